/*
 * Turns the bytes of an ad document into a VastDocument. Parse checks the root, the version and
 * the ad's shape, creates the VastAd, then has ReadLinear and ReadNonLinear fill it in place. The
 * helpers at the end find elements, trim text and drop unusable addresses. Broken structure or an
 * unreadable time throws VastFormatException with the code to report, while absent optional parts
 * become null, zero or empty lists.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace TavoRi.AdNetwork.Vast;

/// <summary>
/// Reads ad documents defensively: no document type definitions, no external entities, a cap on
/// size, and every address checked to be a web address before it is kept. Of a document's ads
/// the first is used; of its creatives, the first linear and the first non-linear one.
/// </summary>
internal static class VastParser
{
    public static VastDocument Parse(byte[] body, int maxCharacters)
    {
        // A DOCTYPE or a document over the character limit makes the reader throw XmlException, so
        // both are reported as XmlParse.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = maxCharacters,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(body, writable: false), settings);
            // The reader meets bad XML only as Load pulls from it, so this call must be inside the
            // try.
            doc = XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException e)
        {
            throw new VastFormatException(VastErrorCode.XmlParse, "the ad document is not well-formed XML: " + e.Message);
        }

        var root = doc.Root!;
        if (root.Name.LocalName != "VAST")
            throw new VastFormatException(VastErrorCode.SchemaValidation, $"the ad document's root is <{root.Name.LocalName}>, not <VAST>");
        // A missing version becomes empty text, which IsSupportedVersion refuses.
        string version = ((string?)root.Attribute("version") ?? "").Trim();
        if (!IsSupportedVersion(version))
            throw new VastFormatException(VastErrorCode.VersionNotSupported, $"ad document version '{version}' is not supported");

        var rootErrors = Urls(Children(root, "Error"));
        var adElement = Children(root, "Ad").FirstOrDefault();
        // An empty document is a valid answer, not a format error; the client turns the null ad
        // into "no fill".
        if (adElement is null) return new VastDocument(version, null, rootErrors);

        var wrapper = Child(adElement, "Wrapper");
        var inline = Child(adElement, "InLine");
        // If an ad holds both elements, the wrapper wins.
        var body0 = wrapper ?? inline
            ?? throw new VastFormatException(VastErrorCode.SchemaValidation, "the ad has neither <InLine> nor <Wrapper>");

        string? next = null;
        if (wrapper is not null)
        {
            // Failing here guarantees that an ad with IsWrapper set has a NextDocumentUrl.
            next = Url(Child(wrapper, "VASTAdTagURI"))
                ?? throw new VastFormatException(VastErrorCode.SchemaValidation, "the wrapper has no usable <VASTAdTagURI>");
        }

        var ad = new VastAd
        {
            IsWrapper = wrapper is not null,
            NextDocumentUrl = next,
            Title = Text(Child(body0, "AdTitle")),
        };
        ad.Tracking.Impressions.AddRange(Urls(Children(body0, "Impression")));
        ad.Tracking.Errors.AddRange(Urls(Children(body0, "Error")));

        // Creatives are read for wrappers too, because the client merges their events and click
        // tracking; a wrapper's media goes unused.
        var creatives = Child(body0, "Creatives");
        if (creatives is not null)
        {
            foreach (var creative in Children(creatives, "Creative"))
            {
                var linear = Child(creative, "Linear");
                // ReadLinear sets HasLinear, so later linear creatives are passed over. One
                // Creative may supply both kinds.
                if (linear is not null && !ad.HasLinear) ReadLinear(linear, ad);
                var nonLinearAds = Child(creative, "NonLinearAds");
                if (nonLinearAds is not null && !ad.HasNonLinear) ReadNonLinear(nonLinearAds, ad);
            }
        }
        return new VastDocument(version, ad, rootErrors);
    }

    private static bool IsSupportedVersion(string version)
    {
        int dot = version.IndexOf('.');
        string major = dot < 0 ? version : version[..dot];
        // Just the part before the dot counts: "3.0" and "4" pass, "1.0", "5.0" and "v2" do not.
        return int.TryParse(major, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m is >= 2 and <= 4;
    }

    private static void ReadLinear(XElement linear, VastAd ad)
    {
        // Set even if no media follows, so the client reports missing media rather than a missing
        // creative.
        ad.HasLinear = true;
        var duration = Text(Child(linear, "Duration"));
        // An absent duration is allowed and becomes zero; one that is present but unreadable
        // rejects the document.
        ad.Duration = duration is null ? TimeSpan.Zero : ParseTime(duration)
            ?? throw new VastFormatException(VastErrorCode.SchemaValidation, $"linear duration '{duration}' is not a time");
        var skip = (string?)linear.Attribute("skipoffset");
        // Must come after Duration is set, since a percentage is taken from it.
        if (skip is not null) ad.SkipOffset = ParseOffset(skip.Trim(), ad.Duration);
        ReadTracking(Child(linear, "TrackingEvents"), ad.Tracking);

        var clicks = Child(linear, "VideoClicks");
        if (clicks is not null)
        {
            ad.LinearClickThrough = Url(Child(clicks, "ClickThrough"));
            ad.Tracking.ClickTracking.AddRange(Urls(Children(clicks, "ClickTracking")));
        }

        var mediaFiles = Child(linear, "MediaFiles");
        if (mediaFiles is null) return;
        foreach (var m in Children(mediaFiles, "MediaFile"))
        {
            var url = Url(m);
            if (url is null) continue;
            ad.LinearMedia.Add(new VastMedia(url, ((string?)m.Attribute("type") ?? "").Trim().ToLowerInvariant(),
                Int(m.Attribute("width")), Int(m.Attribute("height"))));
        }
    }

    private static void ReadNonLinear(XElement nonLinearAds, VastAd ad)
    {
        ad.HasNonLinear = true;
        ReadTracking(Child(nonLinearAds, "TrackingEvents"), ad.Tracking);
        // The pictures of all NonLinear elements go into one list. Width and height come from the
        // NonLinear element, not from its resource.
        foreach (var n in Children(nonLinearAds, "NonLinear"))
        {
            foreach (var resource in Children(n, "StaticResource"))
            {
                var url = Url(resource);
                if (url is null) continue;
                ad.NonLinearMedia.Add(new VastMedia(url, ((string?)resource.Attribute("creativeType") ?? "").Trim().ToLowerInvariant(),
                    Int(n.Attribute("width")), Int(n.Attribute("height"))));
            }
            // The first usable click-through is kept, while click tracking is collected from every
            // NonLinear element.
            ad.NonLinearClickThrough ??= Url(Child(n, "NonLinearClickThrough"));
            ad.Tracking.ClickTracking.AddRange(Urls(Children(n, "NonLinearClickTracking")));
        }
    }

    private static void ReadTracking(XElement? events, VastTracking tracking)
    {
        if (events is null) return;
        foreach (var t in Children(events, "Tracking"))
        {
            var name = ((string?)t.Attribute("event"))?.Trim();
            var url = Url(t);
            // An entry without a name or a usable address is skipped; the rest of the document
            // still counts.
            if (!string.IsNullOrEmpty(name) && url is not null) tracking.AddEvent(name, url);
        }
    }

    /// <summary>"HH:MM:SS" or "HH:MM:SS.mmm".</summary>
    internal static TimeSpan? ParseTime(string text)
    {
        // "00:01:30.5" gives 90.5 seconds. The number styles refuse signs and inner spaces, so no
        // part can be negative; minutes and seconds must stay below 60, hours may pass 24.
        var parts = text.Trim().Split(':');
        if (parts.Length != 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int m) || m > 59) return null;
        if (!double.TryParse(parts[2], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || s >= 60) return null;
        return TimeSpan.FromHours(h) + TimeSpan.FromMinutes(m) + TimeSpan.FromSeconds(s);
    }

    // A skip offset is a time or a percentage of the duration.
    private static TimeSpan ParseOffset(string text, TimeSpan duration)
    {
        // "25%" of 20 s gives 5 s. "150%" fails the range test, falls through to ParseTime, has no
        // colons and so throws.
        if (text.EndsWith('%')
            && double.TryParse(text[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double percent)
            && percent is >= 0 and <= 100)
            return duration * (percent / 100.0);
        return ParseTime(text) ?? throw new VastFormatException(VastErrorCode.SchemaValidation, $"skip offset '{text}' is not a time");
    }

    /// <summary>
    /// Compares local names, so a document may use any XML namespace. Looks at direct children and
    /// keeps document order.
    /// </summary>
    private static IEnumerable<XElement> Children(XElement e, string name) => e.Elements().Where(c => c.Name.LocalName == name);

    private static XElement? Child(XElement e, string name) => Children(e, name).FirstOrDefault();

    private static string? Text(XElement? e)
    {
        var t = e?.Value.Trim();
        // Missing and blank elements both give null, so callers need one test.
        return string.IsNullOrEmpty(t) ? null : t;
    }

    /// <summary>
    /// Anything but plain digits that fit an int gives 0, so "100%" reads as 0.
    /// </summary>
    private static int Int(XAttribute? a) =>
        a is not null && int.TryParse(a.Value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    // An address is kept only if it is a web address once its macros are filled in.
    private static string? Url(XElement? e)
    {
        var text = Text(e);
        if (text is null) return null;
        // Returns the raw text rather than the built Uri, so that the real error code and a new
        // cache number can be filled in when it is sent.
        return VastMacros.TryBuild(text, VastErrorCode.Undefined, out _) ? text : null;
    }

    private static List<string> Urls(IEnumerable<XElement> elements)
    {
        var list = new List<string>();
        foreach (var e in elements)
        {
            var url = Url(e);
            if (url is not null) list.Add(url);
        }
        return list;
    }
}
