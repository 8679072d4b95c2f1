/*
 * Fills in address templates and accepts those that become absolute web addresses, both to check
 * them while parsing and to build the ones requested.
 */
using System.Globalization;

namespace TavoRi.AdNetwork.Vast;

/// <summary>Fills in the macros of a reporting address ([ERRORCODE], [CACHEBUSTING]) and checks the result.</summary>
internal static class VastMacros
{
    /// <summary>
    /// Shared by all threads, hence the atomic increment. Each call takes a new number, even a mere
    /// check; the first is written 00000001.
    /// </summary>
    private static int cacheBuster;

    public static bool TryBuild(string template, int errorCode, out Uri? uri)
    {
        string text = template
            .Replace("[ERRORCODE]", errorCode.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("%5BERRORCODE%5D", errorCode.ToString(CultureInfo.InvariantCulture), StringComparison.OrdinalIgnoreCase)
            .Replace("[CACHEBUSTING]", Interlocked.Increment(ref cacheBuster).ToString("D8", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (Uri.TryCreate(text, UriKind.Absolute, out var u) && HttpFetcher.IsWebAddress(u))
        {
            uri = u;
            return true;
        }
        uri = null;
        return false;
    }
}
