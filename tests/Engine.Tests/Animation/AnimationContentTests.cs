using System.Numerics;
using TavoRi.Engine.Animation;

namespace TavoRi.Engine.Tests.Animation;

public class AnimationContentTests
{
    public static TheoryData<Func<AnimationClip>, string> BadClips => new()
    {
        { () => new AnimationClipBuilder("Punch", 0f).Build(), "Animation clip 'Punch': length must be a positive number of seconds, not 0" },
        { () => new AnimationClipBuilder("Punch", float.NaN).Build(), "Animation clip 'Punch': length must be a positive number of seconds, not NaN" },
        { () => new AnimationClipBuilder(" ", 1f).Build(), "Animation clip: name is empty" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("Arm", 1.5f, Vector3.Zero).Build(),
            "Animation clip 'Punch': rotation keys of bone 'Arm': key at 1.5 lies outside the clip [0, 1]" },
        { () => new AnimationClipBuilder("Punch", 1f).PositionKey("Hips", -0.1f, Vector3.Zero).Build(),
            "Animation clip 'Punch': position keys of bone 'Hips': key at -0.1 lies outside the clip [0, 1]" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("Arm", 0.5f, Vector3.Zero).RotationKey("Arm", 0.5f, Vector3.One).Build(),
            "Animation clip 'Punch': rotation keys of bone 'Arm': two keys at 0.5" },
        { () => new AnimationClipBuilder("Punch", 1f).PositionKey("Hips", 0.5f, new Vector3(float.NaN, 0f, 0f)).Build(),
            "Animation clip 'Punch': position keys of bone 'Hips': key at 0.5 is not a valid value" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("Arm", 0.5f, default(Quaternion)).Build(),
            "Animation clip 'Punch': rotation keys of bone 'Arm': key at 0.5 is not a valid value" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("", 0.5f, Vector3.Zero).Build(), "Animation clip 'Punch': a curve has an empty bone name" },
        { () => new AnimationClipBuilder("Punch", 1f).Event(1.2f, "Hit").Build(), "Animation clip 'Punch': event 'Hit' at 1.2 lies outside the clip [0, 1]" },
        { () => new AnimationClipBuilder("Punch", 1f).Event(0.2f, "").Build(), "Animation clip 'Punch': event 0 has no operation name" },
        { () => new AnimationClipBuilder("Punch", 1f).Event(0.2f, "Scale", float.PositiveInfinity).Build(),
            "Animation clip 'Punch': event 'Scale' has a float argument that is not a number" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void BadClipIsRefusedNamingTheClipAndTheField(Func<AnimationClip> build, string message)
    {
        var e = Assert.Throws<InvalidDataException>(build);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void BuilderSortsKeysAndEventsAndKeepsTheOrderOfEventsAtOneTime()
    {
        var clip = new AnimationClipBuilder("Swing", 1f)
            .RotationKey("Arm", 1f, new Vector3(90f, 0f, 0f))
            .RotationKey("Arm", 0f, Vector3.Zero)
            .Event(0.5f, "B").Event(0.2f, "A").Event(0.5f, "C")
            .Build();
        var curve = clip.FindCurve("Arm")!;
        Assert.Equal(new[] { 0f, 1f }, curve.RotationTimes.ToArray());
        Assert.False(curve.HasPosition);
        Assert.Null(clip.FindCurve("Leg"));
        Assert.Equal(new[] { "A", "B", "C" }, clip.Events.Select(e => e.Operation));
        var q = curve.SampleRotation(0.5f);
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), q)) > 0.99999f);
    }

    private static AnimationClip Clip(string name = "Idle") => new AnimationClipBuilder(name, 1f).Build();

    private static AnimatorControllerBuilder Base() => new AnimatorControllerBuilder("Troop")
        .Bool("IsRunning").Trigger("Punch").State("Idle", Clip()).State("Run", Clip("Run"));

    public static TheoryData<Action<AnimatorControllerBuilder>, string> BadControllers => new()
    {
        { b => b.Transition("Idle", "Walk").When("IsRunning", true), "Animator controller 'Troop': transition 0 (Idle -> Walk): target state 'Walk' does not exist" },
        { b => b.Transition("Walk", "Idle").When("IsRunning", true), "Animator controller 'Troop': transition 0 (Walk -> Idle): source state 'Walk' does not exist" },
        { b => b.Transition("Idle", "Run").When("IsRuning", true), "Animator controller 'Troop': transition 0 (Idle -> Run): parameter 'IsRuning' does not exist" },
        { b => b.Transition("Idle", "Run").OnTrigger("IsRunning"), "Animator controller 'Troop': transition 0 (Idle -> Run): parameter 'IsRunning' is a Bool, not a Trigger" },
        { b => b.Transition("Idle", "Run").When("Punch", true), "Animator controller 'Troop': transition 0 (Idle -> Run): parameter 'Punch' is a Trigger, not a Bool" },
        { b => b.Transition("Idle", "Run"), "Animator controller 'Troop': transition 0 (Idle -> Run): needs a condition or an exit time" },
        { b => b.Transition("Idle", "Run").ExitTime(0f), "Animator controller 'Troop': transition 0 (Idle -> Run): exit time 0 must be greater than 0" },
        { b => b.FromAnyState("Run").OnTrigger("Punch").ExitTime(1f), "Animator controller 'Troop': transition 0 (Any State -> Run): a transition from any state cannot have an exit time" },
        { b => b.Transition("Idle", "Run").OnTrigger("Punch").Blend(-0.1f), "Animator controller 'Troop': transition 0 (Idle -> Run): blend -0.1 must be 0 or more seconds" },
        { b => b.State("Idle", Clip()), "Animator controller 'Troop': state 'Idle' is declared twice" },
        { b => b.Trigger("IsRunning"), "Animator controller 'Troop': parameter 'IsRunning' is declared twice" },
        { b => b.State("Slow", Clip(), speed: -1f), "Animator controller 'Troop': state 'Slow' has speed -1; it must be 0 or more" },
        { b => b.State("Empty", null!), "Animator controller 'Troop': state 'Empty' has no clip" },
        { b => b.Entry("Sleep"), "Animator controller 'Troop': entry state 'Sleep' does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllerIsRefusedNamingTheControllerAndTheField(Action<AnimatorControllerBuilder> spoil, string message)
    {
        var b = Base();
        spoil(b);
        var e = Assert.Throws<InvalidDataException>(() => b.Build());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void ControllerWithoutStatesIsRefused()
    {
        var e = Assert.Throws<InvalidDataException>(() => new AnimatorControllerBuilder("Empty").Build());
        Assert.Equal("Animator controller 'Empty': has no states", e.Message);
    }

    [Fact]
    public void ControllerListsItsContentForChecksByGameCode()
    {
        var b = Base().Entry("Run");
        b.Transition("Idle", "Run").When("IsRunning", true);
        var c = b.Build();
        Assert.Equal("Run", c.EntryState.Name);
        Assert.True(c.HasParameter("IsRunning", AnimatorParameterKind.Bool));
        Assert.True(c.HasParameter("Punch", AnimatorParameterKind.Trigger));
        Assert.False(c.HasParameter("Punch", AnimatorParameterKind.Bool));
        Assert.Equal(AnimatorControllerBuilder.DefaultBlend, c.Transitions[0].BlendDuration);
        Assert.Equal(new[] { "Idle", "Run" }, c.Clips.Select(k => k.Name));
        Assert.Same(c.States[1], c.FindState("Run"));
    }
}
