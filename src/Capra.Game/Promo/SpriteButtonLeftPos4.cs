namespace Capra.Game.Promo;

/// <summary>The fixed cross-promotion button: always the promotion slot <see cref="adno"/> (0 to 5).</summary>
public sealed class SpriteButtonLeftPos4 : CrossPromoButton
{
    /// <summary>The promotion slot shown (advert number), 0 to 5; any other shows nothing.</summary>
    public int adno;

    /// <summary>
    /// Any other number yields two nulls, as does an unset slot.
    /// </summary>
    protected override (string? texture, string? page) TakeAddresses() => adno switch
    {
        0 => (ZelReadXML.Texture1url, ZelReadXML.link1url),
        1 => (ZelReadXML.Texture2url, ZelReadXML.link2url),
        2 => (ZelReadXML.Texture3url, ZelReadXML.link3url),
        3 => (ZelReadXML.Texture4url, ZelReadXML.link4url),
        4 => (ZelReadXML.Texture5url, ZelReadXML.link5url),
        5 => (ZelReadXML.Texture6url, ZelReadXML.link6url),
        _ => (null, null),
    };
}
