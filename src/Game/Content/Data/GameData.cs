using TavoRi.Game.Ads;
using TavoRi.Game.Combat;

namespace TavoRi.Game.Content.Data;

/// <summary>
/// Everything a content folder holds, loaded and checked as a whole: the roster's assets in fight order,
/// the troop's attack list, the tuning numbers, the arena's colour sets and the ad set-up. It also knows
/// which file each asset (or entry inside one) came from, so an edited asset can be written back.
/// </summary>
public sealed class GameData
{
    private readonly Dictionary<object, ContentAsset> owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContentAsset> assets = new();

    internal GameData(string folder, string displayFolder)
    {
        Folder = folder;
        DisplayFolder = displayFolder;
    }

    /// <summary>The folder the files were read from.</summary>
    public string Folder { get; }

    /// <summary>The folder as messages name it.</summary>
    public string DisplayFolder { get; }

    public IReadOnlyList<BossAssets> Bosses { get; internal set; } = [];
    public AttackAnimationPattern TroopPattern { get; internal set; } = null!;
    public TuningData Tuning { get; internal set; } = null!;
    public EnvironmentData Environment { get; internal set; } = null!;
    /// <summary>The loading screen's tips in English (the default language).</summary>
    public LoadingTips Tips { get; internal set; } = null!;
    /// <summary>The tips of every other language, by its code.</summary>
    public IReadOnlyDictionary<string, LoadingTips> TranslatedTips { get; internal set; } = new Dictionary<string, LoadingTips>();
    public AdsSettings Ads { get; internal set; } = AdsSettings.Default;

    public IReadOnlyList<ContentAsset> Assets => assets;

    /// <summary>
    /// The same content in objects of its own: a scene built from the copy can be tuned without touching
    /// another's, and the folder is read once however many scenes are built from it.
    /// </summary>
    public GameData Copy()
    {
        var copy = new GameData(Folder, DisplayFolder);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var asset in assets)
        {
            var root = Engine.Inspection.DesignerFields.DeepCopy(asset.Root);
            map[asset.Root] = root;
            copy.Register(asset with { Root = root });
        }
        T Mapped<T>(T o) where T : class => (T)map[o];
        var bosses = new List<BossAssets>();
        foreach (var b in Bosses)
            bosses.Add(b with { Data = Mapped(b.Data), Pattern = Mapped(b.Pattern), Reward = Mapped(b.Reward) });
        copy.Bosses = bosses;
        copy.TroopPattern = Mapped(TroopPattern);
        copy.Tuning = Mapped(Tuning);
        copy.Environment = Mapped(Environment);
        copy.Tips = Mapped(Tips);
        copy.TranslatedTips = TranslatedTips.ToDictionary(p => p.Key, p => Mapped(p.Value), StringComparer.Ordinal);
        copy.Ads = Ads;
        return copy;
    }

    /// <summary>The tips in <paramref name="language"/>, English for a language without tips of its own.</summary>
    public LoadingTips TipsIn(string language) => TranslatedTips.GetValueOrDefault(language) ?? Tips;

    /// <summary>The boss called <paramref name="name"/>.</summary>
    public BossAssets Boss(string name)
    {
        foreach (var b in Bosses) if (b.Name == name) return b;
        throw new KeyNotFoundException($"No boss '{name}' in the content of {DisplayFolder}");
    }

    /// <summary>The file <paramref name="o"/> was loaded from: an asset, or any entry read with it (a colour set, an attack).</summary>
    public ContentAsset? AssetOf(object o) => owners.GetValueOrDefault(o);

    internal void Register(ContentAsset asset)
    {
        assets.Add(asset);
        Own(asset.Root, asset);
    }

    private void Own(object o, ContentAsset asset)
    {
        if (!owners.TryAdd(o, asset)) return;
        foreach (var f in Engine.Inspection.DesignerFields.Of(o.GetType()))
        {
            var value = f.GetValue(o);
            if (f.Kind == Engine.Inspection.DesignerFieldKind.Embedded && value is not null) Own(value, asset);
            else if (f.Kind == Engine.Inspection.DesignerFieldKind.List && value is System.Collections.IList list)
                foreach (var item in list)
                    if (item is not null && Engine.Inspection.DesignerField.IsEmbedded(item.GetType())) Own(item, asset);
        }
    }
}
