/*
 * Plays the whole ad service for a client on the same machine: HandleAsync routes each request to
 * a document, a picture or a counter. DocumentAsync looks up the placement, draws the faults and
 * then builds a wrapper, a linear ad or a banner, whose links all carry the ad's id and, apart
 * from the click-through, lead back to this server. Following those links brings the client to
 * Picture and the counting paths, so Stats records what it did with the ad. Requests run
 * concurrently and share the dice, the ad number and the pictures.
 */
using System.Globalization;
using System.Security;
using TavoRi.AdServer.Creatives;
using TavoRi.AdServer.Http;

namespace TavoRi.AdServer;

/// <summary>
/// An ad server on this machine: answers "/vast/{placement}" with an ad-serving template 4.2
/// document for the placement's kind (a still linear ad for the full-screen kinds, a non-linear
/// static picture for banners), serves the house ads' pictures, counts every impression, tracking
/// event, click and error report it is sent, and shows the counts at "/stats". Faults can be
/// switched on: no fill, slow documents, malformed documents behind a wrapper, and missing media.
/// </summary>
public sealed class LocalAdServer : IDisposable
{
    private const string Version = "4.2";
    private readonly AdServerOptions options;
    private readonly TinyHttpServer http;
    /// <summary>
    /// Each draw changes its state, so it is used only under a lock on itself.
    /// </summary>
    private readonly FaultDice dice;
    /// <summary>
    /// Filled in the constructor and only read afterwards, so lookups need no lock. Each picture is
    /// drawn on its first request, and Lazy makes simultaneous first requests share one drawing.
    /// </summary>
    private readonly Dictionary<string, Lazy<byte[]>> pictures = new(StringComparer.Ordinal);
    private int nextAd;

    public LocalAdServer(AdServerOptions options)
    {
        this.options = options;
        dice = new FaultDice(options.Seed);
        foreach (var d in HouseAds.FullScreenDesigns) pictures[d.Name] = new Lazy<byte[]>(() => HouseAds.FullScreen(d, rewarded: false));
        foreach (var d in HouseAds.RewardedDesigns) pictures[d.Name] = new Lazy<byte[]>(() => HouseAds.FullScreen(d, rewarded: true));
        pictures[HouseAds.BannerDesign.Name] = new Lazy<byte[]>(() => HouseAds.Banner(HouseAds.BannerDesign));
        // Comes last because requests can arrive as soon as the server exists, and they need the
        // options, dice and pictures.
        http = new TinyHttpServer(HandleAsync, options.Port);
    }

    public string BaseUrl => http.BaseUrl;
    public int Port => http.Port;
    public AdServerStats Stats { get; } = new();

    /// <summary>
    /// Paths are matched case-sensitively, prefixes first. The method is not looked at, so a HEAD
    /// request counts like a GET.
    /// </summary>
    private async Task<HttpReply> HandleAsync(HttpRequestLine request)
    {
        var path = request.Path;
        if (path.StartsWith("/vast/", StringComparison.Ordinal)) return await DocumentAsync(path["/vast/".Length..]).ConfigureAwait(false);
        if (path.StartsWith("/creative/", StringComparison.Ordinal)) return Picture(path["/creative/".Length..]);
        switch (path)
        {
            case "/broken.xml":
                // Cut off mid-element: not well-formed.
                return HttpReply.Xml($"<VAST version=\"{Version}\"><Ad id=\"broken\"><InLine><AdTitle>House ad");
            case "/impression":
                Stats.Count("impressions");
                return HttpReply.NoContent();
            case "/track":
                // "/track?ad=banner-7&event=start" adds to "events.start"; the ad id is not used
                // for counting.
                Stats.Count("events." + Clean(request["event"]));
                return HttpReply.NoContent();
            case "/click":
                Stats.Count("clicks");
                return HttpReply.NoContent();
            case "/error":
                Stats.Count("errors." + Clean(request["code"]));
                return HttpReply.NoContent();
            case "/stats":
                return HttpReply.Text(Stats.Report());
            case "/":
                return HttpReply.Text("Tavo Ri local ad server\nGET /vast/{placement}, /stats\n");
        }
        return HttpReply.NotFound();
    }

