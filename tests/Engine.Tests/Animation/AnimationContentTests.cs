/*
 * Checks that the animation builders validate on Build and what the built clips and controllers
 * hold. Rows of deliberately broken input are stored as delegates in BadClips and BadControllers,
 * and each is run inside Assert.Throws so that the exact InvalidAssetException text can be
 * compared. Clip rows build a whole clip of their own, while controller rows spoil a fresh copy of
 * the valid builder from Base. The remaining tests cover several faults at once, the sorting of
 * keys and events, and the lookups of a finished controller.
 */
using System.Numerics;
using TavoRi.Engine.Animation;
using TavoRi.Engine.Core;

namespace TavoRi.Engine.Tests.Animation;

public class AnimationContentTests
{
    /// <summary>
    /// Rows hold a Func and not a clip because Build throws: run here, it would break the data
    /// source instead of the one test case. Each row breaks a single rule and leaves the rest
    /// valid, since the whole message is compared and a second fault would change it. The limits of
    /// the clip are allowed times, so keys are placed at 1.5 and -0.1 for a clip of [0, 1].
    /// default(Quaternion) is all zeros, not the identity, and so is no rotation.
    /// </summary>
    public static TheoryData<Func<AnimationClip>, string> BadClips => new()
    {
        { () => new AnimationClipBuilder("Punch", 0f).Build(), "AnimationClip 'Punch': length must be a positive number of seconds (was 0)" },
        { () => new AnimationClipBuilder("Punch", float.NaN).Build(), "AnimationClip 'Punch': length must be a positive number of seconds (was NaN)" },
        { () => new AnimationClipBuilder(" ", 1f).Build(), "AnimationClip ' ': name must not be empty" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("Arm", 1.5f, Vector3.Zero).Build(),
            "AnimationClip 'Punch': rotation keys of bone 'Arm': key at 1.5 lies outside the clip [0, 1]" },
        { () => new AnimationClipBuilder("Punch", 1f).PositionKey("Hips", -0.1f, Vector3.Zero).Build(),
            "AnimationClip 'Punch': position keys of bone 'Hips': key at -0.1 lies outside the clip [0, 1]" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("Arm", 0.5f, Vector3.Zero).RotationKey("Arm", 0.5f, Vector3.One).Build(),
            "AnimationClip 'Punch': rotation keys of bone 'Arm': two keys at 0.5" },
        { () => new AnimationClipBuilder("Punch", 1f).PositionKey("Hips", 0.5f, new Vector3(float.NaN, 0f, 0f)).Build(),
            "AnimationClip 'Punch': position keys of bone 'Hips': key at 0.5 is not a valid value" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("Arm", 0.5f, default(Quaternion)).Build(),
            "AnimationClip 'Punch': rotation keys of bone 'Arm': key at 0.5 is not a valid value" },
        { () => new AnimationClipBuilder("Punch", 1f).RotationKey("", 0.5f, Vector3.Zero).Build(), "AnimationClip 'Punch': a curve has an empty bone name" },
        { () => new AnimationClipBuilder("Punch", 1f).Event(1.2f, "Hit").Build(), "AnimationClip 'Punch': event 'Hit' at 1.2 lies outside the clip [0, 1]" },
        { () => new AnimationClipBuilder("Punch", 1f).Event(0.2f, "").Build(), "AnimationClip 'Punch': event 0 has no operation name" },
        { () => new AnimationClipBuilder("Punch", 1f).Event(0.2f, "Scale", float.PositiveInfinity).Build(),
            "AnimationClip 'Punch': event 'Scale' has a float argument that is not a number" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void BadClipIsRefusedNamingTheClipAndTheField(Func<AnimationClip> build, string message)
    {
        // Assert.Throws accepts this exact exception type only, so an argument or null reference
        // exception from inside the builder fails the test as well.
        var e = Assert.Throws<InvalidAssetException>(build);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void EveryBrokenFieldIsListedInOneMessage()
    {
        // The key at 2 and the event at 3 both miss the 1 s clip, so a Build that stopped at the
        // first fault would report one entry.
        var e = Assert.Throws<InvalidAssetException>(() => new AnimationClipBuilder("Punch", 1f)
            .RotationKey("Arm", 2f, Vector3.Zero).Event(3f, "Hit").Build());
        // Problems carries the bare texts without the "AnimationClip 'Punch':" prefix of Message,
        // and the array comparison fixes their order too.
        Assert.Equal(new[]
        {
            "rotation keys of bone 'Arm': key at 2 lies outside the clip [0, 1]",
            "event 'Hit' at 3 lies outside the clip [0, 1]",
        }, e.Problems);
        Assert.Equal("AnimationClip", e.AssetType);
    }

    [Fact]
    public void BuilderSortsKeysAndEventsAndKeepsTheOrderOfEventsAtOneTime()
    {
        // Keys go in as 1, 0 and events as B 0.5, A 0.2, C 0.5. B and C share a time, so the sort
        // has to be stable to give A, B, C; an unstable one could swap them.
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
        // Half way between 0 and 90 degrees about X is 45 degrees, the PI / 4 of the expected
        // quaternion.
        var q = curve.SampleRotation(0.5f);
        // q and -q are the same rotation, hence the absolute value. The dot product is the cosine
        // of half the angle between the two, so 0.99999 accepts about half a degree of error.
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), q)) > 0.99999f);
    }

    /// <summary>
    /// A clip without curves or events is valid, which is enough here because these controllers are
    /// built and never played.
    /// </summary>
    private static AnimationClip Clip(string name = "Idle") => new AnimationClipBuilder(name, 1f).Build();

    /// <summary>
    /// Valid as it stands and without transitions, so the first one a test adds gets index 0 in the
    /// messages. A new builder comes from each call, which keeps one row's damage out of the next.
    /// </summary>
    private static AnimatorControllerBuilder Base() => new AnimatorControllerBuilder("Troop")
        .Bool("IsRunning").Trigger("Punch").State("Idle", Clip()).State("Run", Clip("Run"));

    /// <summary>
    /// Rows that test an exit time from any state or a negative blend also set a trigger, or the
    /// missing condition would be reported too. Redeclaring the Bool "IsRunning" as a Trigger
    /// counts as a duplicate because parameters of both kinds share one set of names. The null!
    /// only quiets the compiler; a real null reaches the builder.
    /// </summary>
    public static TheoryData<Action<AnimatorControllerBuilder>, string> BadControllers => new()
    {
        { b => b.Transition("Idle", "Walk").When("IsRunning", true), "AnimatorController 'Troop': transition 0 (Idle -> Walk): target state 'Walk' does not exist" },
        { b => b.Transition("Walk", "Idle").When("IsRunning", true), "AnimatorController 'Troop': transition 0 (Walk -> Idle): source state 'Walk' does not exist" },
        { b => b.Transition("Idle", "Run").When("IsRuning", true), "AnimatorController 'Troop': transition 0 (Idle -> Run): parameter 'IsRuning' does not exist" },
        { b => b.Transition("Idle", "Run").OnTrigger("IsRunning"), "AnimatorController 'Troop': transition 0 (Idle -> Run): parameter 'IsRunning' is a Bool, not a Trigger" },
        { b => b.Transition("Idle", "Run").When("Punch", true), "AnimatorController 'Troop': transition 0 (Idle -> Run): parameter 'Punch' is a Trigger, not a Bool" },
        { b => b.Transition("Idle", "Run"), "AnimatorController 'Troop': transition 0 (Idle -> Run): needs a condition or an exit time" },
        { b => b.Transition("Idle", "Run").ExitTime(0f), "AnimatorController 'Troop': transition 0 (Idle -> Run): exit time must be greater than 0 (was 0)" },
        { b => b.FromAnyState("Run").OnTrigger("Punch").ExitTime(1f), "AnimatorController 'Troop': transition 0 (Any State -> Run): a transition from any state cannot have an exit time" },
        { b => b.Transition("Idle", "Run").OnTrigger("Punch").Blend(-0.1f), "AnimatorController 'Troop': transition 0 (Idle -> Run): blend must be zero or more seconds (was -0.1)" },
        { b => b.State("Idle", Clip()), "AnimatorController 'Troop': state 'Idle' is declared twice" },
        { b => b.Trigger("IsRunning"), "AnimatorController 'Troop': parameter 'IsRunning' is declared twice" },
        { b => b.State("Slow", Clip(), speed: -1f), "AnimatorController 'Troop': state 'Slow' speed must be zero or more (was -1)" },
        { b => b.State("Empty", null!), "AnimatorController 'Troop': state 'Empty' has no clip" },
        { b => b.Entry("Sleep"), "AnimatorController 'Troop': entry state 'Sleep' does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllerIsRefusedNamingTheControllerAndTheField(Action<AnimatorControllerBuilder> spoil, string message)
    {
        // The spoiling call runs outside Assert.Throws, so the builder has to accept bad input
        // quietly and complain only in Build.
        var b = Base();
        spoil(b);
        var e = Assert.Throws<InvalidAssetException>(() => b.Build());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void ControllerWithoutStatesIsRefused()
    {
        // The full message is compared, so the lack of an entry state must not be listed as a
        // second problem.
        var e = Assert.Throws<InvalidAssetException>(() => new AnimatorControllerBuilder("Empty").Build());
        Assert.Equal("AnimatorController 'Empty': has no states", e.Message);
    }

    [Fact]
    public void ControllerListsItsContentForChecksByGameCode()
    {
        // Without Entry a controller starts in its first declared state, which would be Idle here;
        // naming Run shows that the call overrides that.
        var b = Base().Entry("Run");
        b.Transition("Idle", "Run").When("IsRunning", true);
        var c = b.Build();
        Assert.Equal("Run", c.EntryState.Name);
        Assert.True(c.HasParameter("IsRunning", AnimatorParameterKind.Bool));
        Assert.True(c.HasParameter("Punch", AnimatorParameterKind.Trigger));
        Assert.False(c.HasParameter("Punch", AnimatorParameterKind.Bool));
        // The transition was given no Blend, so it takes the builder's default.
        Assert.Equal(AnimatorControllerBuilder.DefaultBlend, c.Transitions[0].BlendDuration);
        // States and clips keep the order of declaration, Idle then Run, which is why index 1
        // below is Run.
        Assert.Equal(new[] { "Idle", "Run" }, c.Clips.Select(k => k.Name));
        Assert.Same(c.States[1], c.FindState("Run"));
    }
}
