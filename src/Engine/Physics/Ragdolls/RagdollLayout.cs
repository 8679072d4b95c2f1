using System.Numerics;

namespace TavoRi.Engine.Physics.Ragdolls;

/// <summary>
/// The bones, shapes, masses and joints of a ragdoll, in hierarchy order (a parent always before its children).
/// Both the scene-object ragdolls of <see cref="RagdollBuilder"/> and the bare Jitter world of the ragdoll
/// benchmark are made from one, so they hold the same bodies and joints.
/// </summary>
public sealed class RagdollLayout
{
    public RagdollLayout(string name, IReadOnlyList<RagdollPart> parts, float linearDamping = 0.05f, float angularDamping = 0.6f, float friction = 0.6f, bool continuousCollision = false)
    {
        if (parts.Count == 0) throw new ArgumentException($"Ragdoll layout '{name}' has no parts", nameof(parts));
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (i == 0 ? part.Parent != -1 : part.Parent < 0 || part.Parent >= i)
                throw new ArgumentException($"Ragdoll layout '{name}': part {i} ('{part.Name}') has parent {part.Parent}; the first part needs -1 and every other an earlier part", nameof(parts));
            if ((i == 0) != (part.Joint == RagdollJointKind.None))
                throw new ArgumentException($"Ragdoll layout '{name}': part {i} ('{part.Name}') must {(i == 0 ? "have no joint" : "have a joint to its parent")}", nameof(parts));
            if (!(part.Mass > 0f)) throw new ArgumentException($"Ragdoll layout '{name}': part {i} ('{part.Name}') needs a positive mass", nameof(parts));
        }
        Name = name;
        Parts = parts;
        LinearDamping = linearDamping;
        AngularDamping = angularDamping;
        Friction = friction;
        ContinuousCollision = continuousCollision;
    }

    public string Name { get; }
    public IReadOnlyList<RagdollPart> Parts { get; }
    public float LinearDamping { get; }
    public float AngularDamping { get; }
    public float Friction { get; }

    /// <summary>
    /// Sweeps the bones so a thin limb falling fast cannot pass through a thin triangle mesh. It costs several
    /// times the solver's work while the bodies fly, so it is off by default: floors that ragdolls land on are best
    /// made solid (a box collider), which a fast limb cannot cross in one step.
    /// </summary>
    public bool ContinuousCollision { get; }

    public float TotalMass
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < Parts.Count; i++) sum += Parts[i].Mass;
            return sum;
        }
    }

    // Hips, chest and head (parts 0, 1 and 2), the same in every layout; the limbs hang from them.
    private static List<RagdollPart> Torso() =>
    [
        new() { Name = "Hips", Pivot = new(0f, 0.95f, 0f), Shape = RagdollPartShape.Box, Size = new(0.32f, 0.2f, 0.2f), Mass = 3f },
        new()
        {
            Name = "Chest", Parent = 0, Pivot = new(0f, 1.05f, 0f), Shape = RagdollPartShape.Box, Size = new(0.36f, 0.38f, 0.22f),
            Center = new(0f, 0.2f, 0f), Mass = 3.5f, Joint = RagdollJointKind.Character, LowTwist = -15f, HighTwist = 15f, Swing1 = 25f, Swing2 = 15f,
        },
        new()
        {
            Name = "Head", Parent = 1, Pivot = new(0f, 1.44f, 0f), Shape = RagdollPartShape.Sphere, Radius = 0.11f, Center = new(0f, 0.12f, 0f),
            Mass = 1.2f, Joint = RagdollJointKind.Character, LowTwist = -40f, HighTwist = 40f, Swing1 = 30f, Swing2 = 30f,
        },
    ];

    /// <summary>Eleven bodies: hips, chest, head, upper and lower arms, thighs and shins; about 1.6 m tall, feet at the root.</summary>
    public static RagdollLayout Standard()
    {
        var parts = Torso();
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "Left" : "Right";
            int chest = 1;
            parts.Add(new()
            {
                Name = "UpperArm" + s,
                Parent = chest,
                Pivot = new(0.24f * side, 1.40f, 0f),
                Radius = 0.05f,
                Height = 0.30f,
                Center = new(0f, -0.15f, 0f),
                Mass = 0.8f,
                Joint = RagdollJointKind.Character,
                LowTwist = -60f,
                HighTwist = 60f,
                Swing1 = 80f,
                Swing2 = 60f,
            });
            parts.Add(new()
            {
                Name = "Forearm" + s,
                Parent = parts.Count - 1,
                Pivot = new(0.24f * side, 1.10f, 0f),
                Radius = 0.045f,
                Height = 0.28f,
                Center = new(0f, -0.14f, 0f),
                Mass = 0.6f,
                Joint = RagdollJointKind.Hinge,
                Axis = Vector3.UnitX,
                HingeLimits = new(-130f, 0f),
            });
        }
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0f ? "Left" : "Right";
            parts.Add(new()
            {
                Name = "Thigh" + s,
                Parent = 0,
                Pivot = new(0.1f * side, 0.88f, 0f),
                Radius = 0.07f,
                Height = 0.42f,
                Center = new(0f, -0.21f, 0f),
                Mass = 1.8f,
                Joint = RagdollJointKind.Character,
                LowTwist = -30f,
                HighTwist = 30f,
                Swing1 = 70f,
                Swing2 = 35f,
            });
            parts.Add(new()
            {
                Name = "Shin" + s,
                Parent = parts.Count - 1,
                Pivot = new(0.1f * side, 0.46f, 0f),
                Radius = 0.055f,
                Height = 0.44f,
                Center = new(0f, -0.22f, 0f),
                Mass = 1.2f,
                Joint = RagdollJointKind.Hinge,
                Axis = Vector3.UnitX,
                HingeLimits = new(0f, 130f),
            });
        }
        return new RagdollLayout("Standard", parts);
    }

    /// <summary>Seven bodies: hips, chest, head, two whole arms and two whole legs.</summary>
    public static RagdollLayout Small()
    {
        var parts = Torso();
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(new()
            {
                Name = side < 0f ? "ArmLeft" : "ArmRight",
                Parent = 1,
                Pivot = new(0.24f * side, 1.40f, 0f),
                Radius = 0.05f,
                Height = 0.58f,
                Center = new(0f, -0.29f, 0f),
                Mass = 1.4f,
                Joint = RagdollJointKind.Character,
                LowTwist = -60f,
                HighTwist = 60f,
                Swing1 = 80f,
                Swing2 = 60f,
            });
        }
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(new()
            {
                Name = side < 0f ? "LegLeft" : "LegRight",
                Parent = 0,
                Pivot = new(0.1f * side, 0.88f, 0f),
                Radius = 0.07f,
                Height = 0.86f,
                Center = new(0f, -0.43f, 0f),
                Mass = 3f,
                Joint = RagdollJointKind.Character,
                LowTwist = -30f,
                HighTwist = 30f,
                Swing1 = 70f,
                Swing2 = 35f,
            });
        }
        return new RagdollLayout("Small", parts);
    }
}
