using System.Diagnostics;
using System.Globalization;
using TavoRi.Desktop.Balance;
using TavoRi.Desktop.CommandLine;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Balance;
using TavoRi.Game.Flow;
using TavoRi.Game.Progression;

namespace TavoRi.Desktop;

/// <summary>
/// `simulate --players N --model M`: the balance report. N players, seeds S to S + N − 1, each play from a
/// fresh save with the automatic player of the model until the roster is beaten or the budget is spent, side by
/// side in child processes; the report gives per boss the attempts to the first win, the win rate, when the
/// first win came, the losing streaks and the coins per minute, then the figures the designed curve is held
/// to, one `name: value` a line. Also a soak: it fails when a component throws or the live bosses pile up.
/// </summary>
public static class SimulateCommand
{
    public static readonly IntOption Players = new("--players", "N", "players to simulate, seeds --seed to --seed + N - 1", 1, max: 100_000);

    public static readonly ChoiceOption Model = new("--model", "M",
        "how well the automatic player drops troops and buys upgrades (default average)", ["careful", "average", "careless"]);

    public static readonly IntOption Rounds = new("--rounds", "N", "most rounds per player", 200);

    public static readonly IntOption PlayMinutes = new("--play-minutes", "N", "most minutes of play per player (fights, drops and screens)", 120);

    public static readonly IntOption MaxMinutes = new("--max-minutes", "N", "stop after this many minutes of real time", 30);

    public static readonly IntOption Jobs = new("--jobs", "N",
        "players played at once, each in a child process (default: one per core; 1 plays them one by one in this process)",
        Environment.ProcessorCount, max: 1024, showDefault: false);

    public static readonly FlagOption Json = new("--json", "print the report as JSON, with every player's fights");

    public static readonly TextOption Chart = new("--chart", "FILE.png", "also draw the curve: attempts, win rate and minute of each boss's first win");

    public static readonly IntOption FromBoss = new("--from-boss", "N",
        "start every player at boss N, unlocked, with the --army levels and no coins (default: a fresh save)", 1, max: 1000, showDefault: false);

    public static readonly TextOption Army = new("--army", "C,H,D",
        "with --from-boss: the count, health and damage upgrade levels to start with (default 1,1,1)");

    public static readonly FlagOption Hints = new("--hints",
        "also try, per boss a player lost to, one more level of each statistic on the army the players first brought, and say which helped most");

    public static readonly IntOption HintFights = new("--hint-fights", "N", "fights per boss and statistic that --hints plays, the same seeds for each", 24, max: 1000);

    public static readonly FlagOption Baseline = new("--baseline",
        "also play the first seed alone (beside the run when a core is left over, else first), to compare rounds per second with one player against the whole run");

    public static readonly Command Command = new("simulate",
        "play players from a fresh save with the automatic player and print the balance report",
        [Players, Model, Rounds, PlayMinutes, CommonOptions.RepeatableSeed, Jobs, Json, Chart, Baseline, FromBoss, Army, Hints, HintFights, MaxMinutes,
            CommonOptions.Content],
        Run)
    {
        ConsoleLogLevel = LogLevel.Error,
        Notes = "A player stops at its first win over the last boss, or once --rounds or --play-minutes is spent.\n"
            + "It fails (exit 1) when a component throws or the live bosses grow without bound.",
    };

