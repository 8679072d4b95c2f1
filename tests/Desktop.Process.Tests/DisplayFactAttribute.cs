namespace TavoRi.Game.Tests.Desktop;

/// <summary>A test that needs a display: skipped (not passed) on machines without xvfb-run.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasOnPath("xvfb-run"))
            Skip = "no virtual display: install xvfb (xvfb-run) and Mesa (libgl1-mesa-dri) to run the window smoke test";
    }
}
