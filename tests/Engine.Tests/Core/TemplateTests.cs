/*
 * Checks what `Scene.Instantiate` copies from a template tree, what it redirects into the copy and
 * what it leaves shared. `BuildTemplate` makes a small tree whose components refer to one another,
 * to an object outside the tree and to a plain object; two tests instantiate it in a
 * `HeadlessHost` scene and compare both sides. The tree is made with `new SceneObject` and not
 * attached to the scene, so its components have not awoken when it is copied. `Fighter` and
 * `Boxer` serve the last test, which covers enums, structs, nullables, tuples, arrays and private
 * fields of a base class.
 */
using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Neither a component nor a scene object, so the copy must hold the very same instance as the
    /// template.
    /// </summary>
    private sealed class Asset { public int Value = 7; }

    private sealed class Limb : Component
    {
        /// <summary>
        /// Points back at the `Body` whose `leftHand` is this limb, so the references to remap form
        /// a cycle.
        /// </summary>
        public Body? body;
        public float strength = 1f;
    }

    private sealed class Body : Component
    {
        public Limb? leftHand;
        public SceneObject? head;
        public SceneObject? outsideTarget;
        public List<Limb> limbs = new();
        public Limb[] limbArray = [];
        public Asset? asset;
        public int health = 10;
        public List<int> hits = new();
        /// <summary>
        /// A field-like event keeps its handlers in a hidden delegate field; were that copied,
        /// raising the event on an instance would run handlers subscribed on the template.
        /// </summary>
        public event Action? Hurt;
        public int Awakes;
        protected override void Awake() => Awakes++;
        public bool HasHurtHandlers => Hurt is not null;
        public void Subscribe() => Hurt += () => { };
    }

    /// <summary>
    /// Refers to the one limb three ways (field, list, array), so a test can check that all three
    /// lead to the same copied limb. `outside` and `asset` lie beyond the tree and must come
    /// through unchanged.
    /// </summary>
    private static SceneObject BuildTemplate(SceneObject outside, Asset asset)
    {
        var root = new SceneObject("Troop");
        var body = root.AddComponent<Body>();
        var head = new SceneObject("Head");
        head.SetParent(root, false);
        head.LocalPosition = new Vector3(0, 2, 0);
        var hand = new SceneObject("Hand");
        hand.SetParent(root, false);
        var limb = hand.AddComponent<Limb>();
        limb.body = body;
        limb.strength = 3f;
        body.leftHand = limb;
        body.head = head;
        body.outsideTarget = outside;
        body.limbs.Add(limb);
        body.limbArray = [limb];
        body.asset = asset;
        body.health = 42;
        body.hits.Add(1);
        body.Subscribe();
        return root;
    }

    [Fact]
    public void InstantiateCopiesTheTreeAndRemapsInnerReferences()
    {
        using var host = new HeadlessHost();
        var outside = host.Scene.CreateObject("Boss");
        var asset = new Asset();
        var template = BuildTemplate(outside, asset);
        var parent = host.Scene.CreateObject("Troops");
        // Off the origin so that world and local positions differ: (1, 0, 1) taken as local would
        // put the copy at (11, 0, 1).
        parent.Position = new Vector3(10, 0, 0);

        var copy = host.Scene.Instantiate(template, new Vector3(1, 0, 1), Quaternion.Identity, parent);
        var body = copy.GetComponent<Body>()!;
        var hand = copy.FindChild("Hand")!;

        Assert.NotSame(template, copy);
        Assert.Equal(new Vector3(1, 0, 1), copy.Position);
        Assert.Same(parent, copy.Parent);
        Assert.Same(hand.GetComponent<Limb>(), body.leftHand);
        Assert.Same(body, body.leftHand!.body);
        Assert.Same(copy.FindChild("Head"), body.head);
        // The head's local offset survives the copy: (1, 0, 1) + (0, 2, 0) = (1, 2, 1).
        Assert.Equal(new Vector3(1, 2, 1), body.head!.Position);
        Assert.Same(outside, body.outsideTarget);
        Assert.Same(asset, body.asset);
        Assert.Equal(42, body.health);
        Assert.Equal(3f, body.leftHand.strength);
        Assert.Same(body.leftHand, Assert.Single(body.limbs));
        Assert.Same(body.leftHand, Assert.Single(body.limbArray));
        Assert.False(body.HasHurtHandlers);
        // The count starts from the template's 0, so 1 means the copy awoke exactly once.
        Assert.Equal(1, body.Awakes);

        // instances own their collections
        body.hits.Add(2);
        Assert.Single(template.GetComponent<Body>()!.hits);
        Assert.Equal(0, template.GetComponent<Body>()!.Awakes);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void InactiveTemplateObjectsStayInactiveInTheCopy()
    {
        using var host = new HeadlessHost();
        var template = BuildTemplate(host.Scene.CreateObject("x"), new Asset());
        // Only the hand is switched off; the root stays active, so the copy must keep the state
        // object by object.
        template.FindChild("Hand")!.SetActive(false);
        var copy = host.Scene.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.FindChild("Hand")!.ActiveInHierarchy);
        Assert.False(copy.FindChild("Hand")!.GetComponent<Limb>()!.IsActiveAndEnabled);
    }
    private enum Stance { Idle, Punching }

    private struct Tuning
    {
        public float Speed;
        public Vector3 Offset;
    }

    private class Fighter : Component
    {
        /// <summary>
        /// The initializer gives -1 to any newly constructed fighter, so a copy that reads 11 must
        /// have taken the value from the template.
        /// </summary>
        private readonly int seed = -1;
        private float baseReach = 0.5f;

        public int Seed => seed;
        public float BaseReach { get => baseReach; set => baseReach = value; }
    }

    private sealed class Boxer : Fighter
    {
        public Stance stance;
        public Tuning tuning;
        public int? lastHit;
        public string taunt = "";
        public Vector3[] path = [];
        public Tuning[] steps = [];
        public (SceneObject? Target, float Weight) aim;
    }

    [Fact]
    public void PlainFieldsOfEveryKindAreCopiedAndArraysOfThemAreTheCopysOwn()
    {
        using var host = new HeadlessHost();
        var template = new SceneObject("Boxer");
        var target = new SceneObject("Target");
        target.SetParent(template, false);
        var boxer = template.AddComponent<Boxer>();
        // A read-only field of a base class, set when the template was made (here through reflection).
        typeof(Fighter).GetField("seed", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(boxer, 11);
        boxer.BaseReach = 1.25f;
        boxer.stance = Stance.Punching;
        boxer.tuning = new Tuning { Speed = 3f, Offset = new Vector3(1, 2, 3) };
        boxer.lastHit = 7;
        boxer.taunt = "come on";
        boxer.path = [Vector3.UnitX, Vector3.UnitZ];
        boxer.steps = [new Tuning { Speed = 2f }];
        boxer.aim = (target, 0.5f);

        var copy = host.Scene.Instantiate(template).GetComponent<Boxer>()!;
        Assert.Equal(11, copy.Seed);
        Assert.Equal(1.25f, copy.BaseReach);
        Assert.Equal(Stance.Punching, copy.stance);
        Assert.Equal(boxer.tuning, copy.tuning);
        Assert.Equal(7, copy.lastHit);
        Assert.Equal("come on", copy.taunt);
        // `Assert.Equal` compares arrays element by element, so the `NotSame` check is needed to
        // show that the copy has an array of its own.
        Assert.Equal(boxer.path, copy.path);
        Assert.NotSame(boxer.path, copy.path);
        Assert.Equal(boxer.steps, copy.steps);
        Assert.NotSame(boxer.steps, copy.steps);
        // A value holding a reference is copied as it is, as before: its target is not remapped into the copy.
        Assert.Same(target, copy.aim.Target);
        Assert.Equal(0.5f, copy.aim.Weight);

        // A second copy reads the template as it stands now, and a null must come through as null,
        // not as the earlier 7.
        boxer.lastHit = null;
        Assert.Null(host.Scene.Instantiate(template).GetComponent<Boxer>()!.lastHit);
    }
}
