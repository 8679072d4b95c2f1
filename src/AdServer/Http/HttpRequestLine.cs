namespace TavoRi.AdServer.Http;

/// <summary>One request as the server saw it: method, path and the decoded query fields.</summary>
public sealed record HttpRequestLine(string Method, string Path, IReadOnlyDictionary<string, string> Query)
{
    public string? this[string field] => Query.TryGetValue(field, out var v) ? v : null;
}
