/*
 * Checks that each animation operation of MeleeDamageHitbox switches exactly the limb colliders it
 * should. Character builds a fighter with four limb colliders, Call invokes an operation by name
 * as a clip would, and Enabled turns the result into a string of four digits for comparison.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Physics;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Tests.Combat;

public class MeleeDamageHitboxTests
{
    /// <summary>
    /// The order of the names fixes the order of the digits in the tests: left hand, right hand,
    /// left leg, right leg. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, MeleeDamageHitbox Hitbox, Collider[] Limbs) Character()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Fighter");
        var hitbox = root.AddComponent<MeleeDamageHitbox>();
        var limbs = new[] { "HandL", "HandR", "LegL", "LegR" }.Select(name =>
        {
            var limb = new SceneObject(name);
            limb.SetParent(root, keepWorld: false);
            var c = limb.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Enabled = false;
            return (Collider)c;
        }).ToArray();
        hitbox.leftHandCollider = limbs[0];
        hitbox.RightHandCollider = limbs[1];
        hitbox.leftLegCollider = limbs[2];
        hitbox.RightLegCollider = limbs[3];
        host.Scene.Attach(root);
        return (host, hitbox, limbs);
    }

    // Animation events call these by name, so the test does too: a renamed operation breaks the clips.
    private static void Call(MeleeDamageHitbox hitbox, string operation) =>
        (OperationLookup.FindParameterless(typeof(MeleeDamageHitbox), operation)
            ?? throw new Xunit.Sdk.XunitException($"no operation {operation}")).Invoke(hitbox, null);

    /// <summary>
    /// One digit per limb, 1 for on, so "1100" means both hands on and both legs off.
    /// </summary>
    private static string Enabled(Collider[] limbs) => string.Concat(limbs.Select(l => l.Enabled ? "1" : "0"));

    [Theory]
    [InlineData("0000", "EnableLeftHandCollider", "1000")]
    [InlineData("0000", "EnableRightHandCollider", "0100")]
    [InlineData("0000", "EnableBothHandCollider", "1100")]
    [InlineData("1100", "EnableBothHandCollider", "1100")]
    [InlineData("1111", "DisableLeftHandCollider", "0111")]
    [InlineData("1111", "DisableRightHandCollider", "1011")]
    [InlineData("1111", "DisableBothHandCollider", "0011")]
    [InlineData("0000", "EnableLeftLegCollider", "0010")]
    [InlineData("0000", "EnableRightLegCollider", "0001")]
    [InlineData("1111", "DisableLeftLegCollider", "1101")]
    [InlineData("1111", "DisableRightLegCollider", "1110")]
    public void EachOperationSwitchesOnlyItsOwnLimbs(string before, string operation, string after)
    {
        var (host, hitbox, limbs) = Character();
        using var _ = host;
        // Set after the character is in its scene, so the starting state is the one in the test
        // data, whatever startup left behind.
        for (int i = 0; i < limbs.Length; i++) limbs[i].Enabled = before[i] == '1';
        Call(hitbox, operation);
        Assert.Equal(after, Enabled(limbs));
    }

    [Fact]
    public void BothHandsTwiceThenOffLeavesThemOff()
    {
        var (host, hitbox, limbs) = Character();
        using var _ = host;
        Call(hitbox, "EnableBothHandCollider");
        Call(hitbox, "EnableBothHandCollider");
        Assert.Equal("1100", Enabled(limbs));
        // One disable undoes two enables, so the operations set a state and do not count calls.
        Call(hitbox, "DisableBothHandCollider");
        Assert.Equal("0000", Enabled(limbs));
        // There is no operation for both legs, and looking it up by name gives null.
        Assert.Null(OperationLookup.FindParameterless(typeof(MeleeDamageHitbox), "EnableBothLegCollider"));
    }
}
