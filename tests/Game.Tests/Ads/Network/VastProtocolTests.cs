/*
 * Drives the ad SDK against a scripted HTTP server and checks what a load returns, which error
 * codes reach the server and which paths were asked for. The server tests register their answers
 * on a VastTestServer first, then build an AdNetworkSdk on its address and let LoadAsync turn the
 * callback load into an awaited pair. Script holds the answers for the failure table, so the enum,
 * its switch and the InlineData rows must stay in step. The picture test uses PngDecoder directly,
 * with no server.
 */
using System.Text;
using TavoRi.AdNetwork;
using TavoRi.AdServer.Creatives;
using TavoRi.AdServer.Http;

namespace TavoRi.Game.Tests.Ads.Network;

/// <summary>
/// The ad client alone, without the engine, against scripted documents: each way an ad can fail to
/// load ends in the load's error with the standard code, and that code is reported to the Error
/// addresses the chain had given by then.
/// </summary>
public sealed class VastProtocolTests
{
    /// <summary>
    /// The load in LoadAsync is for "p", and this is the path it asks for first; the two have to
    /// change together.
    /// </summary>
    private const string Tag = "/vast/p";

    // Far apart, so a busy machine answering the quick requests slowly never looks like a timeout.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(4);
    /// <summary>
    /// Has to stay well above Timeout: the client gives up after 4 seconds, 16 before this answer
    /// would come, so the late document cannot rescue the load.
    /// </summary>
    private static readonly TimeSpan SlowAnswer = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Each value needs a case in Script and a row in the table; without a case, nothing would be
    /// scripted at Tag.
    /// </summary>
    public enum Failure
    {
        NoFill,
        EmptyAnswer,
        TimeoutAfterWrapper,
        TimeoutOfFirstDocument,
        MalformedAfterWrapper,
        MalformedFirstDocument,
        DocumentTypeDefinition,
        OversizedDocument,
        NotAnAdDocument,
        UnsupportedVersion,
        WrapperLoop,
        MissingMedia,
        MediaTimeout,
        UnsupportedMediaType,
        CorruptPicture,
        OversizedPicture,
        MediaNotOnTheWeb,
        HundredHourAd,
    }

    /// <summary>
    /// Where the failure sits decides what is reported: a broken first document has given no Error
    /// address yet, while one behind a wrapper leaves the wrapper's address to report to.
    /// </summary>
    private static void Script(VastTestServer s, Failure failure)
    {
        switch (failure)
        {
            case Failure.NoFill:
                s.Document(Tag, s.NoAd());
                break;
            // Gives the same 303 as NoFill, but a reply without a body names no Error address, so
            // the table expects no report.
            case Failure.EmptyAnswer:
                s.Route(Tag, HttpReply.NoContent());
                break;
            case Failure.TimeoutAfterWrapper:
                s.Document(Tag, s.Wrapper("/slow.xml"));
                s.Route("/slow.xml", async _ => { await Task.Delay(SlowAnswer); return HttpReply.Xml(s.Inline()); });
                break;
            case Failure.TimeoutOfFirstDocument:
                s.Route(Tag, async _ => { await Task.Delay(SlowAnswer); return HttpReply.Xml(s.Inline()); });
                break;
            case Failure.MalformedAfterWrapper:
                s.Document(Tag, s.Wrapper("/broken.xml"));
                s.Document("/broken.xml", "<VAST version=\"4.2\"><Ad><InLine><AdTitle>cut off");
                break;
            case Failure.MalformedFirstDocument:
                s.Document(Tag, "<VAST version=\"4.2\"><Ad><InLine>");
                break;
            case Failure.DocumentTypeDefinition:
                s.Document(Tag, "<?xml version=\"1.0\"?><!DOCTYPE VAST [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><VAST version=\"4.2\">&x;</VAST>");
                break;
            // Well-formed markup, so only its length of over 300,000 characters can bring the
            // expected 100.
            case Failure.OversizedDocument:
                s.Document(Tag, "<VAST version=\"4.2\"><!--" + new string('x', 300_000) + "--></VAST>");
                break;
            // This parses as XML; the wrong root element makes it 101 and not the 100 of broken
            // markup.
            case Failure.NotAnAdDocument:
                s.Document(Tag, "<html><body>hello</body></html>");
                break;
            // Depends on Inline writing the version exactly as 4.2; with any other text the
            // replacement does nothing and the ad would load.
            case Failure.UnsupportedVersion:
                s.Document(Tag, s.Inline().Replace("version=\"4.2\"", "version=\"5.0\"", StringComparison.Ordinal));
                break;
            // The wrapper points back at its own path, so its Error address is gathered again on
            // each pass; that is why the table expects 302 six times.
            case Failure.WrapperLoop:
                s.Document(Tag, s.Wrapper(Tag));
                break;
            // No route is registered for this picture, and that gap is the case. The inline
            // document itself was read, so its Error address gets the 401.
            case Failure.MissingMedia:
                s.Document(Tag, s.Inline(media: "/media/gone.png"));
                break;
            case Failure.MediaTimeout:
                s.Document(Tag, s.Inline(media: "/media/slow.png"));
                s.Route("/media/slow.png", async _ => { await Task.Delay(SlowAnswer); return HttpReply.Png(VastTestServer.Picture); });
                break;
            case Failure.UnsupportedMediaType:
                s.Document(Tag, s.Inline(mediaType: "video/mp4"));
                break;
            case Failure.CorruptPicture:
                // Picture is one static array used by other cases too, so the damage is done to a
                // copy.
                var broken = (byte[])VastTestServer.Picture.Clone();
                // A PNG ends with a 12-byte IEND chunk, preceded by the 4-byte checksum of the
                // chunk before. The 20th byte from the end therefore lies in that chunk's data,
                // and flipping it breaks the checksum.
                broken[^20] ^= 0xFF;
                s.Document(Tag, s.Inline(media: "/media/broken.png"));
                s.Route("/media/broken.png", HttpReply.Png(broken));
                break;
            // A valid picture of only 12,000 pixels, but 3000 wide: the length of one side is
            // enough for the 405.
            case Failure.OversizedPicture:
                s.Document(Tag, s.Inline(media: "/media/huge.png"));
                s.Route("/media/huge.png", HttpReply.Png(new PixelCanvas(3000, 4).ToPng()));
                break;
            case Failure.MediaNotOnTheWeb:
                s.Document(Tag, s.Inline(media: "file:///etc/passwd"));
                break;
            case Failure.HundredHourAd:
                // No skip offset: its close control would wait for the whole hundred hours.
                s.Document(Tag, s.Inline(duration: "99:59:59"));
                break;

        }
    }

