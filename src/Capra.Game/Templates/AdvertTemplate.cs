using Capra.Engine;
using Capra.Game.Promo;

namespace Capra.Game.Templates;

/// <summary>The advert object: each copy asks the advertising service for one advert.</summary>
public static class AdvertTemplate
{
    public const string Name = "ads";

    public static SceneObject Build(GameHost host)
    {
        var obj = new SceneObject("AdvertRequest");
        obj.Add(new adsdisplay());
        return obj;
    }
}
