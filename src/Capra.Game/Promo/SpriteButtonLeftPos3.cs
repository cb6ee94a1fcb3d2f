using Capra.Game.Vocabulary;

namespace Capra.Game.Promo;

/// <summary>
/// The rotating cross-promotion button: each time it wakes it shows the next of four promotions, so successive
/// menu visits and launches show promotions 1, 2, 3, 4, 1, … ("crosspromo" holds which comes next).
/// </summary>
public sealed class SpriteButtonLeftPos3 : CrossPromoButton
{
    protected override (string? texture, string? page) TakeAddresses()
    {
        switch (Store.GetInt(StoreKeys.Crosspromo))
        {
            case 0: Store.SetInt(StoreKeys.Crosspromo, 1); return (ZelReadXML.NAtexture1url, ZelReadXML.NAlink1url);
            case 1: Store.SetInt(StoreKeys.Crosspromo, 2); return (ZelReadXML.NATexture2url, ZelReadXML.NAlink2url);
            case 2: Store.SetInt(StoreKeys.Crosspromo, 3); return (ZelReadXML.NATexture3url, ZelReadXML.NAlink3url);
            case 3: Store.SetInt(StoreKeys.Crosspromo, 0); return (ZelReadXML.NATexture4url, ZelReadXML.NAlink4url);
            default: return (null, null);
        }
    }
}
