namespace TavoRi.Engine.Inspection;

/// <summary>Where designer assets came from, so the inspector can name them and write an edited one back.</summary>
public interface IAssetFiles
{
    /// <summary>The file <paramref name="asset"/> (or an entry inside one) was read from, or null when it has none.</summary>
    string? FileOf(object asset);

    /// <summary>Writes the file holding <paramref name="asset"/>; null when saved, else why it was not.</summary>
    string? Save(object asset);
}
