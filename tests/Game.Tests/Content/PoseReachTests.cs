using System.Numerics;
using TavoRi.Authoring.Characters;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Troop;
using TavoRi.Game.Tests.Content.Bosses;

namespace TavoRi.Game.Tests.Content;

/// <summary>
/// Checks of the hand-keyed clips by forward kinematics: characters stand on the ground and the
/// strike frames put the attack volumes where the fight needs them.
/// </summary>
public class PoseReachTests
{
    /// <summary>
    /// Used from both sides: it puts the boss in front of the striking troop, and the nearest ring
    /// of the crowd around the boss.
    /// </summary>
    private const float TroopStopDistance = 2f;

    private static Vector3 Point(IReadOnlyList<RigBone> rig, Pose pose, string bone, Vector3 local) =>
        PoseKinematics.PointOn(PoseKinematics.Solve(rig, pose), bone, local);

    /// <summary>
    /// Single makes a missing or repeated event throw. As an iterator this runs nothing, the order
    /// check included, until it is enumerated, and it samples the clip anew each time. Both ends
    /// count, giving 21 poses: a window from 0.4 to 0.6 yields 0.4, 0.41 and so on up to 0.6.
    /// </summary>
    private static IEnumerable<Pose> FramesBetween(PoseClip clip, string enable, string disable)
    {
        float from = clip.Events.Single(e => e.Operation == enable).Time;
        float to = clip.Events.Single(e => e.Operation == disable).Time;
        Assert.True(from < to, $"{clip.Name}: '{enable}' at {from} must come before '{disable}' at {to}");
        // Twenty frames across the window, as the animator shows them.
        for (int i = 0; i <= 20; i++) yield return clip.Sample(from + (to - from) * i / 20f);
    }

    [Fact]
    public void TheTroopsGuardPutsItsSolesOnTheGround()
    {
        foreach (var shin in new[] { HumanoidBones.LowerLegR, HumanoidBones.LowerLegL })
        {
            var sole = Point(TroopRig.Bones, TroopAnimations.Guard, shin, new Vector3(0, -(TroopRig.LowerLegLength + 0.035f), 0));
            Assert.True(MathF.Abs(sole.Y) < 0.08f, $"the troop's {shin} sole is at height {sole.Y}");
        }
    }

    /// <summary>
    /// A boss stands on its feet: the lowest point of each lower leg's mesh, in its standing pose, is on the
    /// ground or pressed a little into the grass (the models' feet sink about a tenth of a metre), never above it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BossTables.Names), MemberType = typeof(BossTables))]
    public void BossesStandWithTheirSolesOnTheGround(string boss)
    {
        var d = BossTables.Define(boss);
        var solved = PoseKinematics.Solve(d.Bones, d.StandPose);
        foreach (var shin in new[] { HumanoidBones.LowerLegR, HumanoidBones.LowerLegL })
        {
            float sole = d.Model.Meshes[shin].Positions.Min(p => PoseKinematics.PointOn(solved, shin, p).Y);
            Assert.True(sole is > -0.25f and < 0.02f, $"{boss}'s {shin} sole is at height {sole}");
        }
    }

    /// <summary>
    /// The first column doubles as the clip's name. The event pair has to belong to the volume in
    /// the last column, because that volume is measured only inside that window.
    /// </summary>
    public static TheoryData<string, string, string, string> TroopStrikes => new()
    {
        { TroopAnimations.JabTrigger, "EnableRightHandCollider", "DisableRightHandCollider", TroopRig.RightHandVolume },
        { TroopAnimations.HookTrigger, "EnableLeftHandCollider", "DisableLeftHandCollider", TroopRig.LeftHandVolume },
        { TroopAnimations.KickTrigger, "EnableRightLegCollider", "DisableRightLegCollider", TroopRig.RightLegVolume },
    };

    /// <summary>A troop stops at its stop distance from the boss's centre; its strike must reach the thinnest boss body.</summary>
    [Theory]
    [MemberData(nameof(TroopStrikes))]
    public void TroopStrikesReachTheBossBodyFromTheStopDistance(string clipName, string enable, string disable, string volumeName)
    {
        var volume = TroopRig.LimbVolumes.Single(v => v.Name == volumeName);
        var clip = TroopAnimations.AllClips().Single(c => c.Name == clipName);
        // Ground-plane vector whose Y holds the world's Z, as in the distance check below.
        var bossCenter = new Vector2(0, TroopStopDistance);
        float bossRadius = 1.5f;
        float best = float.MaxValue;
        foreach (var pose in FramesBetween(clip, enable, disable))
        {
            var p = Point(TroopRig.Bones, pose, volume.Bone!, volume.Position);
            // Keeps the closest approach of the volume's surface and ignores height. A centre at Z
            // 0.5 with radius 0.1 is 1.5 from the boss's centre, so best becomes 1.4 and passes
            // the 1.45 limit.
            best = MathF.Min(best, Vector2.Distance(new Vector2(p.X, p.Z), bossCenter) - volume.Radius);
        }
        Assert.True(best < bossRadius - 0.05f, $"{clipName} stays {best - bossRadius:0.00} m short of the boss body");
    }

