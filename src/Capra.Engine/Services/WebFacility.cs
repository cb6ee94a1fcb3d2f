namespace Capra.Engine;

/// <summary>How the device reaches the network, as the platform reports it.</summary>
public enum NetworkReachability
{
    /// <summary>No network at all: downloads will fail.</summary>
    NotReachable,
    /// <summary>Only a mobile data link (which may cost the player money).</summary>
    ReachableViaCarrierDataNetwork,
    /// <summary>A local network (wired or Wi-Fi).</summary>
    ReachableViaLocalAreaNetwork,
}

/// <summary>The device's network state.</summary>
public interface INetworkState
{
    /// <summary>How the device reaches the network now; may change between reads.</summary>
    NetworkReachability Reachability { get; }
}

/// <summary>Fetches the bytes at a web address; the facility checks the address before it asks.</summary>
public interface IWebTransport
{
    /// <summary>The body at <paramref name="address"/>; fails when it is longer than <paramref name="maxBytes"/>.</summary>
    Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel);
}

/// <summary>Starts the system's own opener (the browser) for a web address the facility has checked.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens <paramref name="address"/> in the system's browser; false when it could not be started.</summary>
    bool Launch(Uri address);
}

/// <summary>A decoded picture: RGBA pixels, 8 bits a channel, rows top to bottom.</summary>
public sealed class WebTexture
{
    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> pixels over <paramref name="rgba"/> (kept, not copied); throws unless both sides are positive and it holds exactly 4 bytes a pixel.</summary>
    public WebTexture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, got {rgba.Length}.");
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>Width in pixels, at least 1.</summary>
    public int Width { get; }
    /// <summary>Height in pixels, at least 1.</summary>
    public int Height { get; }
    /// <summary>RGBA bytes, 4 a pixel, <see cref="Width"/> pixels a row, the top row first.</summary>
    public byte[] Pixels { get; }
}

/// <summary>
/// A download the main loop waits for. It is finished once <see cref="IsDone"/> reads true; the worker's result is
/// taken over on that read, so the loop only ever sees a download before it or after it, never half-way.
/// </summary>
public abstract class WebDownload<T> : IPendingOperation, IGatedDownload where T : class
{
    readonly Task<T>? task;
    bool done;

    /// <summary>While recorded or replayed, a download finishes only when the facility delivers it between frames.</summary>
    internal bool Gated { get; set; }

    private protected WebDownload(string? address, Task<T> task)
    {
        Address = address;
        this.task = task;
    }

    private protected WebDownload(string? address, T? result, string? error)
    {
        Address = address;
        Complete(result, error);
    }

    /// <summary>The address asked for, as given (null when none was).</summary>
    public string? Address { get; }

    /// <summary>What went wrong, once done; null after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>What the download brought, once done without an error; null before and after a failure.</summary>
    protected T? Result { get; private set; }

    /// <summary>True once the download has finished, well or not; never goes back to false.</summary>
    public bool IsDone
    {
        get
        {
            if (done) return true;
            if (Gated) return false;
            return TakeOver();
        }
    }

    bool TakeOver()
    {
        if (task == null || !task.IsCompleted) return false;
        if (task.IsCompletedSuccessfully) Complete(task.Result, null);
        else if (task.IsCanceled) Complete(null, "timed out");
        else Complete(null, task.Exception?.GetBaseException().Message ?? "failed");
        return true;
    }

    bool IGatedDownload.TryFinish(out object? result, out string? error)
    {
        result = null;
        error = null;
        if (!TakeOver()) return false;
        result = Result;
        error = Error;
        return true;
    }

    void IGatedDownload.Deliver(object? result, string? error)
    {
        if (done) return;
        Complete(result as T, error ?? (result is T ? null : "no result"));
    }

    /// <summary>The work behind the download, for tests that wait on it outside a frame.</summary>
    internal Task Completion => task ?? Task.CompletedTask;

    void Complete(T? result, string? error)
    {
        Result = error == null ? result : null;
        Error = error ?? (result == null ? "no result" : null);
        done = true;
    }
}

/// <summary>A download the facility finishes between frames while a run is recorded or replayed.</summary>
internal interface IGatedDownload
{
    /// <summary>Takes the worker's result over if it has finished.</summary>
    bool TryFinish(out object? result, out string? error);
    /// <summary>Finishes it with a recorded result.</summary>
    void Deliver(object? result, string? error);
}

/// <summary>Hears what the facility let into the game between two frames (a replay's recording).</summary>
internal interface IWebTap
{
    /// <summary>The network's reachability as the game reads it from now on.</summary>
    void Reachability(NetworkReachability reach);
    /// <summary>The download numbered <paramref name="serial"/> finished with a text, a picture or an error.</summary>
    void Delivered(int serial, object? result, string? error);
}

