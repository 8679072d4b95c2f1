/*
 * Runs the icon command: picks the target folder, has IconFiles paint, encode and save both
 * pictures, then prints where they landed.
 */
using TavoRi.Desktop.CommandLine;

namespace TavoRi.Desktop;

/// <summary>`icon --out DIR`: writes the game's icon as PNG and ICO (the release packs them beside the game).</summary>
public static class IconCommand
{
    public static readonly TextOption Out = new("--out", "DIR", "folder to write tavori.png and tavori.ico into (default: the current folder)");

    public static readonly Command Command = new("icon", "write the game's icon as tavori.png (256 pixels) and tavori.ico (16 to 256)", [Out], Run);

    private static int Run(CommandContext context)
    {
        string folder = context.Get(Out) ?? ".";
        IReadOnlyList<string> written;
        try
        {
            // Creates a missing folder and overwrites existing icons. The PNG goes first, so a
            // failure on the ICO leaves the new PNG behind.
            written = IconFiles.Write(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"the icon cannot be written into '{folder}': {e.Message}");
        }
        // Paths are made absolute so that the default "." still shows the real location.
        foreach (var path in written) context.Out.WriteLine($"written: {Path.GetFullPath(path)}");
        return 0;
    }
}
