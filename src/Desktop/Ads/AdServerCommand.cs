/*
 * Runs the ad server in the foreground as a command. Run turns the content's ad settings and the
 * command line's options into server options, starts the server, prints its addresses and then
 * blocks on an event. Ctrl+C, SIGTERM or the --seconds limit ends that wait, and all three lead to
 * the same printing of the counts and exit code 0.
 */
using System.Runtime.InteropServices;
using TavoRi.AdServer;
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop.Ads;

/// <summary>
/// `adserver [--port N]`: the house-ad server on its own, for pointing a game at with --ad-server, with
/// faults to switch on for demos and tests. It runs until stopped (Ctrl+C) or for --seconds, then
/// prints its counts, one "name: value" per line; the counts are also at "/stats" while it runs.
/// </summary>
public static class AdServerCommand
{
    public static readonly IntOption Port = new("--port", "N", "port to listen on, on 127.0.0.1 (0 takes a free one)", 8642, min: 0, max: 65535);
    public static readonly IntOption NoFill = new("--no-fill", "PERCENT", "share of ad requests answered with no ad", 0, min: 0, max: 100);
    public static readonly IntOption Latency = new("--latency", "MS", "delay before every ad document", 0, min: 0, max: 60_000);
    public static readonly IntOption Malformed = new("--malformed", "PERCENT", "share of ads whose document, behind a wrapper, is not well-formed", 0, min: 0, max: 100);
    public static readonly IntOption MissingMedia = new("--missing-media", "PERCENT", "share of ads whose picture is missing", 0, min: 0, max: 100);
    public static readonly IntOption Seconds = new("--seconds", "S", "stop after S seconds (default: run until stopped)", 0, min: 0, max: 86_400, showDefault: false);

    /// <summary>
    /// Must stay below the options: static fields are initialised in textual order, so an option
    /// declared after this one would still be null when the list is built.
    /// </summary>
    public static readonly Command Command = new("adserver",
        "serve house ads over the ad-serving template protocol for the three placements, with optional faults",
        [Port, NoFill, Latency, Malformed, MissingMedia, Seconds, CommonOptions.Seed, CommonOptions.Content],
        Run)
    {
        Notes = "Documents at /vast/{placement}; the counts of requests, impressions, events, clicks\nand error reports at /stats.",
    };

    private static int Run(CommandContext context)
    {
        var settings = ContentFiles.LoadAds(context);
        // Percentages become fractions here, so --no-fill 25 gives a NoFillRate of 0.25. Without
        // --seed the seed is 1, which keeps the default the same from run to run.
        var options = new AdServerOptions
        {
            Port = context.Get(Port),
            Placements = AdsRun.Placements(settings),
            NoFillRate = context.Get(NoFill) / 100.0,
            Latency = TimeSpan.FromMilliseconds(context.Get(Latency)),
            MalformedRate = context.Get(Malformed) / 100.0,
            MissingMediaRate = context.Get(MissingMedia) / 100.0,
            Seed = context.Get(CommonOptions.Seed) ?? 1,
        };

        LocalAdServer server;
        try
        {
            server = new LocalAdServer(options);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            // Only socket failures, such as a port already in use, become a command-line error;
            // other exceptions pass through unchanged.
            throw new CommandLineException($"the ad server cannot listen on port {options.Port}: {e.Message}");
        }
        using (server)
        {
            using var stop = new ManualResetEventSlim();
            ConsoleCancelEventHandler onCancel = (_, e) =>
            {
                // Cancelling the default action keeps the process alive, so the waiting thread can
                // wake and still print the counts.
                e.Cancel = true;
                stop.Set();
            };
            Console.CancelKeyPress += onCancel;
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                stop.Set();
            });
            context.Out.WriteLine($"Ad server listening at {server.BaseUrl}");
            foreach (var (id, kind) in options.Placements) context.Out.WriteLine($"  {kind,-12} {server.BaseUrl}/vast/{id}");
            context.Out.WriteLine($"Stats at {server.BaseUrl}/stats; Ctrl+C stops.");
            // Flushed before the wait, so a script reading the output through a pipe gets the
            // address while the server is running.
            context.Out.Flush();
            int seconds = context.Get(Seconds);
            // The result is ignored because a timeout and a signal end the run alike; 0 seconds
            // waits without limit.
            if (seconds > 0) stop.Wait(TimeSpan.FromSeconds(seconds));
            else stop.Wait();
            // Detached before the event is disposed at the end of this block, since a later Ctrl+C
            // would otherwise set a disposed event.
            Console.CancelKeyPress -= onCancel;
            context.Out.Write(server.Stats.Report());
        }
        return 0;
    }
}
