using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Data;

namespace TavoRi.Game.Tests.Content.Data;

/// <summary>A copy of the shipped content folder in a temporary folder, to break or tune; named "C" in messages.</summary>
internal sealed class ContentCopy : IDisposable
{
    public const string Display = "C";

    public ContentCopy()
    {
        Folder = Directory.CreateTempSubdirectory("tavori-content-").FullName;
        foreach (var file in Directory.EnumerateFiles(ContentFolder.DefaultDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Folder, Path.GetRelativePath(ContentFolder.DefaultDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Folder { get; }

    public string PathOf(string relative) => Path.Combine(Folder, relative);

    /// <summary>Replaces <paramref name="from"/> (which must be there) by <paramref name="to"/> in one file.</summary>
    public void Edit(string relative, string from, string to)
    {
        var text = File.ReadAllText(PathOf(relative));
        if (!text.Contains(from, StringComparison.Ordinal)) throw new InvalidOperationException($"'{from}' is not in {relative}");
        File.WriteAllText(PathOf(relative), text.Replace(from, to, StringComparison.Ordinal));
    }

    public GameData Load() => ContentFolder.Load(Folder, Display);

    /// <summary>The folder read for the bosses of <paramref name="roster"/>.</summary>
    public GameData Load(IReadOnlyList<BossEntry> roster) => ContentFolder.Load(Folder, Display, roster);

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
