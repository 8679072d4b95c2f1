namespace TavoRi.Game.Tests.Desktop;

/// <summary>A test that needs a display: skipped (not passed) on machines without xvfb-run, or without the program it <see cref="Needs"/> beside it.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasOnPath("xvfb-run"))
            Skip = "no virtual display: install xvfb (xvfb-run) and Mesa (libgl1-mesa-dri) to run the window smoke test";
    }

    /// <summary>A program the test drives the window with (e.g. xdotool, to type on it).</summary>
    public string? Needs
    {
        get;
        set
        {
            field = value;
            if (Skip is null && value is not null && !DesktopProcess.HasOnPath(value)) Skip = $"no {value}: install it to run this window test";
        }
    }
}
