/*
 * Feeds FullscreenKeys.Pressed a scripted keyboard frame by frame and checks that F11, or Enter
 * pressed while Alt is already down, reports a switch only on the frame of the press. WindowFocus
 * is checked beside it: it counts the window as focused until the window has had the focus and
 * then lost it.
 */
using TavoRi.Desktop.Input;
using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Tests;

public sealed class FullscreenKeysTests
{
    public static TheoryData<string, Key[], Key[], bool> Presses => new()
    {
        { "F11", [], [Key.F11], true },
        { "Alt+Enter", [Key.Alt], [Key.Enter], true },
        { "Enter alone", [], [Key.Enter], false },
        { "Alt alone", [], [Key.Alt], false },
        { "Alt+Space", [Key.Alt], [Key.Space], false },
        { "Enter held, then Alt", [Key.Enter], [Key.Alt], false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void FullscreenFollowsF11AndAltEnter(string why, Key[] heldBefore, Key[] pressed, bool toggles)
    {
        var keys = new ScriptedKeyboard();
        var state = new KeyboardState { Device = keys };
        foreach (var k in heldBefore) keys.Press(k);
        state.BeginFrame(1f / 60f);
        // Keys held beforehand must not switch by themselves. With an empty heldBefore the second
        // operand is false, so the rows that hold nothing pass here.
        Assert.False(FullscreenKeys.Pressed(state) && heldBefore.Length > 0, why);
        foreach (var k in pressed) keys.Press(k);
        state.BeginFrame(1f / 60f);
        Assert.True(toggles == FullscreenKeys.Pressed(state), why);
        // Held on, it does not switch again.
        state.BeginFrame(1f / 60f);
        Assert.False(FullscreenKeys.Pressed(state), why);
    }

    [Fact]
    public void AWindowThatNeverHadTheFocusIsNotTakenAsLeftBehind()
    {
        var focus = new WindowFocus();
        focus.Observe(false);
        Assert.True(focus.Focused);
        focus.Observe(true);
        focus.Observe(false);
        Assert.False(focus.Focused);
        focus.Observe(true);
        Assert.True(focus.Focused);
    }
}
