/*
 * Prints log messages to the console, tagging warnings and errors.
 */
namespace TavoRi.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Levels other than Info go to standard error, so redirecting standard output doesn't
        // capture them.
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        });
    }
}
