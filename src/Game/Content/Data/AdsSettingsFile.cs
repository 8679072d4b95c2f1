/*
 * Turns the text of the ads settings into an AdsSettings value, starting from AdsSettings.Default
 * and replacing one property per JSON field met. Load starts from a path, deals with a missing,
 * oversized or unreadable file, and hands the text to Parse; ContentFolder.LoadAds fetches the
 * text itself and calls Parse directly. Parse picks a helper for each field, and the first bad
 * value throws ContentFileException, so partly filled settings are not returned.
 */
using System.Globalization;
using System.Text.Json;
using TavoRi.Game.Ads;

namespace TavoRi.Game.Content.Data;

/// <summary>
/// Reads the ads content file, a JSON object whose fields are all optional (an absent field keeps
/// its default). Every field is checked; an unknown field is refused too, since it is most likely a
/// misspelt one. Any problem is a <see cref="ContentFileException"/> naming the file and the field.
/// </summary>
public static class AdsSettingsFile
{
    public const string FileName = "ads.json";
    private const int MaxPoolSize = 10;
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>The settings of <paramref name="path"/>; the defaults when the file does not exist.</summary>
    public static AdsSettings Load(string path, string? displayName = null)
    {
        string name = displayName ?? path;
        // A missing file is a normal case here and skips parsing altogether, whereas an existing
        // but empty file goes on to Parse and is refused as invalid JSON.
        if (!File.Exists(path)) return AdsSettings.Default;
        string text;
        try
        {
            // The size is tested before the read so that a huge file is not pulled into memory.
            // The exception thrown here passes the catch below, whose filter takes only
            // IOException and UnauthorizedAccessException.
            if (new FileInfo(path).Length > MaxFileBytes) throw new ContentFileException(name, "", $"the file is larger than {MaxFileBytes} bytes");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(name, "", "cannot be read: " + e.Message);
        }
        return Parse(text, name);
    }

    public static AdsSettings Parse(string json, string name)
    {
        JsonDocument doc;
        try
        {
            // Nesting deeper than 8 levels raises JsonException as well, so it is reported as
            // invalid JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new ContentFileException(name, "", "is not valid JSON: " + e.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentFileException(name, "", "must hold one JSON object");
            // Each known field makes a changed copy through "with", so the shared default stays as
            // it is. A field given twice is not refused: the later value wins.
            var s = AdsSettings.Default;
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                var v = field.Value;
                // Names match by exact case, so "BannerId" falls through to the refusal.
                s = field.Name switch
                {
                    "platform" => s with { Platform = ParsePlatform(String(name, field), name) },
                    "bannerId" => s with { BannerId = Placement(name, field) },
                    "interstitialId" => s with { InterstitialId = Placement(name, field) },
                    "rewardedId" => s with { RewardedId = Placement(name, field) },
                    "interstitialPoolSize" => s with { InterstitialPoolSize = Int(name, field, 0, MaxPoolSize) },
                    "rewardedPoolSize" => s with { RewardedPoolSize = Int(name, field, 0, MaxPoolSize) },
                    "adServer" => s with { AdServer = Server(name, field) },
                    "adTimeToLiveSeconds" => s with { AdTimeToLive = TimeSpan.FromSeconds(Int(name, field, 1, 7 * 24 * 3600)) },
                    "requestTimeoutSeconds" => s with { RequestTimeout = TimeSpan.FromSeconds(Int(name, field, 1, 120)) },
                    _ => throw new ContentFileException(name, field.Name, "is not a field of the ads settings (known: platform, bannerId, interstitialId, rewardedId, interstitialPoolSize, rewardedPoolSize, adServer, adTimeToLiveSeconds, requestTimeoutSeconds)"),
                };
            }
            return s;
        }
    }

    /// <summary>"FakeAds", "Android" or "CrazyGames", as the platform is named in the file.</summary>
    public static AdsManager.Platform ParsePlatform(string text, string name) => text switch
    {
        "FakeAds" => AdsManager.Platform.FakeAds,
        "Android" => AdsManager.Platform.Android,
        "CrazyGames" => AdsManager.Platform.CrazyGames,
        _ => throw new ContentFileException(name, "platform", $"must be FakeAds, Android or CrazyGames (was '{text}')"),
    };

    /// <summary>An ad server address must be an http or https address.</summary>
    public static bool IsServerAddress(string text) =>
        Uri.TryCreate(text.Replace("{placement}", "p", StringComparison.Ordinal), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string String(string name, JsonProperty field)
    {
        // The kind test comes first because GetString throws InvalidOperationException on a number
        // or an object, and returns null for JSON null.
        if (field.Value.ValueKind != JsonValueKind.String) throw new ContentFileException(name, field.Name, $"must be a string (was {Describe(field.Value)})");
        return field.Value.GetString()!;
    }

    private static string Placement(string name, JsonProperty field)
    {
        // Trimmed before measuring, so a value of only spaces counts as empty and is refused.
        string text = String(name, field).Trim();
        if (text.Length is 0 or > 200) throw new ContentFileException(name, field.Name, "must be a placement identifier of 1 to 200 characters");
        return text;
    }

    private static string? Server(string name, JsonProperty field)
    {
        string text = String(name, field).Trim();
        // Null stands for the built-in server, so an empty or blank address is a valid choice and
        // does not reach the address check.
        if (text.Length == 0) return null;
        if (!IsServerAddress(text)) throw new ContentFileException(name, field.Name, $"must be an http or https address, or empty to use the built-in server (was '{text}')");
        return text;
    }

    private static int Int(string name, JsonProperty field, int min, int max)
    {
        // TryGetInt32 throws on a non-number, so the kind test must stay first. It returns false
        // for 2.5 or 3000000000, and the bounds are inclusive: with 0 to 10, 10 passes and 11 is
        // refused.
        if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out int n) || n < min || n > max)
            throw new ContentFileException(name, field.Name, $"must be a whole number from {min} to {max} (was {Describe(field.Value)})");
        return n;
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "'" + v.GetString() + "'",
        JsonValueKind.Number => v.GetRawText(),
        _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
