/*
 * Tests the promotion buttons from the configuration they read to the picture they show and the
 * page they open. PromoFixture.Load takes a configuration and one factory for each button,
 * FinishDownloads lets picture fetches end, and a click then goes to a launcher that records
 * opened pages. The transport also records its requests, so a test can prove that nothing was
 * fetched. SpriteButtonLeftPos4 takes a fixed slot from adno, while SpriteButtonLeftPos3 works
 * through a rotation whose place is kept in the store between visits.
 */
using Capra.Engine;
using Capra.Game.Promo;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Promo;

/// <summary>The cross-promotion buttons and the configuration they read through the promotion service.</summary>
public class CrossPromoTests
{
    /// <summary>
    /// Numbers 0 to 5 map to slots 1 to 6, one higher. On either side of that range, as with 6 and
    /// -1, both addresses stay null; the 0 in the slot column stands for that.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    public void FixedButton_TakesTheAddressesOfItsSlot(int adno, int slot)
    {
        var f = new PromoFixture();
        f.Load(PromoFixture.Config(), () => new SpriteButtonLeftPos4 { adno = adno });
        var b = f.Buttons.Single();
        Assert.Equal(slot == 0 ? null : $"https://cdn.example.com/p{slot}.png", b.textureurl);
        Assert.Equal(slot == 0 ? null : $"https://store.example.com/g{slot}", b.gameurl);
    }

    /// <summary>
    /// A stored value of 0 to 3 shows slot 7 to 10, and the value written back is one higher,
    /// wrapping after the fourth: 3 shows slot 10 and stores 0.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 1)]
    [InlineData(1, 8, 2)]
    [InlineData(2, 9, 3)]
    [InlineData(3, 10, 0)]
    [InlineData(4, 0, 4)]   // outside the rotation: no addresses, nothing written
    [InlineData(-2, 0, -2)]
    public void RotatingButton_ShowsThePromotionDue_AndStoresTheNext(int stored, int slot, int storedAfter)
    {
        var f = new PromoFixture();
        // Must be set before Load, because the button picks its promotion and writes the next
        // value while loading.
        f.Host.Store.SetInt(StoreKeys.Crosspromo, stored);
        f.Load(PromoFixture.Config(), () => new SpriteButtonLeftPos3());
        Assert.Equal(slot == 0 ? null : $"https://cdn.example.com/p{slot}.png", f.Buttons.Single().textureurl);
        Assert.Equal(storedAfter, f.Host.Store.GetInt(StoreKeys.Crosspromo));
    }

    [Fact]
    public void FreshInstall_MenuVisitsRotateThroughTheShippedPromotions()
    {
        var f = new PromoFixture();
        var seen = new List<string?>();
        // Five visits to a rotation of four: the last repeats the first picture, and the stored
        // place ends at 1.
        for (int visit = 0; visit < 5; visit++)
        {
            f.Host.Scenes.LoadNow(SceneNames.MainMenu);
            f.Host.RunFrames(2);
            var b = f.Host.FindComponent<SpriteButtonLeftPos3>()!;
            seen.Add(b.textureurl);
            f.Host.RunFrames(1);
            // Shipped pictures are drawn by the game and replace the laid-out one at once.
            Assert.Equal((512, 256), (b.GetComponent<Image>()!.Sprite!.Width, b.GetComponent<Image>()!.Sprite!.Height));
        }
        Assert.Equal(new[] { "shipped:goat-kart-wide", "shipped:billys-golf-wide", "shipped:goats-in-space-wide", "shipped:hoof-and-harvest-wide", "shipped:goat-kart-wide" }, seen);
        Assert.Equal(1, f.Host.Store.GetInt(StoreKeys.Crosspromo));
        Assert.Empty(f.Transport.Requests); // a fresh game asks the network for nothing
    }

