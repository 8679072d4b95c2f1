using TavoRi.Engine.Core;

namespace TavoRi.Game.Flow.Settings;

/// <summary>
/// The settings screen over the game: its pages (sound, display, graphics, game) behind tabs, opened from the
/// upgrade screen's gear or from the pause menu, whose card it takes the place of until closed. "Reset progress"
/// asks first, and is offered only from the upgrade screen: from a paused fight it would pull the fight away.
/// </summary>
public sealed class SettingsMenu : Component
{
    [Header("References")]
    public SceneObject panel = null!;
    public List<SceneObject> pages = new();
    /// <summary>Per tab, what marks it as the page showing.</summary>
    public List<SceneObject> tabMarks = new();
    public SceneObject confirmPanel = null!;
    public SceneObject resetButton = null!;
    public ProgressReset progressReset = null!;

    [NotCopied] private SceneObject? hidden;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The page showing, 0 to the number of pages less one.</summary>
    public int Page { get; private set; }

    /// <summary>The gear's press on the upgrade screen.</summary>
    public void Open() => Show(null, offerReset: true);

    /// <summary>From the pause menu: <paramref name="pauseCard"/> is hidden until the settings close, the fight stays paused.</summary>
    public void OpenOver(SceneObject pauseCard) => Show(pauseCard, offerReset: false);

    private void Show(SceneObject? over, bool offerReset)
    {
        hidden = over;
        over?.SetActive(false);
        resetButton.SetActive(offerReset);
        confirmPanel.SetActive(false);
        panel.SetActive(true);
        ShowPage(Page);
    }

    /// <summary>Back: what was hidden comes back. Every choice was applied and saved as it was made.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        confirmPanel.SetActive(false);
        ShowPage(Page);
        panel.SetActive(false);
        hidden?.SetActive(true);
        hidden = null;
    }

    /// <summary>One step back (Esc, the gamepad's back button): from the reset question to its page, from a page out of the settings.</summary>
    public void Back()
    {
        if (confirmPanel.ActiveSelf) CancelReset();
        else Close();
    }

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, Math.Max(0, pages.Count - 1));
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == Page);
        for (int i = 0; i < tabMarks.Count; i++) tabMarks[i].SetActive(i == Page);
    }

    /// <summary>"Reset progress": the question, over the page.</summary>
    public void AskReset()
    {
        if (!resetButton.ActiveInHierarchy) return;
        pages[Page].SetActive(false);
        confirmPanel.SetActive(true);
    }

    public void CancelReset()
    {
        confirmPanel.SetActive(false);
        ShowPage(Page);
    }

    public void ConfirmReset()
    {
        if (!confirmPanel.ActiveSelf) return;
        confirmPanel.SetActive(false);
        progressReset.ResetAll();
        Close();
    }

    // The scene closing with the screen open leaves nothing hidden behind it.
    protected override void OnDisable() => Close();
}
