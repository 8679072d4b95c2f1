using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TavoRi.Game.Tests.Desktop;

/// <summary>Runs the desktop executable (already built with the tests) as a child process.</summary>
internal static class DesktopProcess
{
    /// <summary>The checkout: found above this source file (build outputs may live elsewhere), else above the test binaries.</summary>
    public static string RepositoryRoot
    {
        get
        {
            foreach (var start in new[] { Path.GetDirectoryName(SourceFile()), AppContext.BaseDirectory, Environment.CurrentDirectory })
            {
                for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                    if (File.Exists(Path.Combine(dir.FullName, "TavoRi.sln"))) return dir.FullName;
            }
            throw new InvalidOperationException("TavoRi.sln not found above " + SourceFile() + " or " + AppContext.BaseDirectory);
        }
    }

    private static string SourceFile([CallerFilePath] string path = "") => path;

    public static bool HasOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    /// <summary>
    /// Runs `TavoRi args...`, under xvfb-run when asked; returns exit code, output and errors. <paramref name="beside"/>, a
    /// shell script, runs on the same display while the game does (its process id is in <c>$game</c>), e.g. to type keys.
    /// </summary>
    public static (int ExitCode, string Out, string Err) Run(IEnumerable<string> args, bool underXvfb = false, int timeoutSeconds = 180,
        IReadOnlyDictionary<string, string?>? environment = null, string? beside = null)
    {
        var start = StartInfo(args, underXvfb, beside);
        // A null value takes the variable out of the child's environment.
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"TavoRi {string.Join(' ', args)} did not finish in {timeoutSeconds} s");
        }
        // A process killed by a signal is said in words, so a failing test does not show a bare exit code.
        string err = process.ExitCode > 128 && process.ExitCode < 160
            ? $"{stderr.Result}\n(TavoRi {string.Join(' ', args)} was killed by signal {process.ExitCode - 128}{(process.ExitCode == 139 ? ", a segmentation fault" : "")})"
            : stderr.Result;
        return (process.ExitCode, stdout.Result, err);
    }

    /// <summary>Starts `TavoRi args...` and leaves it running; its output is read and dropped. The caller ends it.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var start = StartInfo(args, underXvfb: false);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private const int DisplaysPerProcess = 16;
    private static readonly int FirstDisplay = 100 + Environment.ProcessId % 400 * DisplaysPerProcess;
    private static int displayRuns;

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, bool underXvfb, string? beside = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = underXvfb ? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot,
        };
        if (underXvfb)
        {
            // xvfb-run -a looks for a free display from the number given; two runs started together from the same
            // number can both take it, and the loser's window then fails on a display it may not use. Each test
            // process starts its search from numbers of its own, and each run from the next of them.
            int display = FirstDisplay + Interlocked.Increment(ref displayRuns) % DisplaysPerProcess;
            // Without -noreset the virtual display resets each time its last window closes, and a program that
            // connects during the reset (the start-up bench opens three windows in turn) has its connection dropped.
            foreach (var a in new[] { "-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-noreset -screen 0 1280x720x24" })
                start.ArgumentList.Add(a);
            if (beside is not null)
            {
                // The game in the background, the script beside it, and the game's exit code as the run's.
                foreach (var a in new[] { "bash", "-c", "dotnet \"$@\" & game=$!\n" + beside + "\nwait $game", "bash" })
                    start.ArgumentList.Add(a);
            }
            else start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(DesktopAssembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>The built executable's assembly, recorded by the test project's build.</summary>
    public static string DesktopAssembly => Recorded("DesktopAssembly");

    /// <summary>The bare raylib program `bench startup` measures against, built with the tests.</summary>
    public static string BareWindowAssembly => Recorded("BareWindowAssembly");

    private static string Recorded(string key) =>
        typeof(DesktopProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"this test assembly was built without the {key} metadata");
}
