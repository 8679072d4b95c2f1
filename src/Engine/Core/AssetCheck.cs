namespace TavoRi.Engine.Core;

/// <summary>
/// Collects the problems of one content asset while its fields are checked, then throws them all
/// at once so a designer sees every broken field of the asset in one message.
/// </summary>
public sealed class AssetCheck(string assetType, string assetName)
{
    private readonly List<string> problems = new();

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Records <paramref name="problem"/> (a field name and what is wrong with it) unless <paramref name="ok"/>.</summary>
    public AssetCheck That(bool ok, string problem)
    {
        if (!ok) problems.Add(problem);
        return this;
    }

    public void ThrowIfFailed()
    {
        if (problems.Count > 0)
            throw new InvalidAssetException(assetType, string.IsNullOrEmpty(assetName) ? "(unnamed)" : assetName, problems.ToArray());
    }
}
