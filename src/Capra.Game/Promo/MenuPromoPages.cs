using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>The game's own pages that the menu's promotion buttons open in the browser.</summary>
public static class MenuPromoPages
{
    public const string Follow = "https://social.example.com/capragoat";
    public const string Share = "https://share.example.com/?text=Capra%3A%20a%20goat%2C%20a%20rope%20and%20a%20city";
    public const string Videos = "https://video.example.com/@capragoat";

    /// <summary>Opens one of the pages through the web facility; a page that will not open is logged once, and false.</summary>
    public static bool Open(GameHost host, string page)
    {
        if (host.Web().OpenUrl(page)) return true;
        host.Log.Once("promo-page:" + page, "promotions: page not opened: " + page);
        return false;
    }
}
