namespace TavoRi.Game.Content.Data;

/// <summary>A designer asset loaded from a file of the content folder: the file (relative to the folder) and the object read from it.</summary>
public sealed record ContentAsset(string RelativePath, object Root);
