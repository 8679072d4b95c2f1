using TavoRi.Engine.Inspection;

namespace TavoRi.Game.Content.Data;

/// <summary>The inspector's view of a loaded content folder: which file an asset is in, and saving it there.</summary>
public sealed class GameDataAssetFiles(GameData data) : IAssetFiles
{
    public string? FileOf(object asset) => data.AssetOf(asset)?.RelativePath;

    public string? Save(object asset) =>
        data.AssetOf(asset) is { } file ? ContentFolder.Save(data, file) : $"{asset.GetType().Name} was not read from a content file";
}
