namespace TavoRi.Engine.Core;

/// <summary>
/// A content asset failed its load-time check. The message names the asset type, the asset and
/// every broken field, e.g. "BossData 'Grumbold': MaxHealth must be positive (was 0)".
/// </summary>
public sealed class InvalidAssetException : Exception
{
    public InvalidAssetException(string assetType, string assetName, IReadOnlyList<string> problems)
        : base($"{assetType} '{assetName}': {string.Join("; ", problems)}")
    {
        AssetType = assetType;
        AssetName = assetName;
        Problems = problems;
    }

    public string AssetType { get; }
    public string AssetName { get; }
    public IReadOnlyList<string> Problems { get; }
}
