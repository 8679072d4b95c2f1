namespace TavoRi.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            // Subcommands first; everything else is the game window and its flags.
            switch (args.Length > 0 ? args[0] : "")
            {
                case "headless":
                    return HeadlessRun.Run(args[1..]);
                case "bench":
                    console.MinimumLevel = LogLevel.Error;
                    return RunBench(args[1..]);
                case "simulate":
                    console.MinimumLevel = LogLevel.Error;
                    return SimulateCommand.Run(args[1..]);
            }

            var options = DesktopOptions.Parse(args, out var error);
            if (options is null)
            {
                Console.Error.WriteLine($"error: {error}");
                Console.Error.WriteLine(DesktopOptions.Usage);
                return 2;
            }
            if (options.Help)
            {
                Console.WriteLine(DesktopOptions.Usage);
                return 0;
            }
            return GameWindow.Run(options);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int RunBench(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "render":
                return Bench.RenderBench.Run(args[1..]);
            case "anim":
                return Bench.AnimationBench.Run(args[1..]);
            case "nav":
                return Bench.NavBench.Run(args[1..]);
            case "ragdoll":
                return Bench.RagdollBench.Run(args[1..]);
            case "fight":
                return Bench.FightBench.Run(args[1..]);
            case "debugdraw":
                return Bench.DebugDrawBench.Run(args[1..]);
            default:
                Console.Error.WriteLine($"error: unknown benchmark '{(args.Length > 0 ? args[0] : "")}'; known: render, anim, nav, ragdoll, fight, debugdraw");
                return 2;
        }
    }
}
