namespace TavoRi.Engine.Settings;

/// <summary>How much a graphics option draws: each step down costs less to draw.</summary>
public enum GraphicsLevel
{
    Low,
    Medium,
    High,
}
