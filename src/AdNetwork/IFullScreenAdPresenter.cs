namespace TavoRi.AdNetwork;

/// <summary>
/// The layer that puts full-screen ads on screen. It draws the session's picture and countdown,
/// advances it every frame, and passes on the viewer's close and click.
/// </summary>
public interface IFullScreenAdPresenter
{
    /// <summary>Takes the session on screen; false when it cannot (another ad is showing).</summary>
    bool Present(FullScreenAdSession session);
}
