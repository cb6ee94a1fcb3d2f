using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// The main menu: shows the goat last put into play, starts a run through the loading scene, opens the goat
/// screen, switches sound on and off and answers the rating panel. It marks the first run of an installation.
/// </summary>
public sealed class MainMenuScript : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>The menu's main panel (Play, goats, sound, quit).</summary>
    public SceneObject? menu;
    /// <summary>The goat screen panel, with its <see cref="Goats.GoatSelection"/>.</summary>
    public SceneObject? goatSelection;
    /// <summary>Shown while sound is off; turns it on.</summary>
    public SceneObject? volOn;
    /// <summary>Shown while sound is on; turns it off.</summary>
    public SceneObject? volOff;
    /// <summary>The panel asking the player to rate the game; hidden by either answer.</summary>
    public SceneObject? ratings;
    /// <summary>The menu's goat models by goat number; only the one last put into play ("avail") is shown.</summary>
    public SceneObject?[] goats = Array.Empty<SceneObject?>();
    /// <summary>The goat screen's tip, popped up 2 s after the screen opens.</summary>
    public SceneObject? goatspopup;
    /// <summary>The dimming wall behind the goat screen's tip, shown with it.</summary>
    public SceneObject? goatspopup_wall;
    /// <summary>A short line over Play that tells the player when something they pressed cannot be done here.</summary>
    public TextLabel? notice;
    /// <summary>The notice's backing, shown only while there is a notice.</summary>
    public SceneObject? noticeBack;

    public const string PageNotOpened = "That page could not be opened on this computer.";
    /// <summary>How long a notice stays up, seconds of real time.</summary>
    public const float NoticeSeconds = 3f;

    float noticeLeft;

    public override void Start()
    {
        goatspopup?.SetActive(false);
        goatspopup_wall?.SetActive(false);
        if (Store.GetInt(StoreKeys.Install) == 0)
        {
            Store.SetInt(StoreKeys.Install, 1);
            Store.SetInt(StoreKeys.Music, 0);
        }
        menu?.SetActive(true);
        goatSelection?.SetActive(false);
        ShowGoat();
    }

    public override void Update()
    {
        // The goat screen dresses the stand itself while it is open.
        if (goatSelection == null || !goatSelection.ActiveInHierarchy) ShowGoat();
        int music = Store.GetInt(StoreKeys.Music);
        if (music == 0) ShowSoundButtons(on: false);
        else if (music == 1) ShowSoundButtons(on: true);
        if (noticeLeft > 0f)
        {
            noticeLeft -= Time.UnscaledDeltaTime;
            if (noticeLeft <= 0f)
            {
                if (notice != null) notice.Text = "";
                noticeBack?.SetActive(false);
            }
        }
    }

    /// <summary>Shows a notice over Play for a few seconds.</summary>
    public void Notify(string text)
    {
        if (notice == null) return;
        notice.Text = text;
        noticeBack?.SetActive(true);
        noticeLeft = NoticeSeconds;
    }

    /// <summary>Leaves the game (the menu's QUIT: a gamepad has no window to close).</summary>
    public void Quit() => Host.RequestQuit();

    /// <summary>The goat model of the goat in play; a stored index outside 0..2 is clamped.</summary>
    void ShowGoat()
    {
        if (goats.Length == 0) return;
        int index = Math.Clamp(Store.GetInt(StoreKeys.Avail), 0, goats.Length - 1);
        for (int i = 0; i < goats.Length; i++) goats[i]?.SetActive(i == index);
    }

    void ShowSoundButtons(bool on)
    {
        volOn?.SetActive(on);
        volOff?.SetActive(!on);
    }

    public void Play() => Scenes.Load(SceneNames.LoadingScene);

    /// <summary>Opens the goat screen; its tip pops up a little later, every time.</summary>
    public void Goat()
    {
        menu?.SetActive(false);
        goatSelection?.SetActive(true);
        foreach (var g in goats) g?.SetActive(false);
        Schedule(goatpopenable, 2f);
    }

    public void goatpopenable()
    {
        goatspopup?.SetActive(true);
        goatspopup_wall?.SetActive(true);
    }

    public void VolumeOn()
    {
        Store.SetInt(StoreKeys.Music, 0);
        ShowSoundButtons(on: false);
    }

    public void VolumeOff()
    {
        Store.SetInt(StoreKeys.Music, 1);
        ShowSoundButtons(on: true);
    }

    public void showratings() => OpenStorePage();

    /// <summary>The player agreed to rate: never ask again, and take them to the store.</summary>
    public void oks()
    {
        ratings?.SetActive(false);
        menu?.SetActive(true);
        goatSelection?.SetActive(false);
        Store.SetInt(StoreKeys.Tickss, 4);
        OpenStorePage();
    }

    public void cancels()
    {
        Store.SetInt(StoreKeys.Tickss, Store.GetInt(StoreKeys.Tickss) + 1);
        ratings?.SetActive(false);
        menu?.SetActive(true);
    }

    void OpenStorePage()
    {
        var opener = Host.Services.Get<IPageOpener>();
        if (opener == null)
        {
            Log.Once("store-page", "store page: " + StorePageSettings.Address);
            Notify(PageNotOpened);
        }
        else if (!opener.Open(StorePageSettings.Address))
        {
            Log.Once("store-page-failed", "store page could not be opened: " + StorePageSettings.Address);
            Notify(PageNotOpened);
        }
    }
}

/// <summary>Where the game's page in the application store lives.</summary>
public static class StorePageSettings
{
    public const string Address = "https://store.example.com/apps/capra-goat";
}

/// <summary>Opens a web page outside the game (the desktop installs one; headless runs have none).</summary>
public interface IPageOpener
{
    /// <summary>Opens a fixed address; false when the page could not be opened.</summary>
    bool Open(string address);
}
