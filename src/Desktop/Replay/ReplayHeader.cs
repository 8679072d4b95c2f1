using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Input;

namespace TavoRi.Desktop.Replay;

/// <summary>The start of a recording: this build, the seed, and how the command line built the run (content, ads, who recorded it).</summary>
public static class ReplayHeader
{
    public static InputReplay For(CommandContext context, int seed)
    {
        var replay = new InputReplay { Build = ReplayBuild.Current, Seed = seed };
        var options = replay.Options;
        options[ReplayOptions.Source] = context.Command.Name.Length == 0 ? "window" : context.Command.Name;
        if (context.Get(CommonOptions.Content) is { } content) options[ReplayOptions.Content] = Path.GetFullPath(content);
        if (context.Get(CommonOptions.Ads) is { } ads) options[ReplayOptions.Ads] = ads;
        if (context.Get(CommonOptions.AdServer) is { } server) options[ReplayOptions.AdServer] = server;
        if (context.Command.FindOption(CommonOptions.AutoPlay.Name) is not null && context.Get(CommonOptions.AutoPlay))
            options[ReplayOptions.AutoPlay] = "1";
        return replay;
    }

    /// <summary>Writes <paramref name="replay"/>; a place it cannot go is one line for the user.</summary>
    public static void Save(InputReplay replay, string path)
    {
        try
        {
            replay.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"the replay could not be written to '{path}': {e.Message}");
        }
    }
}
