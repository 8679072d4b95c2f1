namespace TavoRi.AdNetwork;

/// <summary>What initialisation found: whether an ad server is configured and where.</summary>
public sealed record InitializationStatus(bool ServerConfigured, string? ServerUrl);
