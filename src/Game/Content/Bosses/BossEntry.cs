using TavoRi.Engine.UI;
using TavoRi.Game.Content.Data;
using TavoRi.Game.Content.Screens;

namespace TavoRi.Game.Content.Bosses;

/// <summary>
/// One boss of the roster, everything the game needs to know of it in one place: its name, how its
/// template is defined from its designer files, how its portrait is painted and the content folder its
/// files are in. The roster (<see cref="BossRoster.Bosses"/>) is a list of these; the content loader, the
/// scene plan, the upgrade screen's strip and the boss tests all read it, so a boss is added by one entry.
/// </summary>
public sealed class BossEntry
{
    private readonly Lazy<Sprite> portrait;

    /// <param name="name">The boss's name: its scene object's and its sounds' name.</param>
    /// <param name="define">Its template's definition from its designer files.</param>
    /// <param name="paintPortrait">Paints its head-and-shoulders portrait, <see cref="BossPortraits.Size"/> pixels square.</param>
    /// <param name="contentFolder">Its files' folder in a content folder; "bosses/&lt;name&gt;" when not given.</param>
    public BossEntry(string name, Func<BossAssets, BossTemplateKit.Definition> define, Action<Texture2D> paintPortrait, string? contentFolder = null)
    {
        // Every piece is checked here, where the roster is made, so a boss missing one stops the start
        // naming the boss instead of falling back on another boss's piece.
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A boss of the roster needs a name", nameof(name));
        Name = name;
        Define = define ?? throw new ArgumentException($"Boss '{name}' has no template definition", nameof(define));
        PaintPortrait = paintPortrait ?? throw new ArgumentException($"Boss '{name}' has no portrait", nameof(paintPortrait));
        ContentFolder = string.IsNullOrWhiteSpace(contentFolder) ? Data.ContentFolder.BossFolder(name) : contentFolder;
        portrait = new Lazy<Sprite>(() => BossPortraits.Paint(name, PaintPortrait));
    }

    public string Name { get; }

    public Func<BossAssets, BossTemplateKit.Definition> Define { get; }

    public Action<Texture2D> PaintPortrait { get; }

    /// <summary>Its files' folder, relative to a content folder: "BossData.json", "AttackPattern.json", "Reward.json".</summary>
    public string ContentFolder { get; }

    /// <summary>Its portrait, painted once per process and shared by every scene.</summary>
    public Sprite Portrait => portrait.Value;

    /// <summary>The boss's template with the numbers, attack list and reward of <paramref name="assets"/>.</summary>
    public BossTemplate Build(BossAssets assets) => BossTemplateKit.Build(Define(assets));

    public override string ToString() => Name;
}
