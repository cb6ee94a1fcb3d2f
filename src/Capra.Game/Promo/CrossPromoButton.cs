using System.Collections;
using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>
/// What both cross-promotion buttons do: take a picture address and a page address when they wake, download the
/// picture and show it on their own image, and open the page when clicked. A button whose addresses are unset
/// fetches nothing and ignores clicks; a picture that fails keeps the one laid out.
/// </summary>
public abstract class CrossPromoButton : Component
{
    /// <summary>Address of the button's picture (texture URL), taken when it wakes; null or empty: nothing fetched.</summary>
    public string? textureurl;
    /// <summary>Address of the page a click opens (game URL); null or empty: clicks do nothing.</summary>
    public string? gameurl;

    /// <summary>The download of the picture, while and after it runs.</summary>
    public TextureDownload? Download { get; private set; }

    /// <summary>The button's addresses, from the promotion service's shared values.</summary>
    protected abstract (string? texture, string? page) TakeAddresses();

    public override void Wake()
    {
        (textureurl, gameurl) = TakeAddresses();
        GetComponent<Button>()?.AddListener(nameof(OnClick), OnClick);
        StartRoutine(SoFast());
    }

    public IEnumerator SoFast()
    {
        if (string.IsNullOrEmpty(textureurl)) yield break;
        var www = Download = Host.Web().GetTexture(textureurl);
        yield return www;
        if (www.Error != null || www.Texture is not { } texture)
        {
            Log.Once("promo-picture:" + textureurl, $"promotions: picture {textureurl} not shown ({www.Error}).");
            yield break;
        }
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = SpriteMaker.Create(texture, (0, 0, texture.Width, texture.Height), new Vector2(100, 100), textureurl);
    }

    public void OnClick() => urlredirect();

    public void urlredirect()
    {
        if (string.IsNullOrEmpty(gameurl)) return;
        Log.Info("textureurl" + textureurl);
        Log.Info("gameurl" + gameurl);
        if (!Host.Web().OpenUrl(gameurl)) Log.Once("promo-page:" + gameurl, "promotions: page not opened: " + gameurl);
    }
}
