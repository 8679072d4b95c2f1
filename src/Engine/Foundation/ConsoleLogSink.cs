namespace TavoRi.Engine.Foundation;

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lines below this level are not printed (benchmarks and reports keep the console for their figures).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        });
    }
}
