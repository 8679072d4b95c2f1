/*
 * Answers ad, picture and reporting requests from a table of routes and keeps a log of what was
 * asked. HandleAsync writes each request to the log, then tries the routes, then falls back to
 * default answers. The document builders put this server's own address into the reporting links,
 * so a ping the client sends returns here and shows up in CountOf, ErrorCodes or TrackedEvents.
 * Tests add routes before they load; pings may arrive later, so the log is complete only once the
 * client has sent them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using TavoRi.AdServer.Creatives;
using TavoRi.AdServer.Http;

namespace TavoRi.Game.Tests.Ads.Network;

/// <summary>
/// An HTTP server on the loopback address that speaks the ad-serving template as each test scripts
/// it: documents and pictures by path, and a record of every request, reporting pings included.
/// By default "/vast/{placement}" serves a plain inline ad of the right kind for any placement.
/// </summary>
internal sealed class VastTestServer : IDisposable
{
    private readonly TinyHttpServer http;
    /// <summary>
    /// Requests can be handled while the test thread adds routes and takes snapshots of the log,
    /// hence the concurrent collections.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<HttpRequestLine, Task<HttpReply>>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> requests = new();

    /// <summary>
    /// Built once and shared by every instance, so a test that wants to damage it must clone it
    /// first. The 64 by 48 size matches the MediaFile attributes in Inline.
    /// </summary>
    public static readonly byte[] Picture = SmallPng(64, 48);

    public VastTestServer()
    {
        http = new TinyHttpServer(HandleAsync);
        Route("/media/ad.png", HttpReply.Png(Picture));
    }

    public string Url => http.BaseUrl;

    /// <summary>Every request so far, as path and query ("/track?event=start").</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>
    /// A plain prefix match on path and query: "/impression" counts "/impression?ad=a1" and
    /// "/impression?ad=w1" together, while "/impression?ad=w1" also takes in w10.
    /// </summary>
    public int CountOf(string prefix) => requests.Count(r => r.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The error codes reported to "/error", in order.</summary>
    public IReadOnlyList<int> ErrorCodes => requests
        .Where(r => r.StartsWith("/error?", StringComparison.Ordinal))
        .Select(r => int.Parse(r[(r.IndexOf("code=", StringComparison.Ordinal) + 5)..].Split('&')[0], CultureInfo.InvariantCulture))
        .ToArray();

    /// <summary>The events reported to "/track", in order.</summary>
    public IReadOnlyList<string> TrackedEvents => requests
        .Where(r => r.StartsWith("/track?", StringComparison.Ordinal))
        .Select(r => r[(r.IndexOf("event=", StringComparison.Ordinal) + 6)..].Split('&')[0])
        .ToArray();

    /// <summary>
    /// Setting a path again replaces its earlier answer, the default picture included. The same
    /// reply object serves each request.
    /// </summary>
    public void Route(string path, HttpReply reply) => routes[path] = _ => Task.FromResult(reply);

    public void Route(string path, Func<HttpRequestLine, Task<HttpReply>> handler) => routes[path] = handler;

    public void Document(string path, string xml) => Route(path, HttpReply.Xml(xml));

    private async Task<HttpReply> HandleAsync(HttpRequestLine request)
    {
        string query = string.Join("&", request.Query.Select(kv => kv.Key + "=" + kv.Value));
        // Logged before the answer is chosen, so slow, failing and unknown requests are recorded
        // too, in the order they are handled. An error ping reads "/error?ad=a1&code=303", the
        // form ErrorCodes parses.
        requests.Enqueue(query.Length > 0 ? request.Path + "?" + query : request.Path);
        // Scripted paths come first, so a test can override the defaults below, such as "/vast/p".
        // The match is on the path alone, without the query.
        if (routes.TryGetValue(request.Path, out var handler)) return await handler(request);
        if (request.Path.StartsWith("/vast/", StringComparison.Ordinal))
            return HttpReply.Xml(request.Path.Contains("banner", StringComparison.Ordinal) ? BannerInline() : Inline());
        if (request.Path is "/error" or "/track" or "/impression" or "/click") return HttpReply.NoContent();
        return HttpReply.NotFound();
    }

    /// <summary>An inline linear ad with every reporting address on this server.</summary>
    public string Inline(string media = "/media/ad.png", string mediaType = "image/png", string duration = "00:00:05",
        string skip = "00:00:02", string id = "a1") => $"""
        <VAST version="4.2">
          <Ad id="{id}">
            <InLine>
              <AdSystem>Test</AdSystem>
              <AdTitle>Test ad</AdTitle>
              <Impression><![CDATA[{Url}/impression?ad={id}]]></Impression>
              <Error><![CDATA[{Url}/error?ad={id}&code=[ERRORCODE]]]></Error>
              <Creatives>
                <Creative>
                  <Linear skipoffset="{skip}">
                    <Duration>{duration}</Duration>
                    <TrackingEvents>
                      {string.Concat(new[] { "start", "firstQuartile", "midpoint", "thirdQuartile", "complete", "skip", "closeLinear" }
                          .Select(e => $"<Tracking event=\"{e}\"><![CDATA[{Url}/track?ad={id}&event={e}]]></Tracking>"))}
                    </TrackingEvents>
                    <VideoClicks>
                      <ClickThrough><![CDATA[https://advertiser.example/page]]></ClickThrough>
                      <ClickTracking><![CDATA[{Url}/click?ad={id}]]></ClickTracking>
                    </VideoClicks>
                    <MediaFiles>
                      <MediaFile delivery="progressive" type="{mediaType}" width="64" height="48"><![CDATA[{(media.StartsWith("http", StringComparison.Ordinal) ? media : Url + media)}]]></MediaFile>
                    </MediaFiles>
                  </Linear>
                </Creative>
              </Creatives>
            </InLine>
          </Ad>
        </VAST>
        """;

    /// <summary>
    /// The non-linear counterpart of Inline, with a still picture of 320 by 50 and no tracking
    /// events. The media value is always put after Url, so it has to be a path on this server. In
    /// the Error link, the first of the three closing brackets belongs to the [ERRORCODE] macro,
    /// which the client replaces, and the other two end the CDATA section.
    /// </summary>
    public string BannerInline(string media = "/media/ad.png") => $"""
        <VAST version="4.2">
          <Ad id="b1">
            <InLine>
              <AdSystem>Test</AdSystem>
              <Impression><![CDATA[{Url}/impression?ad=b1]]></Impression>
              <Error><![CDATA[{Url}/error?ad=b1&code=[ERRORCODE]]]></Error>
              <Creatives>
                <Creative>
                  <NonLinearAds>
                    <NonLinear width="320" height="50">
                      <StaticResource creativeType="image/png"><![CDATA[{Url}{media}]]></StaticResource>
                      <NonLinearClickTracking><![CDATA[{Url}/click?ad=b1]]></NonLinearClickTracking>
                    </NonLinear>
                  </NonLinearAds>
                </Creative>
              </Creatives>
            </InLine>
          </Ad>
        </VAST>
        """;

    /// <summary>A wrapper pointing at <paramref name="next"/> (a path on this server), with its own reporting addresses.</summary>
    public string Wrapper(string next, string id = "w1") => $"""
        <VAST version="4.2">
          <Ad id="{id}">
            <Wrapper>
              <AdSystem>Test wrapper</AdSystem>
              <VASTAdTagURI><![CDATA[{Url}{next}]]></VASTAdTagURI>
              <Impression><![CDATA[{Url}/impression?ad={id}]]></Impression>
              <Error><![CDATA[{Url}/error?ad={id}&code=[ERRORCODE]]]></Error>
              <Creatives>
                <Creative>
                  <Linear>
                    <TrackingEvents>
                      <Tracking event="complete"><![CDATA[{Url}/track?ad={id}&event=complete]]></Tracking>
                    </TrackingEvents>
                  </Linear>
                </Creative>
              </Creatives>
            </Wrapper>
          </Ad>
        </VAST>
        """;

    /// <summary>
    /// The Error element sits directly under VAST because there is no Ad to hold it. It gives the
    /// client an address for reporting 303, which an empty reply cannot do.
    /// </summary>
    public string NoAd() => $"""<VAST version="4.2"><Error><![CDATA[{Url}/error?ad=none&code=[ERRORCODE]]]></Error></VAST>""";

    private static byte[] SmallPng(int w, int h)
    {
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(Rgb.Hex("#2C3478"), Rgb.Hex("#FFD23F"));
        return c.ToPng();
    }

    public void Dispose() => http.Dispose();
}
