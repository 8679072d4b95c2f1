using TavoRi.Engine.Settings;

namespace TavoRi.Desktop.Bench;

/// <summary>One way of setting the three graphics options, measured in a segment of `bench window` under its name.</summary>
internal readonly record struct GraphicsChoice(string Name, GraphicsLevel TroopDetail, GraphicsLevel Shadows, GraphicsLevel Effects)
{
    public static GraphicsChoice All(GraphicsLevel level) => new(level.ToString().ToLowerInvariant(), level, level, level);

    /// <summary>What `--quality` measures, in the order played; the last is the run's main figures.</summary>
    public static GraphicsChoice[] For(string quality) => quality switch
    {
        "all" => [All(GraphicsLevel.Low), All(GraphicsLevel.Medium), All(GraphicsLevel.High)],
        // Each option lowered alone, the others high (effects at medium too: its level drops work of its own).
        "each" =>
        [
            new("troop_detail_low", GraphicsLevel.Low, GraphicsLevel.High, GraphicsLevel.High),
            new("shadows_low", GraphicsLevel.High, GraphicsLevel.Low, GraphicsLevel.High),
            new("effects_low", GraphicsLevel.High, GraphicsLevel.High, GraphicsLevel.Low),
            new("effects_medium", GraphicsLevel.High, GraphicsLevel.High, GraphicsLevel.Medium),
            All(GraphicsLevel.High),
        ],
        "medium" => [All(GraphicsLevel.Medium)],
        "low" => [All(GraphicsLevel.Low)],
        _ => [All(GraphicsLevel.High)],
    };

    public void ApplyTo(Preferences preferences)
    {
        using (preferences.ChangeTogether())
        {
            preferences.TroopDetail = TroopDetail;
            preferences.Shadows = Shadows;
            preferences.Effects = Effects;
        }
    }
}
