/*
 * Turns a placement identifier into a decoded picture with its timing, click address and tracking,
 * or into an error. LoadAsync fetches and parses documents in a loop, moving from each wrapper to
 * the next address, and hands the first inline ad to LoadCreativeAsync, which fetches and decodes
 * the picture. One VastTracking object is filled along the way, so a late failure still reaches
 * the Error addresses of earlier documents. The failures recognised here end in Fail, which sends
 * those pings and builds the result.
 */
using TavoRi.AdNetwork.Imaging;

namespace TavoRi.AdNetwork.Vast;

/// <summary>
/// Loads one ad for a placement: requests its document, follows wrappers up to
/// <see cref="AdNetworkOptions.MaxWrapperDepth"/> deep, picks the picture the format needs, fetches and
/// decodes it. Any failure is reported with its standard code to every Error address gathered so far
/// and comes back as the load's error.
/// </summary>
internal sealed class VastClient
{
    // Picture types the game can draw.
    private const string Png = "image/png";

    private readonly AdNetworkOptions options;
    private readonly HttpFetcher fetcher;
    private readonly TrackingPinger pinger;

    public VastClient(AdNetworkOptions options, HttpFetcher fetcher, TrackingPinger pinger)
    {
        this.options = options;
        this.fetcher = fetcher;
        this.pinger = pinger;
    }

    public async Task<LoadResult> LoadAsync(string placementId, AdFormat format, CancellationToken cancel)
    {
        var tag = options.TagUrlFor(placementId);
        // Nothing has been fetched yet, so no Error address is known and null stands for the
        // tracking. The message separates a blank server setting from one that yields no usable
        // address.
        if (tag is null)
            return Fail(VastErrorCode.Undefined, string.IsNullOrWhiteSpace(options.ServerUrl)
                ? "no ad server is configured"
                : $"the ad server address '{options.ServerUrl}' is not a web address", null);

        var tracking = new VastTracking();
        var url = tag;
        // The counter holds the wrappers already followed: 0 while the placement's own document is
        // handled, 1 for the document its wrapper names. The loop has no condition because each
        // pass either returns or moves url on.
        for (int wrappers = 0; ; wrappers++)
        {
            var fetched = await fetcher.GetAsync(url, options.MaxDocumentBytes, cancel).ConfigureAwait(false);
            // An outcome without a case here, such as Ok, falls through to the parser, which takes
            // Body as non-null.
            switch (fetched.Outcome)
            {
                case FetchOutcome.Cancelled:
                    // Passing null instead of the tracking keeps a cancelled load from being
                    // reported to the Error addresses.
                    return Fail(VastErrorCode.Undefined, "the load was cancelled", null);
                case FetchOutcome.TimedOut:
                    return Fail(VastErrorCode.WrapperTimeout, "timed out fetching the ad document: " + fetched.Detail, tracking);
                case FetchOutcome.NoContent:
                    return Fail(VastErrorCode.NoAd, "no ad in the response (no fill)", tracking);
                case FetchOutcome.TooLarge:
                    return Fail(VastErrorCode.XmlParse, "the ad document is too large: " + fetched.Detail, tracking);
                case FetchOutcome.HttpError:
                case FetchOutcome.NetworkError:
                    // Behind a wrapper an unreachable document counts as that wrapper leading to
                    // no ad (303); for the first document the code is the general 900.
                    return Fail(wrappers > 0 ? VastErrorCode.NoAd : VastErrorCode.Undefined,
                        $"the ad document at {url} could not be fetched: {fetched.Detail}", tracking);
            }

            VastDocument doc;
            try
            {
                doc = VastParser.Parse(fetched.Body!, options.MaxDocumentBytes);
            }
            catch (VastFormatException e)
            {
                // The unreadable document's own Error addresses are unknown, so only those of the
                // wrappers before it are pinged; for a first document there are none.
                return Fail(e.Code, e.Message, tracking);
            }

            if (doc.Ad is null)
            {
                // Without an ad there is nothing to merge, so the document-level addresses are
                // added by hand and pinged together with those of the wrappers that led here.
                tracking.Errors.AddRange(doc.Errors);
                return Fail(VastErrorCode.NoAd, "no ad in the response (no fill)", tracking);
            }
            // Must come before the checks below: a wrapper refused for its depth or its address is
            // then reported to its own Error addresses too.
            tracking.Merge(doc.Ad.Tracking);

            if (doc.Ad.IsWrapper)
            {
                // With a limit of 2, wrappers seen at counts 0 and 1 are followed (1 and 2 are not
                // above 2), and a third at count 2 fails. At most limit + 1 documents are fetched.
                if (wrappers + 1 > AdNetworkOptions.MaxWrapperDepth)
                    return Fail(VastErrorCode.WrapperLimit, $"more than {AdNetworkOptions.MaxWrapperDepth} wrappers in a row", tracking);
                if (!VastMacros.TryBuild(doc.Ad.NextDocumentUrl!, VastErrorCode.Undefined, out var next))
                    return Fail(VastErrorCode.WrapperGeneral, "the wrapper points at no web address", tracking);
                url = next!;
                continue;
            }
            return await LoadCreativeAsync(doc.Ad, format, tracking, cancel).ConfigureAwait(false);
        }
    }

