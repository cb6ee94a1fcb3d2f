using System.Collections;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Vocabulary;

namespace Capra.Game.Promo;

/// <summary>The promotion service's game states; popups are asked for by state.</summary>
public enum GameState { MENU = 1, GAMEPLAY, PAUSE, GAMEOVER }

/// <summary>
/// The promotion service's manager: shows its popup of sibling games for the menu state, at most once per launch and
/// only in a launch that went through the start scene (which clears "displayed"; the launch itself remembers it has
/// shown it, so another copy of the game clearing the stored flag does not bring it back), unless the player has turned the house adverts off or another
/// cover is up. Each title of the configuration gets a card with its picture, name and line; a card opens its page;
/// the close button (or Esc, or a pad's B) hides the popup. The menu stands still under it.
/// </summary>
public sealed class ZelAdsManager : Component
{
    /// <summary>The popup manager of the running scene; null when the scene has none.</summary>
    public static ZelAdsManager? Instance;

    /// <summary>What one launch (one host) remembers: the start scene has run, the popup has been shown.</summary>
    sealed class Launch
    {
        public bool StartSceneRan, PopupShown;
    }

    static Launch LaunchOf(GameHost host)
    {
        var launch = host.Services.Get<Launch>();
        if (launch == null) host.Services.Set(launch = new Launch());
        return launch;
    }

    /// <summary>The start scene of this launch has run: the popup may come once, in the menu that follows.</summary>
    public static void NoteStartScene(GameHost host) => LaunchOf(host).StartSceneRan = true;

    /// <summary>The popup panel, hidden until shown.</summary>
    public SceneObject? popup;
    /// <summary>The title cards of the popup, in order; a card without a title stays hidden.</summary>
    public Button?[] cards = Array.Empty<Button?>();
    /// <summary>The title of each card.</summary>
    public TextLabel?[] names = Array.Empty<TextLabel?>();
    /// <summary>The line under each card's title.</summary>
    public TextLabel?[] lines = Array.Empty<TextLabel?>();
    /// <summary>The picture image of each card.</summary>
    public Image?[] pictures = Array.Empty<Image?>();

    public override void Wake()
    {
        Instance = this;
        popup?.SetActive(false);
    }

    public override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShowing => popup != null && popup.ActiveSelf;

    public void ShowPopUpAd(GameState state)
    {
        if (state != GameState.MENU || popup == null) return;
        if (Store.GetInt(StoreKeys.Displayed) == 1 || OptionKeys.HouseAdvertsAreOff(Store)) return;
        // Only after this launch's start scene, once per launch, and never over another cover (the advert card).
        var launch = LaunchOf(Host);
        if (!launch.StartSceneRan || launch.PopupShown || GameCovers.AnyUp(Host)) return;
        var titles = ZelReadXML.Config?.Titles;
        if (titles == null || titles.Count == 0)
        {
            VarnoDebug.Log("ZelAdsManager: nothing to promote");
            return;
        }
        launch.PopupShown = true;
        if (popup.GetComponent<CoverGameInput>() is { } cover) cover.close ??= ClosePopUp;
        else popup.Add(new CoverGameInput { close = ClosePopUp });
        popup.SetActive(true);
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (card == null) continue;
            bool has = i < titles.Count;
            card.Object.SetActive(has);
            card.RemoveAllListeners();
            if (!has) continue;
            var title = titles[i];
            if (i < names.Length && names[i] is { } n) n.Text = title.Name;
            if (i < lines.Length && lines[i] is { } l) l.Text = Wrap(title.Line, 20);
            card.AddListener("OpenTitle", () => Open(title));
            if (i < pictures.Length && pictures[i] is { } img && title.Picture != null) StartRoutine(LoadPicture(img, title.Picture));
        }
        Store.SetInt(StoreKeys.Displayed, 1);
        VarnoDebug.Log("ZelAdsManager: menu popup shown");
    }

    /// <summary>Breaks a line at spaces so no row is much longer than <paramref name="width"/> characters.</summary>
    public static string Wrap(string text, int width)
    {
        var rows = new List<string>();
        var row = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (row.Length > 0 && row.Length + 1 + word.Length > width)
            {
                rows.Add(row);
                row = word;
            }
            else row = row.Length == 0 ? word : row + " " + word;
        }
        if (row.Length > 0) rows.Add(row);
        return string.Join('\n', rows);
    }

    public void ClosePopUp() => popup?.SetActive(false);

    void Open(PromoTitle title)
    {
        if (title.Page == null) return;
        if (!Host.Web().OpenUrl(title.Page)) Log.Once("promo-page:" + title.Page, "promotions: page not opened: " + title.Page);
    }

    IEnumerator LoadPicture(Image image, string address)
    {
        var www = Host.Web().GetTexture(address);
        yield return www;
        if (www.Texture is { } t) image.Sprite = SpriteMaker.Create(t, (0, 0, t.Width, t.Height), new System.Numerics.Vector2(100, 100), address);
    }
}
