using TavoRi.Engine.Core;

namespace TavoRi.Engine.UI;

/// <summary>
/// Marks the widget the keyboard and the gamepad start on when its screen or card comes up (the main
/// action: play, continue, resume). Without one they start on the first widget in reading order.
/// </summary>
public sealed class DefaultFocus : Component
{
}
