/*
 * Exercises the web facility, which screens addresses, fetches text and pictures through a
 * transport and hands links to a launcher. Most tests plug in fakes that record what reached them,
 * so a refusal is proved by an empty record as well as by an error. The last tests use the real
 * HTTP transport against a one-shot server on the loopback address, covering the byte cap and the
 * timeout. Downloads run as tasks and keep their failures in an Error text, so the tests wait for
 * completion before reading results.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Capra.Engine;
using StbImageWriteSharp;

namespace Capra.Engine.Tests.Services;

/// <summary>The web facility: what it fetches and opens, and what it refuses.</summary>
public class WebFacilityTests
{
    /// <summary>Serves fixed bodies by address and records every request.</summary>
    internal sealed class FakeTransport : IWebTransport
    {
        public readonly Dictionary<string, byte[]> Bodies = new();
        public readonly List<Uri> Requests = new();

        /// <summary>
        /// Bodies are looked up by the normalized absolute address, so keys must be written in that
        /// form. The byte cap is ignored here, which leaves the size check in the oversized-body
        /// test to the facility. An unknown address yields a failed task, like a 404 from a real
        /// server.
        /// </summary>
        public Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel)
        {
            lock (Requests) Requests.Add(address);
            return Bodies.TryGetValue(address.AbsoluteUri, out var b) ? Task.FromResult(b) : Task.FromException<byte[]>(new HttpRequestException("HTTP 404"));
        }
    }

    sealed class FakeLauncher : IUrlLauncher
    {
        public readonly List<Uri> Opened = new();
        public bool Launch(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>A PNG of a horizontal gradient, so every pixel can be checked after decoding.</summary>
    internal static (byte[] Png, byte[] Rgba) Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Red holds the column and green the row, each cut to a byte, so values repeat every 256
        // pixels: column 300 is stored as 44.
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = (byte)(i % width);
            rgba[i * 4 + 1] = (byte)(i / width);
            rgba[i * 4 + 2] = 90;
            rgba[i * 4 + 3] = 255;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return (ms.ToArray(), rgba);
    }

    /// <summary>
    /// Waits up to 5 s for the download's task. A faulted task is ignored here because callers read
    /// the failure from the download itself, and a download still running after the wait fails on
    /// IsDone.
    /// </summary>
    static T Finish<T>(T download) where T : IPendingOperation
    {
        var task = download switch { TextureDownload t => t.Completion, TextDownload t => t.Completion, _ => Task.CompletedTask };
        try { task.Wait(5000); } catch (AggregateException) { }
        Assert.True(download.IsDone);
        return download;
    }

    [Theory]
    [InlineData("https://store.example.com/apps/capra-goat-kart", true)]
    [InlineData("http://example.com/a?b=c&d=e#f", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("FILE:///C:/Windows/System32/calc.exe", false)]
    [InlineData("calc.exe", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("C:\\Windows\\notepad.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("shipped:goat-kart", false)]
    [InlineData("https://user:pw@example.com/", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://example.com/\n--help", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddresses_AreFetchedOrOpened(string? address, bool web)
    {
        var transport = new FakeTransport();
        var launcher = new FakeLauncher();
        var facility = new WebFacility(transport: transport, launcher: launcher);

        Assert.Equal(web, WebFacility.TryWebAddress(address, out _));
        Assert.Equal(web, facility.OpenUrl(address));
        // No body is registered for the accepted addresses, so their downloads end in a 404; what
        // counts is that exactly one request reached the transport.
        var download = Finish(facility.GetText(address));

        Assert.Equal(web ? 1 : 0, launcher.Opened.Count);
        Assert.Equal(web ? 1 : 0, transport.Requests.Count);
        if (!web) Assert.Equal("not a web address", download.Error);
        else Assert.All(launcher.Opened, u => Assert.Contains(u.Scheme, new[] { "http", "https" }));
    }

    /// <summary>
    /// The address is well formed and 20 characters over the maximum, so length alone must be what
    /// refuses it.
    /// </summary>
    [Fact]
    public void LongAddress_IsRefused() =>
        Assert.False(WebFacility.TryWebAddress("https://example.com/" + new string('a', WebFacility.MaxAddressLength), out _));

    [Fact]
    public void Picture_IsDecodedWholly_AndBadOrOversizedOnesReportAnError()
    {
        var (png, rgba) = Png(512, 256);
        var transport = new FakeTransport();
        transport.Bodies["https://cdn.example.com/kart.png"] = png;
        transport.Bodies["https://cdn.example.com/junk.png"] = Encoding.UTF8.GetBytes("<html>not a picture</html>");
        // The first third of the PNG keeps a readable header but loses pixel data, so decoding has
        // to fail part way instead of giving a half-filled picture.
        transport.Bodies["https://cdn.example.com/cut.png"] = png[..(png.Length / 3)];
        var facility = new WebFacility(transport: transport) { MaxPictureSide = 256 };

        // Refused from its header, before any pixel memory is taken.
        Assert.Contains("larger than 256x256", Finish(facility.GetTexture("https://cdn.example.com/kart.png")).Error);

        // A new facility with the default side limit must accept the same 512-pixel picture that
        // the 256 limit refused.
        facility = new WebFacility(transport: transport);
        var good = Finish(facility.GetTexture("https://cdn.example.com/kart.png"));
        Assert.Null(good.Error);
        Assert.Equal((512, 256), (good.Texture!.Width, good.Texture.Height));
        Assert.Equal(rgba, good.Texture.Pixels);

        foreach (var bad in new[] { "https://cdn.example.com/junk.png", "https://cdn.example.com/cut.png", "https://cdn.example.com/missing.png" })
        {
            var d = Finish(facility.GetTexture(bad));
            Assert.NotNull(d.Error);
            Assert.Null(d.Texture);
        }
    }

    [Fact]
    public void OversizedBody_IsRefused_AndOfflineOrShippedPicturesMakeNoRequest()
    {
        var transport = new FakeTransport();
        transport.Bodies["https://cdn.example.com/big.xml"] = new byte[2000];
        var facility = new WebFacility(transport: transport) { MaxTextBytes = 1000 };
        Assert.Contains("larger than 1000", Finish(facility.GetText("https://cdn.example.com/big.xml")).Error);

        // With no transport or launcher given, fetching reports an error and opening returns
        // false; neither throws.
        var offline = new WebFacility();
        Assert.Equal("offline", Finish(offline.GetTexture("https://cdn.example.com/a.png")).Error);
        Assert.False(offline.OpenUrl("https://example.com/"));
        Assert.Equal(NetworkReachability.NotReachable, offline.Reachability);

        int made = 0;
        // The counter shows that the factory runs once and that the second request gets the same
        // texture. A 2 by 1 picture needs 8 bytes, four for each pixel.
        facility.AddShippedPicture("kart", () => { made++; return new WebTexture(2, 1, new byte[8]); });
        var first = facility.GetTexture("shipped:kart");
        Assert.True(first.IsDone);
        Assert.Equal(2, first.Texture!.Width);
        Assert.Same(first.Texture, facility.GetTexture("shipped:kart").Texture);
        Assert.Equal(1, made);
        Assert.NotNull(facility.GetTexture("shipped:../kart").Error);
        // Only the oversized text reached the transport. A refused body still counts as a request
        // made, while shipped pictures, known or unknown, do not.
        Assert.Single(transport.Requests);
        Assert.Equal(1, facility.RequestsMade);
    }

    [Fact]
    public void SpriteOfTheWholeTexture_KeepsEveryPixel_AndACutTakesItsRectangle()
    {
        var (_, rgba) = Png(512, 256);
        var texture = new WebTexture(512, 256, rgba);
        var whole = SpriteMaker.Create(texture, (0, 0, 512, 256), new System.Numerics.Vector2(100, 100));
        Assert.Equal((512, 256), (whole.Width, whole.Height));
        Assert.Equal(rgba, whole.Pixels);

        // The rectangle is x, y, width, height, so the cut covers columns 10 to 13 and rows 20 to
        // 21. The gradient stores those numbers in red and green, which makes the first and last
        // pixel show a shifted or flipped cut.
        var cut = SpriteMaker.Create(texture, (10, 20, 4, 2), default);
        Assert.Equal((4, 2), (cut.Width, cut.Height));
        Assert.Equal(new byte[] { 10, 20, 90, 255 }, cut.Pixels[..4]);
        Assert.Equal(new byte[] { 13, 21, 90, 255 }, cut.Pixels[^4..]);
    }

    /// <summary>A one-shot HTTP server on the loopback address that answers with a fixed response (or never).</summary>
    static (Uri Address, Task Served) Serve(byte[]? response)
    {
        // Port 0 lets the system pick a free port. The listener has to start before the address is
        // built, because the port is not known until then, and a client may connect from that
        // moment on.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config.xml");
        var served = Task.Run(async () =>
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
                var stream = client.GetStream();
                var buf = new byte[4096];
                // The request is read before answering, since closing a connection with unread
                // data can reset it and lose the response.
                await stream.ReadAsync(buf).AsTask().WaitAsync(TimeSpan.FromSeconds(5));
                // A null response holds the connection open for 1.5 s without a byte, well past
                // the 200 ms timeout of the test that uses it.
                if (response == null) await Task.Delay(1500);
                else await stream.WriteAsync(response);
            }
            catch (Exception) { }
            finally { listener.Stop(); }
        });
        return (address, served);
    }

    /// <summary>
    /// Without a Content-Length the body ends when the connection closes, so the client cannot
    /// learn the size beforehand and must count bytes as it reads.
    /// </summary>
    static byte[] Response(int bodyBytes, bool sayLength = true)
    {
        var head = "HTTP/1.1 200 OK\r\nConnection: close\r\n" + (sayLength ? $"Content-Length: {bodyBytes}\r\n" : "") + "\r\n";
        return Encoding.ASCII.GetBytes(head).Concat(Enumerable.Repeat((byte)'x', bodyBytes)).ToArray();
    }

    [Theory]
    [InlineData(500, true, null)]
    [InlineData(5000, true, "larger than 1000")]
    [InlineData(5000, false, "larger than 1000")]
    public async Task HttpTransport_ReadsNoFurtherThanItsCap(int bodyBytes, bool sayLength, string? error)
    {
        var (address, served) = Serve(Response(bodyBytes, sayLength));
        using var transport = new HttpWebTransport();
        try
        {
            var body = await transport.GetAsync(address, 1000, CancellationToken.None);
            // Getting a body when an error was expected fails here. The assertion's exception is
            // not an InvalidDataException, so the catch below does not swallow it.
            Assert.Null(error);
            Assert.Equal(bodyBytes, body.Length);
        }
        catch (InvalidDataException ex)
        {
            Assert.NotNull(error);
            Assert.Contains(error, ex.Message);
        }
        await served;
    }

    [Fact]
    public async Task FetchThatNeverAnswers_EndsWithAnError_AtItsTimeout()
    {
        var (address, served) = Serve(null);
        using var transport = new HttpWebTransport();
        // The times are nested: 200 ms for the facility, 1.5 s for the silent server and 5 s for
        // the wait in Finish, so the facility's own timeout is what ends the download.
        var facility = new WebFacility(transport: transport) { Timeout = TimeSpan.FromMilliseconds(200) };
        var download = Finish(facility.GetText(address.AbsoluteUri));
        Assert.NotNull(download.Error);
        Assert.Null(download.Text);
        await served;
    }
}