    [Fact]
    public void DownloadedPicture_BecomesASpriteOfTheWholeTexture_AndAFailedOneKeepsTheLaidOutPicture()
    {
        var f = new PromoFixture();
        f.Transport.Bodies["https://cdn.example.com/p1.png"] = PromoFixture.Png(512, 256);
        // This one is served but cannot be decoded, a different failure from p3's; both must leave
        // the laid-out sprite in place.
        f.Transport.Bodies["https://cdn.example.com/p2.png"] = "not a picture"u8.ToArray();
        // p3 is not served at all: the fetch fails.
        f.Load(PromoFixture.Config(), () => new SpriteButtonLeftPos4 { adno = 0 }, () => new SpriteButtonLeftPos4 { adno = 1 }, () => new SpriteButtonLeftPos4 { adno = 2 });
        f.FinishDownloads();

        var sprites = f.Buttons.Select(b => b.GetComponent<Image>()!.Sprite!).ToArray();
        Assert.Equal((512, 256), (sprites[0].Width, sprites[0].Height));
        // Compares the last four bytes, so the pixels must have been decoded through to the end of
        // the picture.
        Assert.Equal(new byte[] { 40, 200, 90, 255 }, sprites[0].Pixels[^4..]);
        Assert.Same(PromoFixture.LaidOut, sprites[1]);
        Assert.Same(PromoFixture.LaidOut, sprites[2]);

        // A button whose picture failed still opens its page, with the two log lines before it.
        f.Buttons[2].GetComponent<Button>()!.Click();
        Assert.Equal(new[] { "https://store.example.com/g3" }, f.Launcher.Opened);
        var lines = f.Host.Log.Lines.Where(l => l.StartsWith("textureurl") || l.StartsWith("gameurl")).ToArray();
        Assert.Equal(new[] { "textureurlhttps://cdn.example.com/p3.png", "gameurlhttps://store.example.com/g3" }, lines);
    }

    /// <summary>
    /// Each address is used both as picture and as page. The shipped: form is good for a picture,
    /// which the game draws without a request, but it is still refused as a page.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("calc.exe")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("shipped:goat-kart")]
    public void NonWebPageAddress_IsNeverOpened_NorItsPictureFetched(string address)
    {
        var f = new PromoFixture();
        f.Load(PromoFixture.Config(picture: address, page: address), () => new SpriteButtonLeftPos4 { adno = 0 });
        f.FinishDownloads();
        f.Buttons[0].GetComponent<Button>()!.Click();
        Assert.Empty(f.Launcher.Opened);
        Assert.Empty(f.Transport.Requests);
        Assert.True(f.Host.Log.Contains("page not opened"));
    }

    /// <summary>
    /// Each entry pairs a label, used only in failure messages, with a text that must be rejected.
    /// The oversized one is well formed and exceeds the limit only by the 25 characters of its
    /// tags. In the entities one, b expands to just 80 characters, so its size cannot be the reason
    /// for refusal. The html one parses but has the wrong root element.
    /// </summary>
    public static TheoryData<string, string?> BadConfigs => new()
    {
        { "malformed", "<promotions><popup state=\"MENU\"><LeftIconURL>https://x.example/</LeftIconURL>" },
        { "oversized", "<promotions>" + new string(' ', PromoConfig.MaxCharacters) + "</promotions>" },
        { "entities", "<?xml version=\"1.0\"?><!DOCTYPE p [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]>" +
            "<promotions><popup state=\"MENU\"><LeftIconTextureURL>https://x.example/&b;</LeftIconTextureURL></popup></promotions>" },
        { "external", "<?xml version=\"1.0\"?><!DOCTYPE p [<!ENTITY e SYSTEM \"file:///etc/hostname\">]>" +
            "<promotions><popup state=\"MENU\"><LeftIconURL>&e;</LeftIconURL></popup></promotions>" },
        { "other document", "<html><body>promotions</body></html>" },
        { "missing", "" },
    };

    [Theory]
    [MemberData(nameof(BadConfigs))]
    public void UnreadableConfiguration_LeavesTheButtonsInert_WithOneLogLine(string kind, string? config)
    {
        var f = new PromoFixture();
        // Loads one button of each kind, so both the fixed and the rotating lookup have to cope
        // with having no configuration.
        f.Load(config, () => new SpriteButtonLeftPos4 { adno = 0 }, () => new SpriteButtonLeftPos3());
        f.FinishDownloads();
        foreach (var b in f.Buttons)
        {
            Assert.True(b.textureurl == null && b.gameurl == null, kind);
            Assert.Null(b.Download);
            Assert.Same(PromoFixture.LaidOut, b.GetComponent<Image>()!.Sprite);
            b.GetComponent<Button>()!.Click();
        }
        Assert.Empty(f.Transport.Requests);
        Assert.Empty(f.Launcher.Opened);
        // Exactly one line is expected although two buttons ask for the configuration, so the
        // failure is reported once and not for each button.
        Assert.Single(f.Host.Log.Lines, l => l.StartsWith("promotions:", StringComparison.Ordinal));
        // A click on a button with addresses logs a gameurl line before opening; its absence shows
        // that these clicks stopped earlier.
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.StartsWith("gameurl", StringComparison.Ordinal));
        Assert.Null(ZelReadXML.Config);
    }
}
