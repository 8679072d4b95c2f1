using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Tests.Content.Data;

namespace TavoRi.Game.Tests.Content.Bosses;

/// <summary>
/// The bosses every boss table runs over: the game's roster, then a seventh made here alone the way the
/// README's "Adding a boss" makes one, from a copy of the first boss: its files copied to a folder of its
/// own under a name of its own, one roster entry. Every table takes it without an edit, which is what
/// shows a new boss needs nothing beyond its entry and its files.
/// </summary>
internal static class BossTables
{
    public const string SeventhName = "Mossjaw";

    private static readonly Lazy<Loaded> loaded = new(Load);

    private sealed record Loaded(ContentCopy Folder, IReadOnlyList<BossEntry> Roster, GameData Data);

    /// <summary>The roster with the seventh boss after the game's own.</summary>
    public static IReadOnlyList<BossEntry> Roster => loaded.Value.Roster;

    /// <summary>A content folder holding the seventh boss's files beside the shipped ones.</summary>
    public static string ContentFolderPath => loaded.Value.Folder.Folder;

    /// <summary>The designer files of every boss of <see cref="Roster"/>, a copy of its own for each caller.</summary>
    public static GameData Data => loaded.Value.Data.Copy();

    /// <summary>Every boss's name, one table row each.</summary>
    public static TheoryData<string> Names
    {
        get
        {
            var rows = new TheoryData<string>();
            foreach (var boss in Roster) rows.Add(boss.Name);
            return rows;
        }
    }

    /// <summary>The bosses with area attacks, one row each.</summary>
    public static TheoryData<string> NamesWithAreaAttacks
    {
        get
        {
            var rows = new TheoryData<string>();
            foreach (var boss in Roster)
                if (Define(boss.Name).AreaAttacks is { Length: > 0 }) rows.Add(boss.Name);
            return rows;
        }
    }

    public static BossEntry Entry(string name) => Roster.Single(b => b.Name == name);

    public static BossAssets Assets(string name) => Data.Boss(name);

    public static BossTemplateKit.Definition Define(string name) => Entry(name).Define(Assets(name));

    public static BossTemplate Build(string name) => Entry(name).Build(Assets(name));

    /// <summary>
    /// <paramref name="copy"/> with the seventh boss's folder, made from the first boss's files with
    /// its name in them, and the roster that reads it.
    /// </summary>
    public static IReadOnlyList<BossEntry> AddSeventh(ContentCopy copy)
    {
        var first = BossRoster.Bosses[0];
        string from = copy.PathOf(first.ContentFolder);
        string to = copy.PathOf(ContentFolder.BossFolder(SeventhName));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        copy.Edit(ContentFolder.BossFolder(SeventhName) + "/BossData.json", $"\"BossName\": \"{first.Name}\"", $"\"BossName\": \"{SeventhName}\"");
        return [.. BossRoster.Bosses, new BossEntry(SeventhName, first.Define, first.PaintPortrait)];
    }

    private static Loaded Load()
    {
        var copy = new ContentCopy();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => copy.Dispose();
        var roster = AddSeventh(copy);
        return new Loaded(copy, roster, ContentFolder.Load(copy.Folder, ContentCopy.Display, roster));
    }
}