    private async Task<LoadResult> LoadCreativeAsync(VastAd ad, AdFormat format, VastTracking tracking, CancellationToken cancel)
    {
        bool banner = format == AdFormat.Banner;
        // Interstitial and rewarded ads both need the linear creative; only a banner uses the
        // non-linear one. The same flag picks the matching 400 or 500 range of error codes further
        // down.
        if (banner ? !ad.HasNonLinear : !ad.HasLinear)
            return Fail(VastErrorCode.Trafficking, banner ? "the ad has no non-linear creative for a banner" : "the ad has no linear creative", tracking);

        // An ad longer than the limit would keep its close control away for that long: a document saying
        // "99:59:59" without a skip offset leaves the player stuck. Refused before its picture is fetched.
        if (!banner && ad.Duration > options.MaxAdDuration)
            return Fail(VastErrorCode.UnexpectedDuration,
                $"the ad lasts {ad.Duration}, longer than the {options.MaxAdDuration.TotalSeconds:0} s an ad may last", tracking);

        var offered = banner ? ad.NonLinearMedia : ad.LinearMedia;
        // The first match in document order wins, whatever its width and height. The comparison is
        // exact, so a type in other letter case is not matched.
        var media = offered.FirstOrDefault(m => m.MimeType == Png);
        if (media is null)
            return Fail(banner ? VastErrorCode.NonLinearNotSupported : VastErrorCode.MediaNotSupported,
                offered.Count == 0 ? "the creative offers no media" : "none of the creative's media is a picture type that can be shown", tracking);

        if (!VastMacros.TryBuild(media.Url, VastErrorCode.Undefined, out var mediaUri))
            return Fail(banner ? VastErrorCode.NonLinearFetch : VastErrorCode.MediaNotFound, "the media address is not a web address", tracking);
        var fetched = await fetcher.GetAsync(mediaUri!, options.MaxCreativeBytes, cancel).ConfigureAwait(false);
        switch (fetched.Outcome)
        {
            case FetchOutcome.Ok:
                break;
            case FetchOutcome.Cancelled:
                return Fail(VastErrorCode.Undefined, "the load was cancelled", null);
            case FetchOutcome.TimedOut:
                return Fail(banner ? VastErrorCode.NonLinearFetch : VastErrorCode.MediaTimeout, "timed out fetching the creative: " + fetched.Detail, tracking);
            case FetchOutcome.TooLarge:
                return Fail(banner ? VastErrorCode.NonLinearGeneral : VastErrorCode.MediaDisplay, "the creative is too large: " + fetched.Detail, tracking);
            // Covers HTTP and network errors, and also NoContent, since a picture address that
            // answers without a body has given no picture.
            default:
                return Fail(banner ? VastErrorCode.NonLinearFetch : VastErrorCode.MediaNotFound,
                    $"the creative at {mediaUri} could not be fetched: {fetched.Detail}", tracking);
        }

        AdCreative creative;
        try
        {
            var pixels = PngDecoder.Decode(fetched.Body, options.MaxCreativeSide, out int w, out int h);
            creative = new AdCreative(mediaUri!, w, h, pixels);
        }
        catch (InvalidDataException e)
        {
            return Fail(banner ? VastErrorCode.NonLinearGeneral : VastErrorCode.MediaDisplay, "the creative cannot be decoded: " + e.Message, tracking);
        }

        // A missing or zero duration becomes 5 s. The skip offset is then compared with this final
        // value: with no duration given, an offset of 3 s is kept, while one of 5 s becomes null,
        // meaning closable only at the end.
        var duration = ad.Duration > TimeSpan.Zero ? ad.Duration : TimeSpan.FromSeconds(5);
        var skip = ad.SkipOffset is TimeSpan s && s < duration ? s : (TimeSpan?)null;
        return new LoadResult(new LoadedAd(creative, ad.Title, duration, skip,
            banner ? ad.NonLinearClickThrough : ad.LinearClickThrough, tracking), null);
    }

    /// <summary>
    /// The pings are only queued, so the error comes back without waiting for them.
    /// </summary>
    private LoadResult Fail(int code, string message, VastTracking? tracking)
    {
        if (tracking is not null) pinger.Send(tracking.Errors, code);
        return new LoadResult(null, new LoadAdError(code, message));
    }
}
