using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Raylib_cs;
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench startup`: how soon the game shows something and how its first heavy moment compares with later
/// ones, against a bare window measured in the same run. Each figure comes from a fresh process of this
/// executable (a real window, so run it under a display or xvfb-run), timed from the moment it was started:
/// <list type="bullet">
/// <item>bare_window_ms: a bare Raylib window presenting one frame (the floor; the best of two);</item>
/// <item>loading_frame_ms: the game's first presented loading-screen frame;</item>
/// <item>game_ready_ms: the first interactive frame of the upgrade screen;</item>
/// <item>first_smash_ms / later_smash_ms: the slowest game step of the first mass knockback, and the middle one
/// of the slowest steps of the later ones, of a fight of --troops troops started in the same process.</item>
/// </list>
/// Targets: loading_frame_ms at most 1.5 × bare_window_ms, first_smash_ms at most 1.2 × later_smash_ms.
/// </summary>
public static class StartupBench
{
    public static readonly IntOption FightFrames = new("--fight-frames", "N", "most frames the fight runs while waiting for knockbacks", 3000, min: 60);

    public static readonly ChoiceOption Child = new("--child", "PART",
        "run one part of the measurement in this process (the benchmark starts these itself)", ["bare", "game"]);

    public static readonly Command Command = new("bench startup",
        "time the first loading frame, the ready upgrade screen and the first against later mass knockbacks, against a bare window",
        [CommonOptions.Troops, FightFrames, FightBench.Profile, Child], Run)
    { ConsoleLogLevel = LogLevel.Error };

    public const double LoadingTarget = 1.5;
    public const double SmashTarget = 1.2;

    private static int Run(CommandContext context)
    {
        switch (context.Get(Child))
        {
            case "bare": return BareWindow(context.Out);
            case "game": return Game(context);
        }

        var c = CultureInfo.InvariantCulture;
        var output = context.Out;
        var bare1 = Start(["bench", "startup", "--child=bare"], "bare_window");
        string[] gameArgs = ["bench", "startup", "--child=game", $"--troops={context.Get(CommonOptions.Troops)}", $"--fight-frames={context.Get(FightFrames)}"];
        if (context.Get(FightBench.Profile)) gameArgs = [.. gameArgs, "--profile"];
        var game = Start(gameArgs, "loading_frame", "game_ready");
        var bare2 = Start(["bench", "startup", "--child=bare"], "bare_window");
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

    // Starts this executable again; the marks it prints are monotonic timestamps, compared with the moment just before the start.
    private static ChildRun Start(string[] args, params string[] expectedMarks)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string exe = Environment.ProcessPath ?? "dotnet";
        info.FileName = exe;
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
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

    // The floor: the least a program on this machine needs to show one frame in the window the game opens
    // (same size and settings: multisampling, high-DPI, resizable), with nothing else to set up or draw.
    private static int BareWindow(TextWriter output)
    {
        if (!GameWindow.OpenWindow(new DesktopOptions(), unthrottled: true, escapeCloses: true)) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        output.WriteLine($"mark bare_window {Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)}");
        Raylib.CloseWindow();
        return 0;
    }

    private static int Game(CommandContext context)
    {
        // A first launch on a fresh data folder, which nothing else holds.
        var data = Directory.CreateTempSubdirectory("tavori-startup-");
        try
        {
            var probe = new StartupProbe(context.Out, context.Get(CommonOptions.Troops), context.Get(FightFrames),
                context.Get(FightBench.Profile) ? new FrameSections() : null);
            return GameWindow.Run(new DesktopOptions { NoAnalytics = true, DataDirectory = data.FullName, FixedStep = true }, probe);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
