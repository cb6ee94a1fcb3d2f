using System.Numerics;
using Capra.Engine;
using Capra.Game.Promo;
using StbImageWriteSharp;

namespace Capra.Game.Tests.Promo;

/// <summary>Serves fixed bodies by address and records every request.</summary>
internal sealed class FakeTransport : IWebTransport
{
    public readonly Dictionary<string, byte[]> Bodies = new();
    public readonly List<Uri> Requests = new();

    public Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel)
    {
        lock (Requests) Requests.Add(address);
        return Bodies.TryGetValue(address.AbsoluteUri, out var b) ? Task.FromResult(b) : Task.FromException<byte[]>(new HttpRequestException("HTTP 404"));
    }
}

internal sealed class FakeLauncher : IUrlLauncher
{
    public readonly List<string> Opened = new();

    public bool Launch(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return true;
    }
}

/// <summary>
/// A host whose web facility is fake (its network state, transport and browser), with the game installed and a small
/// scene of the promotion service and cross-promotion buttons.
/// </summary>
internal sealed class PromoFixture
{
    public readonly GameHost Host = new(new HostOptions { ThrowOnComponentError = true });
    public readonly FakeTransport Transport = new();
    public readonly FakeLauncher Launcher = new();
    public readonly FixedNetworkState Network = new(NetworkReachability.ReachableViaLocalAreaNetwork);
    public static readonly Sprite LaidOut = Sprite.Paint("laid-out", 4, 4, (_, _) => Color.Red);

    public PromoFixture()
    {
        CapraGame.Install(Host);
        Host.Services.Set(new WebFacility(Network, Transport, Launcher));
    }

    public WebFacility Web => Host.Web();

    /// <summary>A scene of the promotion service (with <paramref name="config"/>, null: the shipped one) and buttons made by <paramref name="buttons"/>.</summary>
    public void Load(string? config, params Func<CrossPromoButton>[] buttons)
    {
        Host.Scenes.Register("Promo", host =>
        {
            host.Add(new SceneObject("ZelReadXML")).Add(new ZelReadXML { shippedConfig = config });
            var canvas = Ui.Canvas(host, "PromoUI");
            for (int i = 0; i < buttons.Length; i++)
            {
                var o = host.Create("Tile" + i, canvas.Object.Transform);
                o.Add(new Button { Sprite = LaidOut }).Place(Anchor.Center, new Vector2(i * 140, 0), new Vector2(128, 128));
                o.Add(buttons[i]());
            }
        });
        Host.Scenes.LoadNow("Promo");
        Host.RunFrames(1);
    }

    public List<CrossPromoButton> Buttons => Host.FindComponents<CrossPromoButton>();

    /// <summary>Lets every picture download finish and the buttons' routines take them over.</summary>
    public void FinishDownloads()
    {
        foreach (var b in Buttons)
            if (b.Download is { } d)
                try { d.Completion.Wait(5000); } catch (AggregateException) { }
        Host.RunFrames(2);
    }

    public static byte[] Png(int width, int height, byte red = 40)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = red; rgba[i + 1] = 200; rgba[i + 2] = 90; rgba[i + 3] = 255; }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A configuration whose every popup field is the given picture and page, numbered per field.</summary>
    public static string Config(string picture = "https://cdn.example.com/p{0}.png", string page = "https://store.example.com/g{0}")
    {
        string[] fields =
        {
            "LeftIconTextureURL", "LeftIconURL", "RightIconTextureURL", "RightIconURL", "LeftIcon1TextureURL", "LeftIcon1URL",
            "RightIcon1TextureURL", "RightIcon1URL", "thirdIconTextureURL", "ThirdIconURL", "thirdIcon1TextureURL", "ThirdIcon1URL",
            "naimg1", "nalinkto1", "naimg2", "nalinkto2", "naimg3", "nalinkto3", "naimg4", "nalinkto4",
        };
        var body = string.Concat(fields.Select((f, i) =>
            $"<{f}>{System.Security.SecurityElement.Escape(string.Format(i % 2 == 0 ? picture : page, i / 2 + 1))}</{f}>"));
        return $"<promotions><title name=\"GOAT KART\" line=\"Go\" picture=\"shipped:goat-kart\" page=\"https://store.example.com/kart\"/><popup state=\"MENU\">{body}</popup></promotions>";
    }
}
