using System.Diagnostics;
using System.Globalization;
using TavoRi.Desktop.Ads;
using TavoRi.Desktop.CommandLine;
using TavoRi.Game.Content.Data;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench startup`: how soon the game shows something and how its first heavy moment compares with later
/// ones, against a bare window measured in the same run. Each figure comes from a fresh process (a real window,
/// so run it under a display or xvfb-run), timed from the moment it was started:
/// <list type="bullet">
/// <item>bare_window_ms: the bare program (tools/BareWindow: raylib alone, opening the game's window and presenting
/// one frame), the floor; the best of two;</item>
/// <item>loading_frame_ms: the game's first presented loading-screen frame;</item>
/// <item>game_ready_ms: the first interactive frame of the upgrade screen;</item>
/// <item>first_smash_ms / later_smash_ms: the slowest game step of the first mass knockback, and the middle one
/// of the slowest steps of the later ones, of a fight of --troops troops started in the same process.</item>
/// </list>
/// The game is this executable started again, so run from an unpacked release it measures the game as shipped;
/// publish the bare program the same way for a fair floor (tools/bench-startup.sh does both).
/// Targets: loading_frame_ms at most 1.3 × bare_window_ms, first_smash_ms at most 1.2 × later_smash_ms.
/// </summary>
public static class StartupBench
{
    public static readonly IntOption FightFrames = new("--fight-frames", "N", "most frames the fight runs while waiting for knockbacks", 3000, min: 60);

    public static readonly ChoiceOption Child = new("--child", "PART",
        "run the game's part of the measurement in this process (the benchmark starts it itself)", ["game"]);

    public static readonly TextOption Bare = new("--bare", "PATH",
        "the bare program (tools/BareWindow, an executable or its .dll; default: BareWindow beside this executable)");

    public static readonly Command Command = new("bench startup",
        "time the first loading frame, the ready upgrade screen and the first against later mass knockbacks, against a bare window",
        [CommonOptions.Troops, FightFrames, FightBench.Profile, Bare, Child], Run)
    { ConsoleLogLevel = LogLevel.Error };

    public const double LoadingTarget = 1.3;
    public const double SmashTarget = 1.2;

    private static int Run(CommandContext context)
    {
        if (context.Get(Child) == "game") return Game(context);

        string bareProgram = Path.GetFullPath(context.Get(Bare) ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "BareWindow.exe" : "BareWindow"));
        if (!File.Exists(bareProgram))
            throw new CommandLineException($"the bare program '{bareProgram}' is missing: build it with 'dotnet build tools/BareWindow' and pass its BareWindow.dll with --bare, or run tools/bench-startup.sh");
        var c = CultureInfo.InvariantCulture;
        var output = context.Out;
        var bare1 = Start(bareProgram, [], "bare_window");
        string[] gameArgs = ["bench", "startup", "--child=game", $"--troops={context.Get(CommonOptions.Troops)}", $"--fight-frames={context.Get(FightFrames)}"];
        if (context.Get(FightBench.Profile)) gameArgs = [.. gameArgs, "--profile"];
        var game = Start(ThisProgram(), gameArgs, "loading_frame", "game_ready");
        var bare2 = Start(bareProgram, [], "bare_window");
        if (!bare1.Ok || !bare2.Ok || !game.Ok)
        {
            context.Error.WriteLine("error: bench startup needs a display (run it under xvfb-run): " + (bare1.Error ?? bare2.Error ?? game.Error));
            return 1;
        }
        double bare = Math.Min(bare1.Marks["bare_window"], bare2.Marks["bare_window"]);
        double loading = game.Marks["loading_frame"];
        double ready = game.Marks["game_ready"];
        output.WriteLine(string.Create(c, $"bare_window_ms: {bare:F1}"));
        output.WriteLine(string.Create(c, $"loading_frame_ms: {loading:F1}"));
        output.WriteLine(string.Create(c, $"game_ready_ms: {ready:F1}"));
        foreach (var line in game.Lines) output.WriteLine(line);
        // Where the time to the first frame went: each step of the start, from the moment the process was started.
        if (context.Get(FightBench.Profile))
            foreach (var (step, at) in game.Marks.OrderBy(m => m.Value))
                output.WriteLine(string.Create(c, $"start_{step}_ms: {at:F1}"));
        output.WriteLine(string.Create(c, $"loading_frame_target: {LoadingTarget} x bare_window_ms = {LoadingTarget * bare:F1} ({(loading <= LoadingTarget * bare ? "met" : "MISSED")})"));
        if (game.Value("first_smash_ms") is double first && game.Value("later_smash_ms") is double later)
            output.WriteLine(string.Create(c, $"first_smash_target: {SmashTarget} x later_smash_ms = {SmashTarget * later:F2} ({(first <= SmashTarget * later ? "met" : "MISSED")})"));
        else output.WriteLine("first_smash_target: not measured (fewer than two mass knockbacks)");
        return 0;
    }

    private sealed record ChildRun(bool Ok, string? Error, Dictionary<string, double> Marks, List<string> Lines)
    {
        public double? Value(string name)
        {
            foreach (var line in Lines)
                if (line.StartsWith(name + ": ", StringComparison.Ordinal) &&
                    double.TryParse(line[(name.Length + 2)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return v;
            return null;
        }
    }

    // This program as it was started: its own executable, or its .dll when run through dotnet (the command line's
    // first word is then the .dll's path; it is the executable's in a single-file build, where assemblies have no path).
    private static string ThisProgram()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(exe) == "dotnet" ? Environment.GetCommandLineArgs()[0] : exe;
    }

    // Starts a program (a .dll through dotnet); the marks it prints are monotonic timestamps, compared with the moment just before the start.
    private static ChildRun Start(string program, string[] args, params string[] expectedMarks)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            info.FileName = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
            info.ArgumentList.Add(program);
        }
        else info.FileName = program;
        foreach (var a in args) info.ArgumentList.Add(a);
        long started = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var marks = new Dictionary<string, double>(StringComparer.Ordinal);
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "mark" && long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long at))
                marks[parts[1]] = Stopwatch.GetElapsedTime(started, at).TotalMilliseconds;
            else lines.Add(line);
        }
        process.WaitForExit();
        string err = errors.Result.Trim();
        bool ok = process.ExitCode == 0 && expectedMarks.All(marks.ContainsKey);
        return new ChildRun(ok, ok ? null : (err.Length > 0 ? err.Split('\n')[0] : $"exit code {process.ExitCode}"), marks, lines);
    }

    private static int Game(CommandContext context)
    {
        // A first launch on a fresh data folder, which nothing else holds.
        var data = Directory.CreateTempSubdirectory("tavori-startup-");
        try
        {
            Console.Out.WriteLine($"mark command_started {Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)}");
            var probe = new StartupProbe(context.Out, context.Get(CommonOptions.Troops), context.Get(FightFrames),
                context.Get(FightBench.Profile) ? new FrameSections() : null);
            // What the window command does before the window, as a player starts it: the ads set up from the shipped
            // ads file (a house-ad server where the platform needs one); the window's start reads the designer files.
            using var ads = AdsRun.Start(ContentFolder.LoadAds(ContentFolder.DefaultDirectory, "content"), ads: null, adServer: null);
            probe.StartReached("ads_ready");
            return GameWindow.Run(new DesktopOptions { NoAnalytics = true, DataDirectory = data.FullName, FixedStep = true, Ads = ads.Settings }, probe);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