/// <summary>A picture on its way into a texture.</summary>
public sealed class TextureDownload : WebDownload<WebTexture>
{
    internal TextureDownload(string? address, Task<WebTexture> task) : base(address, task) { }
    internal TextureDownload(string? address, WebTexture? texture, string? error) : base(address, texture, error) { }

    /// <summary>The picture, once done without an error.</summary>
    public WebTexture? Texture => Result;
}

/// <summary>A text document (a configuration) on its way in.</summary>
public sealed class TextDownload : WebDownload<string>
{
    internal TextDownload(string? address, Task<string> task) : base(address, task) { }
    internal TextDownload(string? address, string? text, string? error) : base(address, text, error) { }

    /// <summary>The document's text, once done without an error; null otherwise.</summary>
    public string? Text => Result;
}

/// <summary>
/// The web facility: pictures downloaded into textures, text documents, opening a web page in the system's browser,
/// and the device's network reachability. Everything from outside is treated as untrusted: only http and https
/// addresses are fetched or opened, every fetch has a timeout and a size cap, and a picture is decoded only within
/// a size limit. Pictures that ship with the game are registered under addresses of their own and never touch the
/// network. Calls come from the main loop; the transfers run on workers and are collected by the loop.
/// </summary>
public sealed class WebFacility
{
    /// <summary>The scheme of pictures shipped with the game: an exact look-up in a table, never a path.</summary>
    public const string ShippedScheme = "shipped:";

    /// <summary>Longest web address, in characters, the facility fetches or opens; a longer one is refused.</summary>
    public const int MaxAddressLength = 2048;

    readonly INetworkState network;
    readonly IWebTransport? transport;
    readonly IUrlLauncher? launcher;
    readonly Dictionary<string, Func<WebTexture>> shipped = new(StringComparer.Ordinal);
    readonly Dictionary<string, WebTexture> shippedMade = new(StringComparer.Ordinal);

    /// <param name="network">The network state; null: never reachable.</param>
    /// <param name="transport">How bytes are fetched; null: offline, every fetch fails.</param>
    /// <param name="launcher">How a page is opened; null: pages are never opened.</param>
    public WebFacility(INetworkState? network = null, IWebTransport? transport = null, IUrlLauncher? launcher = null)
    {
        this.network = network ?? new FixedNetworkState(NetworkReachability.NotReachable);
        this.transport = transport;
        this.launcher = launcher;
    }

    /// <summary>Largest picture fetched, bytes.</summary>
    public long MaxPictureBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>Largest side of a picture decoded, pixels.</summary>
    public int MaxPictureSide { get; init; } = 2048;

    /// <summary>Largest text document fetched, bytes.</summary>
    public long MaxTextBytes { get; init; } = 64 * 1024;

    /// <summary>How long one fetch may take.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Network requests handed to the transport so far.</summary>
    public int RequestsMade { get; private set; }

    // Downloads between frames (a run recorded or replayed) ----------------------------------------------
    bool gated, replaying;
    int serial;
    NetworkReachability latched;
    readonly List<(int Serial, IGatedDownload Download)> waiting = new();

    /// <summary>
    /// From now on the game reads the network's reachability, and sees downloads finish, only as
    /// <see cref="DeliverBetweenFrames"/> lets them in between frames, so a recording can note each and a replay
    /// deliver it at the same frame.
    /// </summary>
    internal void GateToFrames()
    {
        if (gated) return;
        latched = ReadNetwork();
        gated = true;
    }

    /// <summary>A facility for a replay: it fetches nothing; what the recording delivered arrives through <see cref="DeliverRecorded"/>.</summary>
    public static WebFacility ForReplay(NetworkReachability reachability)
    {
        var web = new WebFacility(new FixedNetworkState(reachability));
        web.latched = reachability;
        web.gated = web.replaying = true;
        return web;
    }

    /// <summary>Lets in what changed since the last frame: a new reachability and the downloads that finished.</summary>
    internal void DeliverBetweenFrames(IWebTap tap)
    {
        if (!gated || replaying) return;
        var now = ReadNetwork();
        if (now != latched) { latched = now; tap.Reachability(now); }
        for (int i = 0; i < waiting.Count; i++)
        {
            var (n, d) = waiting[i];
            if (!d.TryFinish(out var result, out var error)) continue;
            waiting.RemoveAt(i--);
            tap.Delivered(n, result, error);
        }
    }

    /// <summary>A replay's recorded reachability from this frame on.</summary>
    internal void ReplayReachability(NetworkReachability reach) => latched = reach;

