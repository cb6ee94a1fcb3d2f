using System.Diagnostics;
using Capra.Engine;
using Capra.Game.Flow;

namespace Capra.Desktop;

/// <summary>The desktop's platform services: the web facility with the real network and browser, and the run's diagnostics.</summary>
internal static class DesktopServices
{
    public static void Install(GameHost host, DesktopOptions options)
    {
        var opener = new SystemPageOpener(host.Log);
        host.Services.Set(new WebFacility(new SystemNetworkState(), new HttpWebTransport(), opener));
        host.Services.Set<IPageOpener>(opener);
        host.Services.Set(new RunDiagnostics
        {
            Bench = options.Bench,
            WallClock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency,
        });
    }
}