    private static int Run(CommandContext context)
    {
        var data = ContentFiles.Load(context);
        int players = context.Get(Players), firstSeed = context.Get(CommonOptions.RepeatableSeed)!.Value;
        var model = PlayerModel.Find(context.Get(Model) ?? PlayerModel.Average.Name)!;
        var budget = new BalanceBudget(context.Get(Rounds), context.Get(PlayMinutes), context.Get(MaxMinutes) * 60.0);
        int jobs = Math.Min(context.Get(Jobs), players);
        string? chart = context.Get(Chart);
        if (chart is not null) chart = CurveChart.CheckPath(chart);
        var start = StartOf(context, data.Bosses.Count);

        var seeds = new List<int>(players);
        for (int i = 0; i < players; i++) seeds.Add(unchecked(firstSeed + i));
        var clock = Stopwatch.StartNew();
        var runner = new BalancePlayers(model, budget, context.Get(CommonOptions.Content), clock);
        GameContent? content = null;
        GameContent Content() => content ??= GameContent.Build(data);
        // In child processes when there is more than one job and this executable can start copies of itself.
        bool children = jobs > 1 && BalancePlayers.CanStartChildren;

        // The first seed alone, to compare with: beside the batch on a core the batch leaves free, so whatever else loads
        // the machine weighs on both alike; before it when there is no free core.
        double? single = null;
        double PlayAlone()
        {
            var alone = Stopwatch.StartNew();
            var one = children ? runner.PlayInChildren([firstSeed], 1, start) : runner.PlayHere(Content(), [firstSeed], start);
            return one[0].Fights.Count / Math.Max(1e-9, alone.Elapsed.TotalSeconds);
        }
        bool baseline = context.Get(Baseline);
        bool beside = baseline && children && jobs < Environment.ProcessorCount;
        if (baseline && !beside) single = PlayAlone();
        var besideRun = beside ? Task.Run(PlayAlone) : null;
        var batch = Stopwatch.StartNew();
        var records = children ? runner.PlayInChildren(seeds, jobs, start) : runner.PlayHere(Content(), seeds, start);
        double seconds = batch.Elapsed.TotalSeconds;
        if (besideRun is not null) single = besideRun.GetAwaiter().GetResult();

        var names = data.Bosses.Select(b => b.Data.BossName).ToList();
        var report = BalanceReport.From(records, names);
        // Each trial is one fight: the army as it stood, against that boss.
        var trials = new BalancePlayers(model, budget with { Rounds = 1 }, context.Get(CommonOptions.Content), clock);
        var hints = context.Get(Hints)
            ? UpgradeHints.Find(records, names, context.Get(HintFights), firstSeed, groups => context.Get(Jobs) > 1 && BalancePlayers.CanStartChildren
                ? trials.PlayInChildren(groups, context.Get(Jobs))
                : [.. groups.Select(g => (IReadOnlyList<PlayerRecord>)trials.PlayHere(Content(), Enumerable.Range(g.FirstSeed, g.Players).ToList(), g.Start))])
            : [];
        double rate = report.Rounds / Math.Max(1e-9, seconds);
        var timing = new BalanceJson.Timing(Math.Round(seconds, 2), Math.Round(rate, 2), single is { } s ? Math.Round(s, 2) : null,
            single is { } b && b > 0 ? Math.Round(rate / b, 2) : null, children ? jobs : 1, Environment.ProcessorCount, LoadAverage());

        if (context.Get(Json))
            context.Out.WriteLine(BalanceJson.Write(new BalanceJson.Document(model.Name, firstSeed, players, BalanceJson.SummaryOf(report),
                report.Bosses, hints, timing, records)));
        else
            BalanceText.Write(context.Out, model, firstSeed, report, hints, records, timing);
        if (chart is not null) CurveChart.Save(chart, report, model.Name);

        foreach (var r in records)
            if (r.FirstError is not null)
            {
                context.Error.WriteLine($"error: seed {r.Seed}: {r.FirstError}");
                break;
            }
        if (records.Any(r => r.StoppedBy == "time"))
            context.Error.WriteLine($"simulate: stopped after {context.Get(MaxMinutes)} minutes of real time; the players cut short are marked 'time'");
        // A beaten boss lingers four seconds, so a quick next win can briefly show three.
        return records.All(r => r.Errors == 0 && r.MaxLiveBosses <= 3) ? 0 : 1;
    }

    /// <summary>The start `--from-boss` and `--army` give, or null for a fresh save; a bad value is the user's to fix.</summary>
    private static BalanceStart? StartOf(CommandContext context, int bosses)
    {
        string? army = context.Get(Army);
        if (!context.Has(FromBoss))
        {
            if (army is not null) throw new CommandLineException("--army needs --from-boss");
            return null;
        }
        int boss = context.Get(FromBoss);
        if (boss > bosses) throw new CommandLineException(string.Create(CultureInfo.InvariantCulture, $"--from-boss must be a boss of the roster, 1 to {bosses} (was {boss})"));
        if (army is null) return new BalanceStart(boss, 1, 1, 1);
        var parts = army.Split(',');
        var levels = new int[3];
        bool ok = parts.Length == 3;
        for (int i = 0; ok && i < 3; i++)
            ok = int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out levels[i]) && levels[i] is >= 1 and <= TroopStatsHandler.MaxUpgradeLevel;
        if (!ok)
            throw new CommandLineException(string.Create(CultureInfo.InvariantCulture,
                $"--army must be three upgrade levels from 1 to {TroopStatsHandler.MaxUpgradeLevel}, count,health,damage (was '{army}')"));
        return new BalanceStart(boss, levels[0], levels[1], levels[2]);
    }

    /// <summary>The machine's load over the last 1, 5 and 15 minutes, where the system tells it.</summary>
    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? string.Join(' ', parts[..3]) : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    internal static string Number(double? value, string format) =>
        value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "none";
}