    /// <summary>A replay's recorded download result, for the download of that number (none if the game never asked for it).</summary>
    internal void DeliverRecorded(int number, object? result, string? error)
    {
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Serial != number) continue;
            waiting[i].Download.Deliver(result, error);
            waiting.RemoveAt(i);
            return;
        }
    }

    T Gate<T>(T download) where T : IGatedDownload
    {
        if (!gated) return download;
        if (download is WebDownload<string> t) t.Gated = true;
        else if (download is WebDownload<WebTexture> p) p.Gated = true;
        waiting.Add((++serial, download));
        return download;
    }

    /// <summary>The device's network reachability now; not reachable when the network state fails to answer.</summary>
    public NetworkReachability Reachability => gated ? latched : ReadNetwork();

    NetworkReachability ReadNetwork()
    {
        try { return network.Reachability; }
        catch (Exception) { return NetworkReachability.NotReachable; }
    }

    /// <summary>
    /// True for an absolute http or https address with a host, no user part, no spaces or control characters and
    /// at most <see cref="MaxAddressLength"/> characters; <paramref name="address"/> is then its normalised form.
    /// "file:" addresses, program names, relative paths and anything else are refused.
    /// </summary>
    public static bool TryWebAddress(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrEmpty(text) || text.Length > MaxAddressLength) return false;
        foreach (char c in text)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        address = uri;
        return true;
    }

    /// <summary>Registers a picture that ships with the game under <see cref="ShippedScheme"/> + name.</summary>
    public void AddShippedPicture(string name, Func<WebTexture> make) => shipped[ShippedScheme + name] = make;

    /// <summary>Starts fetching a picture; the download reports an error for a refused address, a failed or oversized fetch or an undecodable picture.</summary>
    public TextureDownload GetTexture(string? address)
    {
        if (address != null && address.StartsWith(ShippedScheme, StringComparison.Ordinal))
            return ShippedPicture(address);
        if (!TryWebAddress(address, out var uri)) return new TextureDownload(address, null, "not a web address");
        if (replaying) return Gate(new TextureDownload(address, new TaskCompletionSource<WebTexture>().Task));
        if (transport == null) return new TextureDownload(address, null, "offline");
        var cap = MaxPictureBytes;
        int side = MaxPictureSide;
        return Gate(new TextureDownload(address, Fetch(uri, cap, bytes => PictureDecoder.Decode(bytes, side))));
    }

    /// <summary>Starts fetching a text document (UTF-8).</summary>
    public TextDownload GetText(string? address)
    {
        if (!TryWebAddress(address, out var uri)) return new TextDownload(address, null, "not a web address");
        if (replaying) return Gate(new TextDownload(address, new TaskCompletionSource<string>().Task));
        if (transport == null) return new TextDownload(address, null, "offline");
        return Gate(new TextDownload(address, Fetch(uri, MaxTextBytes, bytes => new System.Text.UTF8Encoding(false, true).GetString(bytes))));
    }

    /// <summary>Opens a web page in the system's browser; false (and nothing started) for anything but an http or https address.</summary>
    public bool OpenUrl(string? address)
    {
        if (!TryWebAddress(address, out var uri) || launcher == null) return false;
        try { return launcher.Launch(uri); }
        catch (Exception) { return false; }
    }

    Task<T> Fetch<T>(Uri uri, long cap, Func<byte[], T> convert)
    {
        RequestsMade++;
        var source = transport!;
        var timeout = Timeout;
        return Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            var bytes = await source.GetAsync(uri, cap, cts.Token).ConfigureAwait(false);
            if (bytes.LongLength > cap) throw new InvalidDataException($"larger than {cap} bytes");
            return convert(bytes);
        });
    }

    TextureDownload ShippedPicture(string address)
    {
        if (shippedMade.TryGetValue(address, out var made)) return new TextureDownload(address, made, null);
        if (!shipped.TryGetValue(address, out var make)) return new TextureDownload(address, null, "no such shipped picture");
        try
        {
            made = make();
            shippedMade[address] = made;
            return new TextureDownload(address, made, null);
        }
        catch (Exception ex) { return new TextureDownload(address, null, ex.Message); }
    }
}

/// <summary>A network state that does not change (tests, and offline headless runs).</summary>
public sealed class FixedNetworkState : INetworkState
{
    /// <summary>A state that reads <paramref name="reachability"/> until set otherwise.</summary>
    public FixedNetworkState(NetworkReachability reachability) => Reachability = reachability;
    /// <summary>The reachability reported; tests set it to take the network away or bring it back.</summary>
    public NetworkReachability Reachability { get; set; }
}

/// <summary>Reaches a host's <see cref="WebFacility"/>, kept in its services.</summary>
public static class WebFacilityHost
{
    /// <summary>The host's web facility; one that is offline and opens nothing until a platform installs its own.</summary>
    public static WebFacility Web(this GameHost host)
    {
        var web = host.Services.Get<WebFacility>();
        if (web == null)
        {
            web = new WebFacility();
            host.Services.Set(web);
        }
        return web;
    }
}
