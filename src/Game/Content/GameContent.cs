using TavoRi.Game.Boss;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Content.Troop;

namespace TavoRi.Game.Content;

/// <summary>
/// Everything the game scene needs from content, built once: the shared sounds, the troop template
/// for the pool, and the boss templates in roster order (boss 1 first) for the boss roster.
/// </summary>
public sealed class GameContent
{
    private GameContent(SoundBank sounds, TroopTemplateBuilder.Parts troop, IReadOnlyList<BossTemplate> bosses)
    {
        Sounds = sounds;
        Troop = troop;
        Bosses = bosses;
    }

    public SoundBank Sounds { get; }
    public TroopTemplateBuilder.Parts Troop { get; }
    public IReadOnlyList<BossTemplate> Bosses { get; }

    /// <summary>The boss templates' brains, in roster order, as the roster's list takes them.</summary>
    public IEnumerable<BossAI> BossRoster
    {
        get { foreach (var b in Bosses) yield return b.Root.GetComponent<BossAI>()!; }
    }

    public static GameContent Build()
    {
        var sounds = SoundBank.Shared;
        var troop = TroopTemplateBuilder.Build(sounds.Punch);
        var bosses = Content.Bosses.BossRoster.Build().Select(e => e.Template).ToArray();
        return new GameContent(sounds, troop, bosses);
    }
}
