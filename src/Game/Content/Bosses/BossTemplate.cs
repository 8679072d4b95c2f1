using TavoRi.Engine.Animation;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Physics;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// A built boss template (not in any scene; the roster copies it) and the assets made with it, for
/// the scene wiring, tests and tools.
/// </summary>
public sealed record BossTemplate(
    SceneObject Root,
    IReadOnlyDictionary<string, SceneObject> Bones,
    CapsuleCollider Body,
    Animator Animator,
    AnimatorController Controller,
    AudioSource AttackSource,
    IReadOnlyDictionary<string, Collider> Volumes,
    BossData Data,
    AttackAnimationPattern AttackPattern,
    AudioClip NameClip,
    AudioClip AttackClip);