    private async Task<HttpReply> DocumentAsync(string placement)
    {
        // The delay comes before the lookup, so unknown placements are slowed too. It holds no
        // lock, so other requests go on meanwhile.
        if (options.Latency > TimeSpan.Zero) await Task.Delay(options.Latency).ConfigureAwait(false);
        Stats.Count("requests");
        Stats.Count("requests." + Clean(placement));
        // An unknown placement leaves before any draw, so it shifts neither the fault sequence nor
        // the ad numbers.
        if (!options.Placements.TryGetValue(placement, out var kind))
        {
            Stats.Count("unknownPlacements");
            return HttpReply.Xml(NoAd());
        }
        double noFill, malformed, missing;
        // All three numbers are drawn whatever the outcome, so changing one rate does not shift
        // the draws of later requests. The lock keeps one request's three draws consecutive.
        lock (dice)
        {
            noFill = dice.Next();
            malformed = dice.Next();
            missing = dice.Next();
        }
        // Draws lie in [0, 1), so with this strict comparison a rate of 0 never triggers and a
        // rate of 1 always does. The other two rates work the same way.
        if (noFill < options.NoFillRate)
        {
            Stats.Count("faults.noFill");
            return HttpReply.Xml(NoAd());
        }
        // The number taken here names the ad and picks its design, so requests served at once never share one.
        int number = Interlocked.Increment(ref nextAd);
        string id = kind.ToString().ToLowerInvariant() + "-" + number.ToString(CultureInfo.InvariantCulture);
        if (malformed < options.MalformedRate)
        {
            // Ends before the fill count: a malformed answer uses up an ad number but is not a
            // fill. The wrapper itself is well-formed; the parse fails only once the client
            // follows it to "/broken.xml".
            Stats.Count("faults.malformed");
            return HttpReply.Xml(Wrapper(id, BaseUrl + "/broken.xml"));
        }
        bool missingMedia = missing < options.MissingMediaRate;
        // Still counted as a fill, since the document is valid and the fault shows only when its
        // picture is requested.
        if (missingMedia) Stats.Count("faults.missingMedia");
        Stats.Count("fills");
        return HttpReply.Xml(kind == PlacementKind.Banner ? BannerAd(id, missingMedia) : LinearAd(id, number, kind, missingMedia));
    }

    private HttpReply Picture(string file)
    {
        Stats.Count("creatives");
        // The suffix test runs first, so cutting four characters cannot fail. The name is only a
        // dictionary key and no file is opened: "x.png" looks up "x".
        if (!file.EndsWith(".png", StringComparison.Ordinal) || !pictures.TryGetValue(file[..^4], out var png))
        {
            Stats.Count("creatives.missing");
            return HttpReply.NotFound();
        }
        return HttpReply.Png(png.Value);
    }

    /// <summary>
    /// [ERRORCODE] is a macro of the ad template standard, which the player replaces with its error
    /// number. CDATA lets the link keep a bare &amp;, and the first of the three closing brackets
    /// belongs to the macro.
    /// </summary>
    private string NoAd() => $"<VAST version=\"{Version}\"><Error><![CDATA[{BaseUrl}/error?ad=none&code=[ERRORCODE]]]></Error></VAST>";

    /// <summary>
    /// The next link goes into CDATA unescaped, so it must not contain the sequence that closes
    /// CDATA.
    /// </summary>
    private string Wrapper(string id, string next) => $"""
        <VAST version="{Version}">
          <Ad id="{id}">
            <Wrapper>
              <AdSystem>Tavo Ri House</AdSystem>
              <VASTAdTagURI><![CDATA[{next}]]></VASTAdTagURI>
              <Error><![CDATA[{BaseUrl}/error?ad={id}&code=[ERRORCODE]]]></Error>
              <Impression><![CDATA[{BaseUrl}/impression?ad={id}]]></Impression>
            </Wrapper>
          </Ad>
        </VAST>
        """;

