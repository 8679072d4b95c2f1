using TavoRi.Authoring.Synthesis;
using TavoRi.Engine.Audio;

namespace TavoRi.Game.Content.Sounds;

/// <summary>
/// The game's shared sound clips, synthesised once per process and shared by every scene built in it
/// (clips never change once made). Boss call-outs and boss attack sounds belong to each boss and are
/// made by its template builder.
/// </summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> shared = new(() => new SoundBank());
    // The loops take longer to make than every other sound together: made apart, on first use.
    private static readonly Lazy<AudioClip> menuMusic = new(GameMusic.MenuLoop);
    private static readonly Lazy<AudioClip> fightMusic = new(GameMusic.FightLoop);

    public static SoundBank Shared => shared.Value;

    private SoundBank()
    {
        Punch = Clip("Punch", GameSounds.Punch());
        SpawnPop = Clip("Spawn Pop", GameSounds.SpawnPop());
        VictoryJingle = Clip("Victory Jingle", GameSounds.VictoryJingle());
        DefeatJingle = Clip("Defeat Jingle", GameSounds.DefeatJingle());
        UiClick = Clip("UI Click", GameSounds.UiClick());
        UiHover = Clip("UI Hover", GameSounds.UiHover());
        UnlockFanfare = Clip("Unlock Fanfare", GameSounds.UnlockFanfare());
        CoinClink = Clip("Coin Clink", GameSounds.CoinClink());
        GroundThump = Clip("Ground Thump", GameSounds.GroundThump());
        Cheer = Clip("Cheer", GameSounds.Cheer());
    }

    /// <summary>A troop's punch landing (troops play it at pitch 2.5 to 3).</summary>
    public AudioClip Punch { get; }

    /// <summary>A troop dropped onto the arena.</summary>
    public AudioClip SpawnPop { get; }

    public AudioClip VictoryJingle { get; }
    public AudioClip DefeatJingle { get; }
    public AudioClip UiClick { get; }
    public AudioClip UiHover { get; }
    public AudioClip UnlockFanfare { get; }
    public AudioClip CoinClink { get; }
    public AudioClip GroundThump { get; }

    /// <summary>The troops cheering a won fight.</summary>
    public AudioClip Cheer { get; }

    /// <summary>The upgrade screen's music loop.</summary>
    public AudioClip MenuMusic => menuMusic.Value;

    /// <summary>The fight's music loop.</summary>
    public AudioClip FightMusic => fightMusic.Value;

    /// <summary>Wraps a synthesised buffer as a mono clip.</summary>
    public static AudioClip Clip(string name, SynthBuffer buffer) => AudioClip.FromSamples(name, buffer.Samples, buffer.SampleRate);
}
