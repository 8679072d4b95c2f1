namespace TavoRi.Desktop;

/// <summary>
/// Whether the window has the system's focus, as the game should take it: a window is taken as focused until
/// it has been seen focused once and then lost it, since a display without a window manager (a virtual one)
/// may never hand the focus to anybody, and that is no reason to pause.
/// </summary>
internal sealed class WindowFocus
{
    private bool seenFocused;

    public bool Focused { get; private set; } = true;

    public void Observe(bool focusedNow)
    {
        seenFocused |= focusedNow;
        Focused = focusedNow || !seenFocused;
    }
}
