/*
 * Soaks a range of seeds by starting one child process per seed and summing up what the children
 * print. Run builds the arguments they share, then a parallel loop calls Soak, which starts a
 * child and returns its exit code and both output streams. The exit code alone decides whether a
 * seed failed; the parsed lines supply the reason, the replay path and the frame total. Loop
 * bodies write only two shared things, the concurrent dictionary and the interlocked counter, and
 * both are reported after the loop ends.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop;

/// <summary>
/// `soak --seeds A-B`: one soak per seed, each in a process of its own (the game's managers and random streams
/// belong to the process, so two soaks cannot share one), as many at a time as there are cores. Prints each
/// failure with its replay, one line each, then what ran: seeds, frames, how many held, cores, seconds.
/// </summary>
internal static class SoakSeeds
{
    public static int Run(CommandContext context, int first, int last)
    {
        int frames = context.Get(SoakCommand.Frames);
        int jobs = context.Has(SoakCommand.Jobs) ? context.Get(SoakCommand.Jobs) : Environment.ProcessorCount;
        string replays = Path.GetFullPath(context.Get(SoakCommand.Replays) ?? ".");
        var passOn = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--replays", replays };
        if (context.Get(CommonOptions.Content) is { } content) passOn.AddRange([CommonOptions.Content.Name, Path.GetFullPath(content)]);
        if (context.Get(CommonOptions.Ads) is { } ads) passOn.AddRange([CommonOptions.Ads.Name, ads]);
        if (context.Get(CommonOptions.AdServer) is { } server) passOn.AddRange([CommonOptions.AdServer.Name, server]);

        var clock = Stopwatch.StartNew();
        var failures = new ConcurrentDictionary<int, string>();
        long framesRun = 0;
        // The upper bound is exclusive, so 5-8 runs up to 9 and covers 5, 6, 7 and 8. The 1L makes
        // it a long, so a last seed of int.MaxValue does not overflow.
        Parallel.For(first, last + 1L, new ParallelOptions { MaxDegreeOfParallelism = jobs }, s =>
        {
            int seed = (int)s;
            var (code, output, error) = Soak(seed, passOn);
            string? result = null, replay = null;
            foreach (var line in output.Split('\n'))
            {
                // TrimEnd drops the carriage return that splitting on \n leaves behind on Windows.
                if (line.StartsWith("result: ", StringComparison.Ordinal)) result = line["result: ".Length..].TrimEnd();
                else if (line.StartsWith("replay: ", StringComparison.Ordinal)) replay = line["replay: ".Length..].TrimEnd();
                else if (line.StartsWith("frames: ", StringComparison.Ordinal) && long.TryParse(line.AsSpan(8).TrimEnd(), out long n))
                    Interlocked.Add(ref framesRun, n);
            }
            // Comes after the parsing so that frames from seeds that held count in the total too.
            if (code == 0) return;
            // A child that died before printing a result is described by its first non-empty error
            // line, or failing that by its exit code.
            string what = result ?? (error.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? $"exit code {code}");
            failures[seed] = replay is null ? what : $"{what} (replay: {replay})";
        });

        var o = context.Out;
        // Seeds finish in any order, so sorting keeps the list stable between runs.
        foreach (var (seed, failure) in failures.OrderBy(f => f.Key)) o.WriteLine($"failure: seed {seed}: {failure}");
        o.WriteLine($"seeds: {first}-{last}");
        o.WriteLine($"frames_per_seed: {frames}");
        o.WriteLine($"frames: {framesRun}");
        o.WriteLine($"held: {last - first + 1 - failures.Count}");
        o.WriteLine($"failed: {failures.Count}");
        o.WriteLine($"jobs: {jobs}");
        o.WriteLine($"cores: {Environment.ProcessorCount}");
        o.WriteLine($"seconds: {clock.Elapsed.TotalSeconds:0.0}");
        o.WriteLine($"result: {(failures.IsEmpty ? "every rule held on every seed" : $"{failures.Count} seeds broke a rule")}");
        return failures.IsEmpty ? 0 : CommandLineApp.FailedExitCode;
    }

    private static (int Code, string Out, string Err) Soak(int seed, List<string> passOn)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The executable itself, or the runtime with the game's assembly when started that way.
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TavoRi.exe" : "TavoRi");
        if (File.Exists(apphost)) start.FileName = apphost;
        else
        {
            // Started through the runtime, the process path is the runtime's host, so the assembly
            // must be the first argument, ahead of soak.
            start.FileName = Environment.ProcessPath ?? "dotnet";
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TavoRi.dll"));
        }
        // Passing --seed rather than --seeds makes the child take the single-run branch instead of
        // starting children itself.
        foreach (var a in (string[])["soak", "--seed", seed.ToString(CultureInfo.InvariantCulture)]) start.ArgumentList.Add(a);
        foreach (var a in passOn) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new CommandLineException("a soak process could not be started");
        // Both pipes must be drained at once: a child blocked on a full error pipe would never
        // close its output, and the read below would hang.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, error.Result);
    }
}
