using System.Reflection;
using TavoRi.Engine.Core;
using TavoRi.Game.Ads;
using TavoRi.Game.Boss;
using TavoRi.Game.Combat;
using TavoRi.Game.Content.Bosses;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Content.Data;

/// <summary>
/// The one loader of the designer data files. A content folder holds, per boss of the roster,
/// "bosses/&lt;Name&gt;/BossData.json", "AttackPattern.json" and "Reward.json"; the troop's
/// "troop/AttackPattern.json"; "tuning.json"; "environment.json"; "tips.json" (English) and "tips.&lt;code&gt;.json" for
/// every other language the game speaks; and "ads.json". Every file is read and
/// checked before anything uses it, so the game never starts on half of a folder: the first problem stops
/// the load as one <see cref="ContentFileException"/> naming the file and the field.
/// </summary>
public static class ContentFolder
{
    public const string TuningFile = "tuning.json";
    public const string EnvironmentFile = "environment.json";
    public const string TipsFile = "tips.json";
    public const string TroopPatternFile = "troop/AttackPattern.json";

    /// <summary>The tips file of a language: "tips.json" for English, "tips.de.json" for German.</summary>
    public static string TipsFileOf(string language) => language == Languages.Default ? TipsFile : $"tips.{language}.json";

    private static readonly Lazy<GameData> ShippedData = new(() => Load(DefaultDirectory, "content"));

    /// <summary>The content folder shipped beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The shipped folder: read once per process, handed out as a copy of its own to every caller.</summary>
    public static GameData Shipped => ShippedData.Value.Copy();

    /// <summary>The folder a boss's files are in unless its roster entry names another.</summary>
    public static string BossFolder(string boss) => $"bosses/{boss}";

    /// <summary>
    /// Every file of <paramref name="folder"/>, checked; <paramref name="displayFolder"/> is how messages name the folder.
    /// The bosses' files are those of <paramref name="roster"/> (the game's own roster when not given).
    /// </summary>
    public static GameData Load(string folder, string? displayFolder = null, IReadOnlyList<BossEntry>? roster = null)
    {
        string display = displayFolder ?? folder;
        if (!Directory.Exists(folder))
            throw new ContentFileException(display, "", File.Exists(folder) ? "is a file, not a content folder" : "does not exist (a content folder is needed)");
        var data = new GameData(folder, display);
        var bosses = new List<BossAssets>();
        foreach (var boss in BossRoster.Checked(roster ?? BossRoster.Bosses))
        {
            string patternFile = boss.ContentFolder + "/AttackPattern.json";
            var bossData = Read<BossData>(data, boss.ContentFolder + "/BossData.json");
            var pattern = Read<AttackAnimationPattern>(data, patternFile);
            var reward = Read<RewardManager.BossRewardData>(data, boss.ContentFolder + "/Reward.json");
            bosses.Add(new BossAssets(boss, bossData, pattern, reward) { PatternFile = Display(data, patternFile) });
        }
        data.Bosses = bosses;
        data.TroopPattern = Read<AttackAnimationPattern>(data, TroopPatternFile);
        data.Tuning = Read<TuningData>(data, TuningFile);
        data.Environment = Read<EnvironmentData>(data, EnvironmentFile);
        data.Tips = Read<LoadingTips>(data, TipsFile);
        // Every language has tips of its own: a player never reads English ones on a German screen.
        var translated = new Dictionary<string, LoadingTips>(StringComparer.Ordinal);
        foreach (string code in Languages.Supported)
            if (code != Languages.Default) translated[code] = Read<LoadingTips>(data, TipsFileOf(code));
        data.TranslatedTips = translated;
        data.Ads = LoadAds(folder, display);
        return data;
    }

    /// <summary>The ad set-up of <paramref name="folder"/>'s "ads.json".</summary>
    public static AdsSettings LoadAds(string folder, string? displayFolder = null)
    {
        string file = Path.Combine(displayFolder ?? folder, AdsSettingsFile.FileName);
        return AdsSettingsFile.Parse(AssetJson.ReadText(Path.Combine(folder, AdsSettingsFile.FileName), file), file);
    }

    /// <summary>Reads an asset of <paramref name="type"/> from JSON text and runs the asset's own checks.</summary>
    public static object ReadAsset(Type type, string json, string file)
    {
        var asset = AssetJson.Read(type, json, file);
        Check(asset, file);
        return asset;
    }

    /// <summary>
    /// Writes <paramref name="asset"/> back to its file: the new text is read and checked first, then written
    /// beside the file and moved over it, so the file is never left half-written or holding a broken asset.
    /// Returns null when saved, else the reason it was not.
    /// </summary>
    public static string? Save(GameData data, ContentAsset asset)
    {
        string file = Display(data, asset.RelativePath);
        string text = AssetJson.Write(asset.Root, CommentFor(asset.Root.GetType()));
        try
        {
            ReadAsset(asset.Root.GetType(), text, file);
        }
        catch (ContentFileException e)
        {
            return e.Message;
        }
        return WriteAtomically(Path.Combine(data.Folder, asset.RelativePath), text);
    }

