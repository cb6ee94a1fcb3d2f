using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>Shows its image only when the device was online at start; the test is made once.</summary>
public sealed class adscript : Component
{
    /// <summary>The image shown only when the device was online at start.</summary>
    public SceneObject? Image;

    public override void Start() => Image?.SetActive(ZelReadXML.IsInternetAvailable(Host));
}
