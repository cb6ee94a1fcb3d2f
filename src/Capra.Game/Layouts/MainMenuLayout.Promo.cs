using System.Numerics;
using Capra.Engine;
using Capra.Game.Promo;

namespace Capra.Game.Layouts;

/// <summary>The menu's promotion pieces: the attention-cycling buttons, the sibling games and their popup.</summary>
public static partial class MainMenuLayout
{
    /// <summary>Size of a fixed sibling-game button, and of the rotating one (twice as wide).</summary>
    static readonly Vector2 TileSize = new(128, 128), WideTileSize = new(268, 134);

    /// <summary>
    /// Follow, share and videos down the left side, each opening the game's page of that kind; with the rate button
    /// they take turns at a little bounce so the eye finds them.
    /// </summary>
    static void PromotionButtons(GameHost host, SceneObject menu, Button rate, Flow.MainMenuScript script)
    {
        var t = menu.Transform;
        var fb = PromoButton(host, t, "fb", new Vector2(24, -100), "FOLLOW US", MenuPromoPages.Follow, script);
        var share = PromoButton(host, t, "share", new Vector2(24, -30), "SHARE", MenuPromoPages.Share, script);
        var youtube = PromoButton(host, t, "youtube", new Vector2(24, 40), "VIDEOS", MenuPromoPages.Videos, script);
        Attention(rate, "Rateanim", "ratetrial");
        Attention(fb, "fbanim", "fbtrial");
        Attention(share, "Sharerackanim", "sharetrial");
        Attention(youtube, "youtuberackanim", "youtubetrial");
        menu.Add(new AnimationPlayScript { fb = fb.Object, share = share.Object, youtube = youtube.Object, rate = rate.Object });
    }

    // A page that will not open says so on the menu rather than doing nothing.
    static Button PromoButton(GameHost host, Transform menu, string name, Vector2 at, string caption, string page, Flow.MainMenuScript script) =>
        Ui.Button(host, menu, name, Anchor.Left, at, new Vector2(210, 58), caption, "OpenPage", () =>
        {
            if (!MenuPromoPages.Open(host, page)) script.Notify(Flow.MainMenuScript.PageNotOpened);
        });

    /// <summary>The button's animator: idle, then on its turn a bounce (play state) that settles in its done-state.</summary>
    static void Attention(Button button, string play, string done)
    {
        var graph = new AnimatorGraph();
        graph.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        graph.AddState(play, new AnimationClip(play, 2.2f).Scale("", t =>
        {
            // Three hops that die away, then a rest before the next button's turn.
            float k = t < 0.6f ? 1f + 0.14f * MathF.Abs(MathF.Sin(t / 0.6f * MathF.PI * 3f)) * (1f - t / 0.6f * 0.6f) : 1f;
            return new Vector3(k, k, 1f);
        }));
        graph.AddState(done, new AnimationClip(done, 1f, loop: true));
        graph.AddTransition(play, done, 0f).AfterExitTime(1f);
        var animator = button.Object.Add(new Animator(graph));
        animator.Enabled = false;
        button.Object.Add(new PromoButtonPulse { button = button, caption = button.GetComponentInChildren<TextLabel>() });
    }

    /// <summary>Sibling games, right of the stand: two fixed buttons and the rotating one, and the online badge.</summary>
    static void CrossPromotion(GameHost host, Transform menu)
    {
        var header = Ui.Label(host, menu, "MoreGames", Anchor.Right, new Vector2(-24, -110), new Vector2(268, 34), "MORE GAMES", 24f, TextAlign.MiddleLeft);
        header.Color = Gold;
        var badge = Ui.Image(host, menu, "OnlineBadge", Anchor.Right, new Vector2(-24, -110), new Vector2(88, 28), Color.Hex(0x2E7D32).WithAlpha(0.9f));
        Ui.Label(host, badge.Object.Transform, "Text", Anchor.Stretch, default, default, "ONLINE", 16f);
        menu.Object.Add(new adscript { Image = badge.Object });

        Tile(host, menu, "SpriteButtonLeftPos4_0", new Vector2(-164, -20), TileSize).Object.Add(new SpriteButtonLeftPos4 { adno = 0 });
        Tile(host, menu, "SpriteButtonLeftPos4_1", new Vector2(-24, -20), TileSize).Object.Add(new SpriteButtonLeftPos4 { adno = 1 });
        Tile(host, menu, "SpriteButtonLeftPos3", new Vector2(-24, 124), WideTileSize).Object.Add(new SpriteButtonLeftPos3());
    }

    /// <summary>A picture button showing "more games" until its own picture arrives.</summary>
    static Button Tile(GameHost host, Transform menu, string name, Vector2 at, Vector2 size)
    {
        var o = host.Create(name, menu);
        var b = o.Add(new Button
        {
            Sprite = PromoArt.Placeholder((int)size.X * 2, (int)size.Y * 2),
            NormalColor = Color.White,
            HoverColor = new Color(1f, 1f, 0.88f),
        });
        b.Place(Anchor.Right, at, size);
        return b;
    }

    /// <summary>The promotion service's menu popup: four cards of sibling games and a close button.</summary>
    static void PromoPopup(GameHost host, Transform parent, ZelAdsManager ads)
    {
        var popup = Ui.Panel(host, parent, "ZelPopUp", Dim).Object;
        var t = popup.Transform;
        Ui.Image(host, t, "Card", Anchor.Center, Vector2.Zero, new Vector2(860, 440), Card);
        Ui.Label(host, t, "Title", Anchor.Center, new Vector2(0, -180), new Vector2(700, 56), "MORE GOATY GAMES", 40f).Color = Gold;
        const int cards = 4;
        ads.cards = new Button?[cards];
        ads.names = new TextLabel?[cards];
        ads.lines = new TextLabel?[cards];
        ads.pictures = new Image?[cards];
        for (int i = 0; i < cards; i++)
        {
            var o = host.Create("Title" + i, t);
            var card = o.Add(new Button { NormalColor = new Color(1f, 1f, 1f, 0.08f), HoverColor = new Color(1f, 1f, 0.85f, 0.2f), PressedColor = new Color(1f, 1f, 1f, 0.3f) });
            card.Place(Anchor.Center, new Vector2(-303 + i * 202, 10), new Vector2(190, 280));
            ads.cards[i] = card;
            ads.pictures[i] = Ui.Image(host, o.Transform, "Picture", Anchor.Top, new Vector2(0, 10), new Vector2(160, 160), Color.White, PromoArt.Placeholder(160, 160));
            ads.names[i] = Ui.Label(host, o.Transform, "Name", Anchor.Top, new Vector2(0, 176), new Vector2(186, 30), "", 20f);
            var line = ads.lines[i] = Ui.Label(host, o.Transform, "Line", Anchor.Top, new Vector2(0, 208), new Vector2(180, 64), "", 16f, TextAlign.UpperCenter);
            line.Color = new Color(0.85f, 0.88f, 0.95f);
        }
        Ui.Button(host, t, "ClosePopUp", Anchor.Center, new Vector2(0, 180), new Vector2(220, 56), "CLOSE", nameof(ads.ClosePopUp), ads.ClosePopUp);
        ads.popup = popup;
        popup.SetActive(false);
    }
}