    private string LinearAd(string id, int number, PlacementKind kind, bool missingMedia)
    {
        var designs = kind == PlacementKind.Rewarded ? HouseAds.RewardedDesigns : HouseAds.FullScreenDesigns;
        // Numbers start at 1, so with three designs ads 1, 2, 3 and 4 would take designs 0, 1, 2
        // and 0. Banners and malformed answers draw on the same numbers, so one kind may skip a
        // design.
        var design = designs[(number - 1) % designs.Length];
        bool rewarded = kind == PlacementKind.Rewarded;
        int seconds = rewarded ? options.RewardedSeconds : options.InterstitialSeconds;
        // The string brings its own leading space, so a rewarded ad gets a plain Linear tag
        // without a skip offset.
        string skip = rewarded ? "" : $" skipoffset=\"{Time(options.InterstitialSkipSeconds)}\"";
        // No picture is registered here under "missing", so unless a design has that name the
        // request ends in a 404 and counts in "creatives.missing".
        string media = missingMedia ? "missing" : design.Name;
        string title = rewarded ? "Tavo Ri: watch to the end for your reward" : "Tavo Ri: " + design.Tagline.ToLowerInvariant();
        // The title is escaped because it stands in plain element text, while the links rely on
        // CDATA.
        return $"""
            <VAST version="{Version}">
              <Ad id="{id}">
                <InLine>
                  <AdSystem>Tavo Ri House</AdSystem>
                  <AdTitle>{SecurityElement.Escape(title)}</AdTitle>
                  <Error><![CDATA[{BaseUrl}/error?ad={id}&code=[ERRORCODE]]]></Error>
                  <Impression><![CDATA[{BaseUrl}/impression?ad={id}]]></Impression>
                  <Creatives>
                    <Creative id="{id}-c">
                      <Linear{skip}>
                        <Duration>{Time(seconds)}</Duration>
                        <TrackingEvents>
            {Tracking(id, "start", "firstQuartile", "midpoint", "thirdQuartile", "complete", "skip", "closeLinear")}
                        </TrackingEvents>
                        <VideoClicks>
                          <ClickThrough><![CDATA[https://tavori.example/play]]></ClickThrough>
                          <ClickTracking><![CDATA[{BaseUrl}/click?ad={id}]]></ClickTracking>
                        </VideoClicks>
                        <MediaFiles>
                          <MediaFile delivery="progressive" type="image/png" width="800" height="800"><![CDATA[{BaseUrl}/creative/{media}.png]]></MediaFile>
                        </MediaFiles>
                      </Linear>
                    </Creative>
                  </Creatives>
                </InLine>
              </Ad>
            </VAST>
            """;
    }

    private string BannerAd(string id, bool missingMedia)
    {
        // Banners have a single design, so no ad number is needed to choose one.
        string media = missingMedia ? "missing" : HouseAds.BannerDesign.Name;
        return $"""
            <VAST version="{Version}">
              <Ad id="{id}">
                <InLine>
                  <AdSystem>Tavo Ri House</AdSystem>
                  <AdTitle>Tavo Ri</AdTitle>
                  <Error><![CDATA[{BaseUrl}/error?ad={id}&code=[ERRORCODE]]]></Error>
                  <Impression><![CDATA[{BaseUrl}/impression?ad={id}]]></Impression>
                  <Creatives>
                    <Creative id="{id}-c">
                      <NonLinearAds>
                        <TrackingEvents>
            {Tracking(id, "creativeView")}
                        </TrackingEvents>
                        <NonLinear width="320" height="50">
                          <StaticResource creativeType="image/png"><![CDATA[{BaseUrl}/creative/{media}.png]]></StaticResource>
                          <NonLinearClickThrough><![CDATA[https://tavori.example/play]]></NonLinearClickThrough>
                          <NonLinearClickTracking><![CDATA[{BaseUrl}/click?ad={id}]]></NonLinearClickTracking>
                        </NonLinear>
                      </NonLinearAds>
                    </Creative>
                  </Creatives>
                </InLine>
              </Ad>
            </VAST>
            """;
    }

    /// <summary>
    /// Each line brings its own indentation, because the templates insert this text as it is. The
    /// event name appears both as the attribute and in the link, so it must need no escaping in
    /// either.
    /// </summary>
    private string Tracking(string id, params string[] events) => string.Join("\n", events.Select(e =>
        $"              <Tracking event=\"{e}\"><![CDATA[{BaseUrl}/track?ad={id}&event={e}]]></Tracking>"));

    /// <summary>
    /// 90 seconds become "00:01:30". The hours part holds 0 to 23, so durations are expected to
    /// stay below a day.
    /// </summary>
    private static string Time(int seconds) => TimeSpan.FromSeconds(seconds).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    // Counter names come from requests: keep them short and plain.
    private static string Clean(string? text)
    {
        // A missing or empty field still counts, under a fixed name.
        if (string.IsNullOrEmpty(text)) return "unnamed";
        var chars = text.Length > 40 ? text[..40] : text;
        // "a b.c" becomes "a_b_c". Replacing dots keeps a request from adding levels to dotted
        // counter names, though different inputs can end up in the same counter.
        return new string(chars.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
    }

    public void Dispose() => http.Dispose();
}
