using TavoRi.Engine.Core;

namespace TavoRi.Game.Flow;

/// <summary>Ends the application; a button's press is bound to <see cref="QuitGame"/>.</summary>
public sealed class QuitButton : Component
{
    public void QuitGame() => Scene?.Manager?.Quit();
}