    [Theory]
    [InlineData(Failure.NoFill, 303, new[] { 303 })]
    [InlineData(Failure.EmptyAnswer, 303, new int[0])]
    [InlineData(Failure.TimeoutAfterWrapper, 301, new[] { 301 })]
    [InlineData(Failure.TimeoutOfFirstDocument, 301, new int[0])]
    [InlineData(Failure.MalformedAfterWrapper, 100, new[] { 100 })]
    [InlineData(Failure.MalformedFirstDocument, 100, new int[0])]
    [InlineData(Failure.DocumentTypeDefinition, 100, new int[0])]
    [InlineData(Failure.OversizedDocument, 100, new int[0])]
    [InlineData(Failure.NotAnAdDocument, 101, new int[0])]
    [InlineData(Failure.UnsupportedVersion, 102, new int[0])]
    [InlineData(Failure.WrapperLoop, 302, new[] { 302, 302, 302, 302, 302, 302 })]
    [InlineData(Failure.MissingMedia, 401, new[] { 401 })]
    [InlineData(Failure.MediaTimeout, 402, new[] { 402 })]
    [InlineData(Failure.UnsupportedMediaType, 403, new[] { 403 })]
    [InlineData(Failure.CorruptPicture, 405, new[] { 405 })]
    [InlineData(Failure.OversizedPicture, 405, new[] { 405 })]
    [InlineData(Failure.MediaNotOnTheWeb, 403, new[] { 403 })]
    [InlineData(Failure.HundredHourAd, 202, new[] { 202 })]
    public async Task EachFailureEndsTheLoadWithItsCodeAndReportsItToTheChainsErrorAddresses(Failure failure, int code, int[] reported)
    {
        using var server = new VastTestServer();
        Script(server, failure);
        using var sdk = new AdNetworkSdk(new AdNetworkOptions { ServerUrl = server.Url, RequestTimeout = Timeout }, new ManualClock());

        var (ad, error) = await LoadAsync(sdk);

        Assert.Null(ad);
        Assert.NotNull(error);
        Assert.Equal(code, error.Code);
        Assert.StartsWith($"VAST error {code}: ", error.ToString());
        // Reports go out apart from the load's callback; comparing before they are sent could find
        // the list too short.
        await sdk.WhenTrackingSent();
        Assert.Equal(reported, server.ErrorCodes);
        // Nothing of a failed chain counts as seen.
        Assert.Equal(0, server.CountOf("/impression"));
    }

    [Fact]
    public async Task WrappersUpToTheLimitAreFollowedAndTheirAddressesGathered()
    {
        using var server = new VastTestServer();
        // With a limit of 3, for example, Tag leads to /w1.xml, that to /w2.xml and that to
        // /inline.xml: three wrappers and then the ad.
        for (int i = 0; i < AdNetworkOptions.MaxWrapperDepth; i++)
            server.Document(i == 0 ? Tag : $"/w{i}.xml", server.Wrapper(i == AdNetworkOptions.MaxWrapperDepth - 1 ? "/inline.xml" : $"/w{i + 1}.xml", id: "w" + i));
        server.Document("/inline.xml", server.Inline());
        using var sdk = new AdNetworkSdk(new AdNetworkOptions { ServerUrl = server.Url }, new ManualClock());

        var (ad, error) = await LoadAsync(sdk);

        Assert.Null(error);
        Assert.NotNull(ad);
        Assert.True(ad.CanShowAd());
        Assert.Equal(AdNetworkOptions.MaxWrapperDepth + 2, server.Requests.Count); // the documents and the picture
    }

