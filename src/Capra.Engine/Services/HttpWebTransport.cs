using System.Net;
using System.Net.NetworkInformation;

namespace Capra.Engine;

/// <summary>
/// Fetches over http and https with the runtime's HTTP client: a few redirects at most (never to another scheme, never
/// from https down to http), a timeout, and a body read no further than its cap.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    readonly HttpClient client;

    /// <param name="timeout">Longest wait for a response to begin (default 10 seconds; connecting gives up after 5); the body is read under the caller's cancellation.</param>
    public HttpWebTransport(TimeSpan? timeout = null)
    {
        // With decompression off, the cap counts bytes as they arrive, so a small compressed body
        // cannot expand past it here.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            UseCookies = false,
        };
        // Because GetAsync returns at the headers, this timeout stops covering the request there;
        // only the caller's token bounds the body read.
        client = new HttpClient(handler) { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Capra/1.0");
    }

    /// <summary>
    /// The body at <paramref name="address"/>. Throws on a status other than success, on a redirect out of http and
    /// https, and on a body longer than <paramref name="maxBytes"/> (told by its length header, or met while reading).
    /// </summary>
    public async Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel)
    {
        using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        // After redirects the response's request holds the last address reached, not the one asked
        // for.
        var final = response.RequestMessage?.RequestUri;
        if (final != null && final.Scheme != Uri.UriSchemeHttp && final.Scheme != Uri.UriSchemeHttps)
            throw new InvalidDataException("redirected away from the web");
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
        // A chunked response declares no length and skips this check, so the loop below counts as
        // well.
        if (response.Content.Headers.ContentLength is long length && length > maxBytes)
            throw new InvalidDataException($"larger than {maxBytes} bytes");
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await body.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) break;
            // Tested before the write, so the buffer never exceeds the cap: with 65536, four full
            // 16384-byte reads pass and one more byte throws.
            if (kept.Length + n > maxBytes) throw new InvalidDataException($"larger than {maxBytes} bytes");
            kept.Write(buffer, 0, n);
        }
        return kept.ToArray();
    }

    /// <summary>Closes the HTTP client and its connections; fetches after this fail.</summary>
    public void Dispose() => client.Dispose();
}

/// <summary>The machine's network state from its interfaces: a mobile data link, a local network, or none.</summary>
public sealed class SystemNetworkState : INetworkState
{
    /// <summary>
    /// A local network when any working interface other than loopback, a tunnel or a mobile link is up; else a mobile
    /// data link when one is up; else (or when the system cannot tell) not reachable. Asked again on each read.
    /// </summary>
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
                var best = NetworkReachability.NotReachable;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up) continue;
                    switch (nic.NetworkInterfaceType)
                    {
                        case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Unknown:
                            // Moves on to the next interface, not merely out of the switch.
                            continue;
                        case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp:
                            // Only a provisional answer: a later interface of another kind still
                            // returns local network at once, so listing order does not matter.
                            if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                            break;
                        default:
                            return NetworkReachability.ReachableViaLocalAreaNetwork;
                    }
                }
                return best;
            }
            catch (Exception) { return NetworkReachability.NotReachable; }
        }
    }
}
