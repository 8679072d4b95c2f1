using TavoRi.Engine.UI;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Sounds;
using TavoRi.Game.Content.Troop;

namespace TavoRi.Game.Content;

/// <summary>
/// Everything the game scene needs from content, built before the scene's tree: the synthesised sounds,
/// the troop template for the pool, and the boss roster (boss 1 first) with its rewards. Built in one go,
/// or piece by piece (<see cref="BuildSounds"/>, <see cref="BuildTroop"/>, <see cref="BuildBoss"/>) so a
/// loading screen can show each piece done.
/// </summary>
public sealed class GameContent(GameData data)
{
    private readonly BossRoster.Entry?[] roster = new BossRoster.Entry?[data.Bosses.Count];
    private SoundBank? sounds;
    private TroopTemplateBuilder.Parts? troop;

    /// <summary>The designer files everything is built from.</summary>
    public GameData Data { get; } = data;

    public SoundBank Sounds => sounds ?? throw new InvalidOperationException("The sounds are not built yet");
    public TroopTemplateBuilder.Parts Troop => troop ?? throw new InvalidOperationException("The troop template is not built yet");

    public bool HasSounds => sounds is not null;
    public bool HasTroop => troop is not null;

    /// <summary>How many bosses of the roster are built so far.</summary>
    public int BossesBuilt
    {
        get
        {
            int n = 0;
            foreach (var entry in roster) if (entry is not null) n++;
            return n;
        }
    }

    public IReadOnlyList<BossRoster.Entry> Roster
    {
        get
        {
            var entries = new BossRoster.Entry[roster.Length];
            for (int i = 0; i < roster.Length; i++)
                entries[i] = roster[i] ?? throw new InvalidOperationException($"Boss {i + 1} is not built yet");
            return entries;
        }
    }

    /// <summary>The bosses' portraits in fight order, for the upgrade screen's strip.</summary>
    public IReadOnlyList<Sprite> Portraits
    {
        get
        {
            var portraits = new Sprite[Data.Bosses.Count];
            for (int i = 0; i < portraits.Length; i++) portraits[i] = Data.Bosses[i].Boss.Portrait;
            return portraits;
        }
    }

    public void BuildSounds() => sounds = SoundBank.Shared;

    /// <summary>Makes the music loops, the longest sounds to make (once per process).</summary>
    public void BuildMusic()
    {
        _ = (Sounds.MenuMusic, Sounds.FightMusic);
        HasMusic = true;
    }

    public bool HasMusic { get; private set; }

    public void BuildTroop() => troop = TroopTemplateBuilder.Build(Sounds.Punch, Data);

    public void BuildBoss(int index) => roster[index] = BossRoster.BuildEntry(index, Data);

    public static GameContent Build() => Build(ContentFolder.Shipped);

    public static GameContent Build(GameData data)
    {
        var content = new GameContent(data);
        content.BuildSounds();
        content.BuildMusic();
        content.BuildTroop();
        for (int i = 0; i < data.Bosses.Count; i++) content.BuildBoss(i);
        return content;
    }
}
