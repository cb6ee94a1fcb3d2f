using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>The loading screen: asks for an interstitial advert, waits 3 s, then starts the run.</summary>
public sealed class loadingscene : Component
{
    /// <summary>The interstitial advert copied into the loading scene at start (ads interstitial); none: no advert.</summary>
    public Template? adsi;

    public override void Start()
    {
        if (adsi != null) Host.Instantiate(adsi, default, System.Numerics.Quaternion.Identity);
        Schedule(load, 3f);
    }

    public void load() => Scenes.Load(SceneNames.Gameplay);
}
