namespace TavoRi.Desktop.Tests;

/// <summary>
/// What the display check says and whom it asks: a local display is asked through the window library's own
/// connection alone (a throwaway connection before it is what made the virtual display drop the window's),
/// a remote one is first asked with a time limit. Nothing listens on display :93 or at the host named here.
/// </summary>
public class DisplayProbeTests
{
    public static TheoryData<string?, bool?, string?, string?, int> Cases => new()
    {
        // DISPLAY, what the window library's start gives, its reason, what is said (null: nothing), starts asked for
        { null, true, null, "no display to open the game window on (DISPLAY is not set)", 0 },
        { ":93", true, null, null, 1 },
        { "unix:93.0", true, null, null, 1 },
        { ":93", false, "X11: Failed to open display :93", "the display DISPLAY=:93 does not answer (X11: Failed to open display :93), so no window can be opened", 1 },
        { ":93", false, null, "the display DISPLAY=:93 does not answer, so no window can be opened", 1 },
        // Where the window library cannot be started on its own, the display is asked with a connection of its own.
        { ":93", null, null, "the display DISPLAY=:93 does not answer, so no window can be opened", 1 },
        // A remote display that does not answer in time is refused before the window library waits on it.
        { "nohost.invalid:0", true, null, "the display DISPLAY=nohost.invalid:0 does not answer, so no window can be opened", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_display_is_asked_once_through_the_window_library_and_a_refusal_says_why(string? display, bool? started, string? reason,
        string? expected, int starts)
    {
        int asked = 0;
        bool? Connect(out string? why)
        {
            asked++;
            why = reason;
            return started;
        }
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display };
        string? problem = DisplayProbe.Problem(name => variables.GetValueOrDefault(name), TimeSpan.FromSeconds(1), Connect);
        Assert.Equal(expected, problem);
        Assert.Equal(starts, asked);
    }
}