    /// <summary>
    /// Asset creation: a new file of the asset type whose create-asset entry is <paramref name="menuName"/>
    /// ("AI/Boss Data", "Combat/AttackPattern"), holding that type's defaults, in <paramref name="directory"/>
    /// under the entry's file name ("BossData.json"; "BossData 1.json" and so on when taken). Returns its path.
    /// </summary>
    public static string CreateAsset(string menuName, string directory)
    {
        var type = AssetTypes().FirstOrDefault(t => t.Menu.MenuName == menuName).Type
            ?? throw new ArgumentException($"No asset type is created from '{menuName}' (known: {string.Join(", ", AssetTypes().Select(t => t.Menu.MenuName))})", nameof(menuName));
        var menu = type.GetCustomAttribute<CreateAssetMenuAttribute>()!;
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, menu.FileName + ".json");
        for (int n = 1; File.Exists(path); n++) path = Path.Combine(directory, $"{menu.FileName} {n}.json");
        string? problem = WriteAtomically(path, AssetJson.Write(Activator.CreateInstance(type)!, CommentFor(type)));
        if (problem is not null) throw new IOException(problem);
        return path;
    }

    /// <summary>The asset types designers can create, with their create-asset entries.</summary>
    public static IReadOnlyList<(Type Type, CreateAssetMenuAttribute Menu)> AssetTypes() =>
        typeof(ContentFolder).Assembly.GetTypes()
            .Select(t => (Type: t, Menu: t.GetCustomAttribute<CreateAssetMenuAttribute>()))
            .Where(p => p.Menu is not null)
            .Select(p => (p.Type, p.Menu!))
            .OrderBy(p => p.Item2.MenuName, StringComparer.Ordinal)
            .ToArray();

    private static T Read<T>(GameData data, string relativePath) where T : class, new()
    {
        string file = Display(data, relativePath);
        var asset = (T)ReadAsset(typeof(T), AssetJson.ReadText(Path.Combine(data.Folder, relativePath), file), file);
        data.Register(new ContentAsset(relativePath, asset));
        return asset;
    }

    private static string Display(GameData data, string relativePath) => Path.Combine(data.DisplayFolder, relativePath);

    // The checks an asset makes of itself, beyond the types and ranges of its fields.
    private static void Check(object asset, string file)
    {
        try
        {
            switch (asset)
            {
                case BossData boss: boss.Validate(file); break;
                case AttackAnimationPattern pattern: pattern.Validate(file); break;
                case TuningData tuning when tuning.FirstProblem() is var (field, problem):
                    throw new ContentFileException(file, field, problem);
                case LoadingTips tips when tips.FirstProblem() is var (field, problem):
                    throw new ContentFileException(file, field, problem);
                case EnvironmentData { colorSets.Count: 0 }:
                    throw new ContentFileException(file, "colorSets", "must hold at least one colour set");
                case EnvironmentData environment when environment.colorSets.IndexOf(null!) is >= 0 and var i:
                    throw new ContentFileException(file, $"colorSets[{i}]", "must be a colour set { ... }, not null");
            }
        }
        catch (InvalidAssetException e)
        {
            // The asset's own check words each problem as "<field> <what is wrong>"; the first one is reported.
            string first = e.Problems[0];
            int space = first.IndexOf(' ', StringComparison.Ordinal);
            throw space > 0 ? new ContentFileException(file, first[..space], first[(space + 1)..]) : new ContentFileException(file, "", first);
        }
    }

    private static string CommentFor(Type type) => type.Name switch
    {
        nameof(BossData) => "One boss's numbers: its name, health, damages and the pause after every attack (seconds).",
        nameof(AttackAnimationPattern) => "Attacks drawn at random: the animation trigger of each and how long its clip plays (seconds).\nAn attack listed twice comes twice as often.",
        nameof(RewardManager.BossRewardData) => "Coins for this boss: a win pays baseReward + bonusReward, a loss a share of baseReward.",
        nameof(TuningData) => "Troops, troop pool, deploying and the fight camera.",
        nameof(EnvironmentData) => "The arena's looks: grass, deep water and sky. Each round may switch to another set.",
        nameof(LoadingTips) => "The loading screen's tips, shown in turn: one line each, at most 66 characters.",
        _ => type.Name,
    };

    private static string? WriteAtomically(string path, string text) =>
        AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text)) is { } problem ? $"{path} could not be written: {problem}" : null;
}
