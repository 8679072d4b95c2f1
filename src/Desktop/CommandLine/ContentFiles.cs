using TavoRi.Game.Content;
using TavoRi.Game.Content.Data;

namespace TavoRi.Desktop.CommandLine;

/// <summary>
/// Loads the designer files named by `--content` (or the folder beside the executable) before anything
/// else starts. A broken file is a <see cref="CommandLineException"/> of one line naming the file and the
/// field, so the command stops there without opening a window or touching the save.
/// </summary>
public static class ContentFiles
{
    public static GameData Load(CommandContext context)
    {
        string? folder = context.Get(CommonOptions.Content);
        try
        {
            return folder is null ? ContentFolder.Load(ContentFolder.DefaultDirectory, "content") : ContentFolder.Load(Path.GetFullPath(folder), folder);
        }
        catch (ContentFileException e)
        {
            throw new CommandLineException(e.Message);
        }
    }

    /// <summary>Only the ad set-up, for commands that need nothing else.</summary>
    public static Game.Ads.AdsSettings LoadAds(CommandContext context)
    {
        string? folder = context.Get(CommonOptions.Content);
        try
        {
            return folder is null ? ContentFolder.LoadAds(ContentFolder.DefaultDirectory, "content") : ContentFolder.LoadAds(Path.GetFullPath(folder), folder);
        }
        catch (ContentFileException e)
        {
            throw new CommandLineException(e.Message);
        }
    }
}
