using TavoRi.Engine.Hosting;
using TavoRi.Engine.Settings;

namespace TavoRi.Desktop;

/// <summary>
/// The window's log on disk, for a player who started the game from a desktop menu and never sees a console:
/// in the player's log folder (or "logs" inside a data folder given for the run), rotated, opened for the
/// length of the run. Without a usable folder the game runs on and says so on the console.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly RotatingFileLogSink? sink;

    private LogFile(RotatingFileLogSink? sink) => this.sink = sink;

    /// <summary>The file being written, or null when none could be opened.</summary>
    public string? FilePath => sink?.FilePath;

    /// <summary>Where the log of a run with <paramref name="dataDirectory"/> (null: the player's own folders) goes.</summary>
    public static string FolderFor(string? dataDirectory) =>
        (dataDirectory is null ? PlayerFolders.ForThisMachine() : PlayerFolders.Given(dataDirectory)).Logs;

    public static LogFile Open(string? dataDirectory, LogLevel level)
    {
        string folder;
        try
        {
            folder = FolderFor(dataDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // The data folder's own check says what is wrong with the path.
            return new LogFile(null);
        }
        var sink = RotatingFileLogSink.TryOpen(folder, out var error);
        if (sink is null)
        {
            // A data folder given for the run that cannot be made at all is said once, by the folder's own check.
            if (dataDirectory is null || Directory.Exists(dataDirectory)) Log.Warning(error!);
            return new LogFile(null);
        }
        // For whoever reads the file later, whatever the level; the console has no need of it.
        sink.Write(LogLevel.Info, $"Tavo Ri {BuildVersion.Describe()} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}), log level {level.ToString().ToLowerInvariant()}");
        sink.MinimumLevel = level;
        Log.AddSink(sink);
        return new LogFile(sink);
    }

    /// <summary>A line for the file alone (what the console already says in its own words, a trace the player need not see).</summary>
    public void WriteToFile(LogLevel level, string message) => sink?.Write(level, message);

    public void Dispose()
    {
        if (sink is null) return;
        Log.RemoveSink(sink);
        sink.Dispose();
    }
}
