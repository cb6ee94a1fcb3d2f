using System.Collections;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Run;

namespace Capra.Game.Promo;

/// <summary>
/// The promotion service's configuration reader. When it wakes (first in the main menu, before the menu's buttons)
/// it publishes the picture and page addresses of the promoted games as shared values: from the configuration
/// fetched earlier in this run, else from the one shipped with the game. If a configuration address is set it
/// fetches it once per run (the backup address when the first fails); a good one is used from then on. A fresh game
/// has no address set and makes no request. A configuration that cannot be read leaves every address unset.
/// </summary>
public sealed class ZelReadXML : Component
{
    // Shared values of the fixed cross-promotion slots 0..5 and the four rotating promotions; null while unset.
    /// <summary>Picture addresses of the fixed cross-promotion slots 0 to 5; null while unset.</summary>
    public static string? Texture1url, Texture2url, Texture3url, Texture4url, Texture5url, Texture6url;
    /// <summary>Page addresses of the fixed cross-promotion slots 0 to 5; null while unset.</summary>
    public static string? link1url, link2url, link3url, link4url, link5url, link6url;
    /// <summary>Picture addresses of the four rotating promotions; null while unset.</summary>
    public static string? NAtexture1url, NATexture2url, NATexture3url, NATexture4url;
    /// <summary>Page addresses of the four rotating promotions; null while unset.</summary>
    public static string? NAlink1url, NAlink2url, NAlink3url, NAlink4url;

    /// <summary>The configuration in use, or null when none could be read.</summary>
    public static PromoConfig? Config { get; private set; }

    /// <summary>Where a newer configuration is fetched from; empty: nowhere.</summary>
    public string configUrl = "";
    /// <summary>Tried when <see cref="configUrl"/> fails; empty: nowhere.</summary>
    public string backupConfigUrl = "";
    /// <summary>The shipped document; null reads the one built into the game.</summary>
    public string? shippedConfig;

    /// <summary>Per-run state of the service, kept by the host across scenes.</summary>
    sealed class RunState
    {
        public PromoConfig? Fetched;
        public bool FetchStarted;
    }

    RunState State
    {
        get
        {
            var s = Host.Services.Get<RunState>();
            if (s == null) Host.Services.Set(s = new RunState());
            return s;
        }
    }

    public override void Wake()
    {
        PromoArt.Register(Host.Web());
        var config = State.Fetched;
        if (config == null && !PromoConfig.TryParse(shippedConfig ?? PromoData.ShippedConfig(), out config, out var error))
            Log.Once("promo-config:" + error, $"promotions: the shipped configuration is {error}; no promotions are shown.");
        Publish(config);
        VarnoDebug.Log(config == null ? "ZelReadXML: no configuration" : "ZelReadXML: configuration ready");
    }

    public override void Start()
    {
        var state = State;
        if (state.FetchStarted || (configUrl.Length == 0 && backupConfigUrl.Length == 0)) return;
        state.FetchStarted = true;
        StartRoutine(FetchConfig());
    }

    IEnumerator FetchConfig()
    {
        foreach (var address in new[] { configUrl, backupConfigUrl })
        {
            if (address.Length == 0) continue;
            var download = Host.Web().GetText(address);
            yield return download;
            string error;
            if (download.Error != null) error = download.Error;
            else if (PromoConfig.TryParse(download.Text, out var config, out error))
            {
                State.Fetched = config;
                Publish(config);
                VarnoDebug.Log("ZelReadXML: fetched configuration from " + address);
                yield break;
            }
            Log.Once("promo-fetch:" + address, $"promotions: configuration at {address} not used ({error}).");
        }
    }

    /// <summary>The promotion service's internet test: true when the device reaches a mobile data or a local network.</summary>
    public static bool IsInternetAvailable(GameHost host) => host.Web().Reachability != NetworkReachability.NotReachable;

    /// <summary>Fills (or, for null, clears) every shared address from a configuration.</summary>
    public static void Publish(PromoConfig? c)
    {
        Config = c;
        Texture1url = c?["LeftIconTextureURL"]; link1url = c?["LeftIconURL"];
        Texture2url = c?["RightIconTextureURL"]; link2url = c?["RightIconURL"];
        Texture3url = c?["LeftIcon1TextureURL"]; link3url = c?["LeftIcon1URL"];
        Texture4url = c?["RightIcon1TextureURL"]; link4url = c?["RightIcon1URL"];
        Texture5url = c?["thirdIconTextureURL"]; link5url = c?["ThirdIconURL"];
        Texture6url = c?["thirdIcon1TextureURL"]; link6url = c?["ThirdIcon1URL"];
        NAtexture1url = c?["naimg1"]; NAlink1url = c?["nalinkto1"];
        NATexture2url = c?["naimg2"]; NAlink2url = c?["nalinkto2"];
        NATexture3url = c?["naimg3"]; NAlink3url = c?["nalinkto3"];
        NATexture4url = c?["naimg4"]; NAlink4url = c?["nalinkto4"];
    }
}
