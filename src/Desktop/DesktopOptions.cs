using System.Globalization;

namespace TavoRi.Desktop;

/// <summary>The desktop command line: parsed once, every bad flag reported with what was wrong.</summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Usage: TavoRi [options]
               TavoRi headless --frames N [--seed N] [--data-dir DIR]
               TavoRi bench <name> [bench options]

        Options:
          --width W            window width in pixels (default 1280)
          --height H           window height in pixels (default 720)
          --fullscreen         start in borderless fullscreen
          --data-dir DIR       folder for saved progress (default: $TAVORI_DATA_DIR, else $XDG_CONFIG_HOME/tavori)
          --seed N             seed of the game's random numbers, for repeatable runs
          --screenshot PATH    save the window as a PNG after --frames frames, then exit
          --frames N           frames to run before the screenshot (default 60)
          --debug-keys         keys 1-5 jump between the game phases (a debugging aid)
          --autoplay           let the automatic player play rounds (a demo and soak aid)
          --phase P            after the first frame jump to phase P: upgrade, deploy, fight, won, lost
                               (a debugging aid, e.g. for screenshots of each screen)
          --debug-draw         start with the debug overlay on (colliders, attack and trigger volumes,
                               navigation mesh, paths, attack shapes); F3 toggles it
          --help               show this text

        Keys: F3 toggles the debug overlay, F11 toggles fullscreen, Esc closes the game.
        """;

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public string? DataDirectory { get; private set; }
    public int? Seed { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Frames { get; private set; }
    public bool DebugKeys { get; private set; }
    public bool DebugDraw { get; private set; }
    public string? Phase { get; private set; }
    public bool AutoPlay { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on a bad flag returns null and sets <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            int Int(int min, int max)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new FormatException($"{arg} must be a whole number from {min} to {max} (was '{v}')");
                return n;
            }

            try
            {
                switch (arg)
                {
                    case "--width": o.Width = Int(320, 16384); break;
                    case "--height": o.Height = Int(240, 16384); break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--data-dir":
                        string dir = Value();
                        if (string.IsNullOrWhiteSpace(dir)) throw new FormatException("--data-dir must name a folder");
                        o.DataDirectory = dir;
                        break;
                    case "--seed": o.Seed = Int(int.MinValue, int.MaxValue); break;
                    case "--screenshot":
                        string path = Value();
                        if (string.IsNullOrWhiteSpace(path)) throw new FormatException("--screenshot must name a file");
                        o.ScreenshotPath = path;
                        break;
                    case "--frames": o.Frames = Int(1, 1_000_000); break;
                    case "--debug-keys": o.DebugKeys = true; break;
                    case "--autoplay": o.AutoPlay = true; break;
                    case "--debug-draw": o.DebugDraw = true; break;
                    case "--phase":
                        string phase = Value();
                        if (phase is not ("upgrade" or "deploy" or "fight" or "won" or "lost"))
                            throw new FormatException($"--phase must be upgrade, deploy, fight, won or lost (was '{phase}')");
                        o.Phase = phase;
                        break;
                    case "--help":
                    case "-h": o.Help = true; break;
                    default: throw new FormatException($"unknown option '{args[i]}'");
                }
                if (inlineValue is not null && arg is "--fullscreen" or "--debug-keys" or "--debug-draw" or "--autoplay" or "--help")
                    throw new FormatException($"{arg} takes no value");
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }
}
