using System.Text;

namespace TavoRi.AdServer.Http;

/// <summary>An answer: status, content type and body.</summary>
public sealed record HttpReply(int Status, string ContentType, byte[] Body)
{
    public static HttpReply Text(string text, int status = 200) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));
    public static HttpReply Xml(string xml) => new(200, "application/xml; charset=utf-8", Encoding.UTF8.GetBytes(xml));
    public static HttpReply Png(byte[] png) => new(200, "image/png", png);
    public static HttpReply NotFound() => Text("not found\n", 404);
    public static HttpReply NoContent() => new(204, "text/plain", []);

    /// <summary>A redirect (302) to <paramref name="location"/>.</summary>
    public static HttpReply Redirect(string location) => new(302, "text/plain", []) { Location = location };

    /// <summary>Where a redirect points; null for every other answer.</summary>
    public string? Location { get; init; }
}
