using TavoRi.Desktop.CommandLine;
using TavoRi.Game.Content.Data;

namespace TavoRi.Desktop;

/// <summary>
/// `create-asset --menu "AI/Boss Data"`: writes a new designer asset file holding that asset's defaults
/// (a boss's numbers, an attack list), into --into (default: the content folder), and prints its path.
/// </summary>
public static class CreateAssetCommand
{
    public static readonly ChoiceOption Menu = new("--menu", "ENTRY", "which asset to create",
        () => ContentFolder.AssetTypes().Select(t => t.Menu.MenuName).ToArray());

    public static readonly TextOption Into = new("--into", "DIR", "folder to write it in (default: the --content folder, else the one beside the executable)");

    public static readonly Command Command = new("create-asset", "write a new designer asset file of its defaults",
        [Menu, Into, CommonOptions.Content],
        Run)
    {
        Notes = "The file is named after the asset (BossData.json), or BossData 1.json and so on when taken.",
    };

    private static int Run(CommandContext context)
    {
        string menu = context.Get(Menu) ?? throw new CommandLineException("--menu is needed: " + Menu.DefaultText);
        string folder = context.Get(Into) ?? context.Get(CommonOptions.Content) ?? ContentFolder.DefaultDirectory;
        if (File.Exists(folder)) throw new CommandLineException($"'{folder}' is a file, not a folder");
        try
        {
            context.Out.WriteLine(ContentFolder.CreateAsset(menu, folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"the asset could not be written in '{folder}': {e.Message}");
        }
        return 0;
    }
}