    /// <summary>A box volume (centre, rotation, size) or a sphere, sampled as points.</summary>
    private static IEnumerable<Vector3> VolumePoints(Vector3 center, Quaternion rotation, Vector3 size)
    {
        // Five steps per axis, from minus half to plus half the size, give 125 points including
        // faces and corners. A size of 1 along X gives offsets -0.5, -0.25, 0, 0.25 and 0.5,
        // rotated before the centre is added.
        for (int i = -2; i <= 2; i++)
            for (int j = -2; j <= 2; j++)
                for (int k = -2; k <= 2; k++)
                    yield return center + Vector3.Transform(new Vector3(i, j, k) / 4f * size, rotation);
    }

    /// <summary>
    /// Treats the troop as an upright cylinder of radius 0.25 and height 1.05. The bounds are
    /// strict, so points at or below ground level do not count.
    /// </summary>
    private static bool TouchesTroopAt(IEnumerable<Vector3> volume, Vector2 troop)
    {
        foreach (var p in volume)
            if (p.Y > 0f && p.Y < 1.05f && Vector2.Distance(new Vector2(p.X, p.Z), troop) < 0.25f) return true;
        return false;
    }

    /// <summary>Every blow of every boss: its clip, its index in the boss's attack list and the volumes it swings (ground zones have no bone).</summary>
    public static TheoryData<string, string, int> BossAttacks
    {
        get
        {
            var rows = new TheoryData<string, string, int>();
            foreach (var boss in BossTables.Roster)
            {
                var attacks = BossTables.Define(boss.Name).Attacks;
                for (int i = 0; i < attacks.Length; i++) rows.Add(boss.Name, attacks[i].Trigger, i);
            }
            return rows;
        }
    }

    // Older clips switch their volumes on at the collider handler, newer ones through the unified front.
    private static string EnableOperation(PoseClip clip) =>
        clip.Events.Any(e => e.Operation == BossRig.ColliderAttack) ? BossRig.ColliderAttack : BossRig.EnableAttack;

    /// <summary>Troops crowd the boss's front at their stop distance; each boss attack must reach some of them while it is switched on.</summary>
    [Theory]
    [MemberData(nameof(BossAttacks))]
    public void BossAttacksReachTroopsAtTheirStopDistance(string boss, string attack, int index)
    {
        var d = BossTables.Define(boss);
        var rig = d.Bones;
        var clip = d.Clips.Single(c => c.Name == attack);
        // Only the swung volumes count: the ground zones would pass any swing.
        var volumes = d.Volumes.Where(v => v.Bone is not null && d.Attacks[index].Volumes.Contains(v.Name)).ToArray();
        // A crowd in front: rings at the stop distance and just behind it.
        var troops = (from ring in new[] { TroopStopDistance, TroopStopDistance + 0.6f, TroopStopDistance + 1.2f }
                      from i in Enumerable.Range(-6, 13)
                      let a = i * 10f * MathF.PI / 180f
                      select new Vector2(MathF.Sin(a), MathF.Cos(a)) * ring).ToArray();
        int reached = 0;
        foreach (var troop in troops)
        {
            bool hit = false;
            foreach (var pose in FramesBetween(clip, EnableOperation(clip), BossRig.DisableAttack))
            {
                var solved = PoseKinematics.Solve(rig, pose);
                foreach (var v in volumes)
                {
                    var (center, rotation) = v.Bone is null
                        ? (v.Position, v.Rotation)
                        : (PoseKinematics.PointOn(solved, v.Bone, v.Position), solved[v.Bone].Rotation * v.Rotation);
                    if (TouchesTroopAt(VolumePoints(center, rotation, v.Size), troop)) hit = true;
                }
            }
            if (hit) reached++;
        }
        Assert.True(clip.Events.All(e => e.Operation is not (BossRig.EnableAttack or BossRig.ColliderAttack or BossRig.DisableAttack) || e.IntArgument == index),
            $"{attack}: its events must switch attack {index}");
        Assert.True(reached >= 8, $"{attack} reaches only {reached} of the {troops.Length} troops crowding the boss's front");
    }
}
