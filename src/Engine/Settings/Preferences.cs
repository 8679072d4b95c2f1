namespace TavoRi.Engine.Settings;

/// <summary>
/// The player's choices about how the game sounds, looks and behaves (never progress: that is the
/// <see cref="SettingsStore"/>'s). Every setter brings its value into range, so a reader never sees one
/// outside it; a change raises <see cref="Changed"/> once, and the <see cref="PreferencesStore"/> holding
/// these writes them. The fields the file holds are listed in <see cref="PreferenceFields"/>.
/// </summary>
public sealed class Preferences
{
    /// <summary>The text sizes offered, in percent of the design's size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    public const int MaxWindowCoordinate = 100_000;
    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 16_384;
    public const int MaxMonitor = 63;
    public const int MaxLanguageLength = 16;

    private float masterVolume = 1f;
    private float effectsVolume = 1f;
    private float musicVolume = 0.8f;
    private bool muted;
    private bool fullscreen;
    private int windowX, windowY, windowWidth, windowHeight, windowMonitor;
    private bool windowMaximized;
    private bool keepPlayingInBackground;
    private int frameCap = 60;
    private bool vsync = true;
    private GraphicsLevel troopDetail = GraphicsLevel.High;
    private GraphicsLevel shadows = GraphicsLevel.High;
    private GraphicsLevel effects = GraphicsLevel.High;
    private int textSize = 100;
    private bool colorBlindPalette;
    private string language = "";
    private int changeDepth;
    private bool changedInGroup;

    /// <summary>After any value changed (once per group, see <see cref="ChangeTogether"/>).</summary>
    public event Action? Changed;

    /// <summary>Every sound, 0 to 1.</summary>
    public float MasterVolume { get => masterVolume; set => Set(ref masterVolume, Volume(value)); }

    /// <summary>Sound effects and call-outs, 0 to 1, under the master volume.</summary>
    public float EffectsVolume { get => effectsVolume; set => Set(ref effectsVolume, Volume(value)); }

    /// <summary>Music, 0 to 1, under the master volume.</summary>
    public float MusicVolume { get => musicVolume; set => Set(ref musicVolume, Volume(value)); }

    /// <summary>The player's mute (the mute button's state); an advertisement's own mute is not stored.</summary>
    public bool Muted { get => muted; set => Set(ref muted, value); }

    /// <summary>The window fills its monitor (borderless).</summary>
    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value); }

    /// <summary>The windowed place's left edge, in screen coordinates (meaningful while <see cref="HasWindowPlace"/>).</summary>
    public int WindowX { get => windowX; set => Set(ref windowX, Math.Clamp(value, -MaxWindowCoordinate, MaxWindowCoordinate)); }

    public int WindowY { get => windowY; set => Set(ref windowY, Math.Clamp(value, -MaxWindowCoordinate, MaxWindowCoordinate)); }

    /// <summary>The windowed size; 0 (with <see cref="WindowHeight"/>) when no place is remembered yet.</summary>
    public int WindowWidth { get => windowWidth; set => Set(ref windowWidth, Side(value)); }

    public int WindowHeight { get => windowHeight; set => Set(ref windowHeight, Side(value)); }

    /// <summary>The monitor the window was on, by the system's numbering.</summary>
    public int WindowMonitor { get => windowMonitor; set => Set(ref windowMonitor, Math.Clamp(value, 0, MaxMonitor)); }

    public bool WindowMaximized { get => windowMaximized; set => Set(ref windowMaximized, value); }

    /// <summary>True once a windowed size has been stored.</summary>
    public bool HasWindowPlace => windowWidth > 0 && windowHeight > 0;

    /// <summary>Whether a fight goes on (and sounds) while the window is not in front.</summary>
    public bool KeepPlayingInBackground { get => keepPlayingInBackground; set => Set(ref keepPlayingInBackground, value); }

    /// <summary>Frames a second at most; 0 is no cap. Brought to the nearest of <see cref="FrameCaps"/>.</summary>
    public int FrameCap { get => frameCap; set => Set(ref frameCap, value <= 0 ? 0 : Nearest(FrameCaps[..^1], value)); }

    public bool VSync { get => vsync; set => Set(ref vsync, value); }

    /// <summary>How finely troops are drawn: their meshes' detail and how far away the detailed ones reach.</summary>
    public GraphicsLevel TroopDetail { get => troopDetail; set => Set(ref troopDetail, Level(value)); }

    public GraphicsLevel Shadows { get => shadows; set => Set(ref shadows, Level(value)); }

    /// <summary>The fight's bursts, dust and flashes.</summary>
    public GraphicsLevel Effects { get => effects; set => Set(ref effects, Level(value)); }

    /// <summary>Text size in percent, one of <see cref="TextSizes"/> (other values go to the nearest).</summary>
    public int TextSize { get => textSize; set => Set(ref textSize, Nearest(TextSizes, value)); }

    /// <summary>Danger and health drawn in colours told apart with any colour vision.</summary>
    public bool ColorBlindPalette { get => colorBlindPalette; set => Set(ref colorBlindPalette, value); }

    /// <summary>
    /// The language's code ("en", "de"); empty until chosen, when the game follows the system's. Kept to
    /// letters and '-', at most <see cref="MaxLanguageLength"/> characters; anything else is empty.
    /// </summary>
    public string Language { get => language; set => Set(ref language, LanguageCode(value)); }

    /// <summary>
    /// Changes made until the returned group is disposed raise <see cref="Changed"/> once, at the end
    /// (a file loaded whole, or several options set by one press). Groups nest.
    /// </summary>
    public ChangeGroup ChangeTogether()
    {
        changeDepth++;
        return new ChangeGroup(this);
    }

    /// <summary>Copies every value of <paramref name="other"/> into this one, as one change.</summary>
    public void CopyFrom(Preferences other)
    {
        using var group = ChangeTogether();
        foreach (var field in PreferenceFields.All) field.Copy(other, this);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (changeDepth > 0) changedInGroup = true;
        else Changed?.Invoke();
    }

    private void EndGroup()
    {
        if (changeDepth == 0) return;
        changeDepth--;
        if (changeDepth > 0 || !changedInGroup) return;
        changedInGroup = false;
        Changed?.Invoke();
    }

    private static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    private static int Side(int value) => value <= 0 ? 0 : Math.Clamp(value, MinWindowSide, MaxWindowSide);

    private static GraphicsLevel Level(GraphicsLevel value) => Enum.IsDefined(value) ? value : GraphicsLevel.High;

    private static int Nearest(int[] allowed, int value)
    {
        int best = allowed[0];
        foreach (int candidate in allowed)
            if (Math.Abs((long)candidate - value) < Math.Abs((long)best - value)) best = candidate;
        return best;
    }

    private static string LanguageCode(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxLanguageLength) return "";
        foreach (char c in value)
            if (!char.IsAsciiLetter(c) && c != '-') return "";
        return value.ToLowerInvariant();
    }

    /// <summary>Changes that raise one <see cref="Changed"/>; disposing it ends the group.</summary>
    public sealed class ChangeGroup : IDisposable
    {
        private Preferences? owner;

        internal ChangeGroup(Preferences owner) => this.owner = owner;

        public void Dispose()
        {
            owner?.EndGroup();
            owner = null;
        }
    }
}
