using TavoRi.Engine.Core;

namespace TavoRi.Game.Presentation;

/// <summary>One look of the arena: the grass, the deep water and the sky.</summary>
[EmbeddedData]
public sealed class EnvironmentColorSet
{
    [Header("Colors")]
    public Color groundColor = Color.White;
    public Color waterColor = Color.White;
    public Color skyColor = Color.White;

    public EnvironmentColorSet() { }

    public EnvironmentColorSet(Color groundColor, Color waterColor, Color skyColor)
    {
        this.groundColor = groundColor;
        this.waterColor = waterColor;
        this.skyColor = skyColor;
    }
}
