using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using TavoRi.Desktop.CommandLine;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Balance;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop.Balance;

/// <summary>
/// Plays a balance run's players: one after another in this process, or each in a child process of this
/// executable (`simulate --players 1 --seed S --json` with the same model and budget), as many at once as
/// there are jobs. A player's run depends on nothing but its seed, model, budget and content, so both ways
/// give the same records; the game's managers are one of a kind per process, which is why players run side
/// by side in processes rather than threads.
/// </summary>
public sealed class BalancePlayers
{
    private readonly PlayerModel model;
    private readonly BalanceBudget budget;
    private readonly string? contentFolder;
    private readonly Stopwatch clock;

    /// <param name="contentFolder">The `--content` folder as given, or null for the shipped one.</param>
    /// <param name="clock">The run's clock, started when the run began; the real-time limit counts from it.</param>
    public BalancePlayers(PlayerModel model, BalanceBudget budget, string? contentFolder, Stopwatch clock)
    {
        this.model = model;
        this.budget = budget;
        this.contentFolder = contentFolder;
        this.clock = clock;
    }

    /// <summary>Plays the seeds one after another here.</summary>
    public List<PlayerRecord> PlayHere(GameContent content, IReadOnlyList<int> seeds, BalanceStart? start = null)
    {
        var records = new List<PlayerRecord>(seeds.Count);
        foreach (int seed in seeds) records.Add(BalanceRun.Play(content, model, seed, budget, OutOfTime, start));
        return records;
    }

    /// <summary>Whether child processes of this executable can be started (not when it is loaded as a library without its start-up files).</summary>
    public static bool CanStartChildren => SelfStart() is not null;

    /// <summary>Plays each seed in a child process, <paramref name="jobs"/> at a time; the records come back in the seeds' order.</summary>
    public List<PlayerRecord> PlayInChildren(IReadOnlyList<int> seeds, int jobs, BalanceStart? start = null) =>
        [.. PlayInChildren(seeds.Select(seed => new BalanceGroup(seed, 1, start)).ToList(), jobs).SelectMany(g => g)];

    /// <summary>Plays each group in a child process of its own, <paramref name="jobs"/> at a time; the records come back in the groups' order.</summary>
    public List<IReadOnlyList<PlayerRecord>> PlayInChildren(IReadOnlyList<BalanceGroup> groups, int jobs)
    {
        var records = new IReadOnlyList<PlayerRecord>?[groups.Count];
        var failures = new string?[groups.Count];
        Parallel.For(0, groups.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            try
            {
                records[i] = PlayChild(groups[i]);
            }
            catch (Exception e) when (e is InvalidOperationException or JsonException or IOException or System.ComponentModel.Win32Exception)
            {
                failures[i] = e.Message;
            }
        });
        for (int i = 0; i < groups.Count; i++)
            if (failures[i] is { } failure)
                throw new CommandLineException($"the player of seed {groups[i].FirstSeed} failed in its child process: {failure}");
        return [.. records.Select(r => r!)];
    }

    private IReadOnlyList<PlayerRecord> PlayChild(BalanceGroup group)
    {
        var start = SelfStart() ?? throw new InvalidOperationException("this executable cannot start copies of itself");
        var c = CultureInfo.InvariantCulture;
        double secondsLeft = Math.Max(1.0, budget.RealSeconds - clock.Elapsed.TotalSeconds);
        foreach (var arg in new[]
        {
            "simulate", "--players", group.Players.ToString(c), "--jobs", "1", "--json",
            "--seed", group.FirstSeed.ToString(c), "--model", model.Name,
            "--rounds", budget.Rounds.ToString(c), "--play-minutes", budget.PlayMinutes.ToString(c),
            "--max-minutes", Math.Max(1, (int)Math.Ceiling(secondsLeft / 60.0)).ToString(c),
        })
            start.ArgumentList.Add(arg);
        if (group.Start is { } from)
        {
            start.ArgumentList.Add("--from-boss");
            start.ArgumentList.Add(from.Boss.ToString(c));
            start.ArgumentList.Add("--army");
            start.ArgumentList.Add(string.Create(c, $"{from.CountLevel},{from.HealthLevel},{from.DamageLevel}"));
        }
        if (contentFolder is not null)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(Path.GetFullPath(contentFolder));
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Exit 1 still carries a report (errors logged by the game are in the record); anything else does not.
        if (process.ExitCode is not (0 or 1))
            throw new InvalidOperationException($"exit code {process.ExitCode}: {FirstLine(stderr.Result)}");
        var document = BalanceJson.Read(stdout);
        if (document.PlayerRecords.Count != group.Players) throw new InvalidOperationException($"it reported {document.PlayerRecords.Count} players");
        return document.PlayerRecords;
    }

    private bool OutOfTime() => clock.Elapsed.TotalSeconds > budget.RealSeconds;

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? text : text[..end]).Trim();
    }

    /// <summary>
    /// How to start this executable again: its own launcher when it was started through it, else the dotnet
    /// host on its assembly (as `dotnet TavoRi.dll` does). Null when the assembly has no start-up files beside it.
    /// </summary>
    private static ProcessStartInfo? SelfStart()
    {
        var self = typeof(BalancePlayers).Assembly;
        string? process = Environment.ProcessPath;
        bool viaHost = process is null || Path.GetFileNameWithoutExtension(process) == "dotnet";
        if (Assembly.GetEntryAssembly() == self && !viaHost) return new ProcessStartInfo(process!);
        if (string.IsNullOrEmpty(self.Location) || !File.Exists(Path.ChangeExtension(self.Location, ".runtimeconfig.json"))) return null;
        var start = new ProcessStartInfo(viaHost && process is not null ? process : "dotnet");
        start.ArgumentList.Add(self.Location);
        return start;
    }
}