    [Theory]
    [InlineData("http://169.254.169.254/latest/meta-data/", "link-local or metadata address 169.254.169.254")]
    [InlineData("http://[fe80::1]/latest/meta-data/", "link-local or metadata address")]
    [InlineData("http://metadata.google.internal/computeMetadata/v1/", "link-local or metadata address metadata.google.internal")]
    [InlineData("http://localhost:{port}/inline.xml", "localhost, which is not an allowed ad host")]
    [InlineData("file:///etc/passwd", "a redirect to 'file:' is not followed")]
    [InlineData("/again", "more than 3 redirects")]
    public async Task ARedirectIsFollowedOnlyOverTheWebToTheAdServersHost(string target, string refusal)
    {
        using var server = new VastTestServer();
        string port = new Uri(server.Url).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        server.Route(Tag, HttpReply.Redirect(target.Replace("{port}", port, StringComparison.Ordinal)));
        // Redirects to itself, so the last row can only end at the redirect limit; the other rows
        // never get here.
        server.Route("/again", HttpReply.Redirect("/again"));
        // Present so that a wrongly followed localhost redirect, which carries the right port,
        // would find a real ad and fail the test.
        server.Document("/inline.xml", server.Inline());
        using var sdk = new AdNetworkSdk(new AdNetworkOptions { ServerUrl = server.Url, RequestTimeout = Timeout }, new ManualClock());

        var (ad, error) = await LoadAsync(sdk);

        Assert.Null(ad);
        Assert.Equal(900, error!.Code);
        Assert.Contains(refusal, error.Message);
        Assert.DoesNotContain("/inline.xml", server.Requests);
    }

    [Fact]
    public async Task ARedirectToTheServersOwnHostIsFollowedAndTheAdLoads()
    {
        using var server = new VastTestServer();
        server.Route(Tag, HttpReply.Redirect("/moved.xml"));
        server.Document("/moved.xml", server.Inline(duration: "00:01:00"));
        using var sdk = new AdNetworkSdk(new AdNetworkOptions { ServerUrl = server.Url }, new ManualClock());

        var (ad, error) = await LoadAsync(sdk);

        Assert.Null(error);
        Assert.NotNull(ad);
        Assert.Contains("/moved.xml", server.Requests);
    }

    [Fact]
    public async Task NoServerMeansEveryLoadFailsWithoutTouchingTheNetwork()
    {
        using var sdk = new AdNetworkSdk(new AdNetworkOptions(), new ManualClock());
        var (ad, error) = await LoadAsync(sdk);
        Assert.Null(ad);
        // Refused redirects share code 900, so the whole text is compared to tell this cause from
        // those.
        Assert.Equal("VAST error 900: no ad server is configured", error!.ToString());
    }

    [Fact]
    public void PicturesDecodeToTheirPixelsAndBrokenOnesAreRefused()
    {
        // Unequal sides, so a decoder that swaps width and height is caught.
        var canvas = new PixelCanvas(7, 5);
        canvas.VerticalGradient(Rgb.Hex("#102030"), Rgb.Hex("#F0E0D0"));
        canvas.Ellipse(3f, 2f, 2f, 2f, Rgb.Hex("#FF0000"));
        var png = canvas.ToPng();

        var pixels = TavoRi.AdNetwork.Imaging.PngDecoder.Decode(png, 64, out int w, out int h);
        Assert.Equal((7, 5), (w, h));
        Assert.Equal(canvas.ToRgba(), pixels);

        // The limit applies to each side: 5 fits into 6, but 7 does not.
        Assert.Throws<InvalidDataException>(() => TavoRi.AdNetwork.Imaging.PngDecoder.Decode(png, 6, out _, out _));
        // Cuts off the 12-byte closing chunk and the 18 bytes before it, so the file ends too
        // early.
        Assert.Throws<InvalidDataException>(() => TavoRi.AdNetwork.Imaging.PngDecoder.Decode(png.AsSpan(0, png.Length - 30), 64, out _, out _));
        Assert.Throws<InvalidDataException>(() => TavoRi.AdNetwork.Imaging.PngDecoder.Decode(Encoding.ASCII.GetBytes("GIF89a not a png"), 64, out _, out _));
    }

    private static async Task<(InterstitialAd? Ad, LoadAdError? Error)> LoadAsync(AdNetworkSdk sdk)
    {
        // Continuations run elsewhere, so the rest of the test does not run inside the SDK's
        // callback. SetResult throws on a second call, so a load may answer only once.
        var done = new TaskCompletionSource<(InterstitialAd?, LoadAdError?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Without the main-thread setting, callbacks come on the thread that finished the load.
        sdk.LoadInterstitialAd("p", new AdRequest(), (ad, error) => done.SetResult((ad, error)));
        // A lost callback fails the test after a minute instead of hanging it; the limit must stay
        // above the request timeouts a load can use up.
        var finished = await Task.WhenAny(done.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.Same(done.Task, finished);
        return await done.Task;
    }
}
