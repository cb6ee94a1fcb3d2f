using System.Numerics;
using Capra.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Capra.Desktop.UI;

/// <summary>
/// The desktop's house advert: while the advertising service shows one, a full-screen card for Capra itself
/// with a goat drawn in code, a countdown and a Skip button. It sits over everything, in every scene.
/// </summary>
internal sealed class AdvertCard
{
    /// <summary>The placement of the goat screen's rewarded video.</summary>
    const string RewardedPlacement = Capra.Game.Promo.rewardedvideoads.Placement;
    /// <summary>The placement of the advert shown for losing the police.</summary>
    const string LosePolicePlacement = Capra.Game.Vocabulary.AdvertPlacements.LosePolice;

    readonly FontCache fonts;

    public AdvertCard(FontCache fonts) => this.fonts = fonts;

    /// <summary>Draws the card and handles its Skip button (the game's own input is blocked meanwhile).</summary>
    public void Draw(GameHost host, int width, int height)
    {
        var ads = host.Ads;
        if (!ads.IsShowing) return;
        float s = MathF.Min(width / 1280f, height / 720f);
        Raylib.DrawRectangle(0, 0, width, height, new RColor(8, 12, 20, 235));

        float cw = 900 * s, ch = 540 * s;
        var card = new Rectangle((width - cw) / 2, (height - ch) / 2, cw, ch);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height,
            new RColor(120, 190, 240, 255), new RColor(110, 170, 90, 255));
        Raylib.DrawRectangleLinesEx(card, 4 * s, new RColor(255, 230, 150, 255));

        DrawGoat(new Vector2(card.X + cw * 0.3f, card.Y + ch * 0.58f), 150 * s, (float)Raylib.GetTime());

        Text("CAPRA", new Vector2(card.X + cw * 0.52f, card.Y + ch * 0.18f), 92 * s, new RColor(255, 244, 214, 255));
        Text("The goat with a rope.", new Vector2(card.X + cw * 0.52f, card.Y + ch * 0.40f), 34 * s, RColor.White);
        Text("Rope the town. Dodge the police.", new Vector2(card.X + cw * 0.52f, card.Y + ch * 0.49f), 26 * s, RColor.White);
        // The rewarded video says what watching it earns, and that skipping gives it up; the one shown for losing
        // the police says the chase is over.
        bool rewarded = ads.ShowingPlacement == RewardedPlacement;
        Text(Line(ads.ShowingPlacement), new Vector2(card.X + cw * 0.52f, card.Y + ch * 0.58f), 26 * s,
            new RColor(255, 226, 120, 255));

        int left = (int)MathF.Ceiling(ads.Remaining);
        // Esc (and a pad's B) skips it too, as the service knows.
        Text(rewarded ? $"Coins in {left}" : $"Advert ends in {left}   (Esc skips)", new Vector2(card.X + 24 * s, card.Y + ch - 52 * s), 26 * s, new RColor(30, 36, 48, 255));

        var skip = new Rectangle(card.X + cw - 190 * s, card.Y + 20 * s, 170 * s, 56 * s);
        var mouse = Raylib.GetMousePosition();
        bool over = Raylib.CheckCollisionPointRec(mouse, skip);
        Raylib.DrawRectangleRounded(skip, 0.4f, 8, over ? new RColor(255, 250, 225, 255) : new RColor(255, 255, 255, 210));
        Text(rewarded ? "No coins  X" : "Skip  X", new Vector2(skip.X + (rewarded ? 14 : 30) * s, skip.Y + 12 * s), rewarded ? 26 * s : 30 * s, new RColor(30, 36, 48, 255));
        if (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) ads.Close();
    }

    /// <summary>The card's line for a placement.</summary>
    internal static string Line(string? placement) => placement switch
    {
        RewardedPlacement => "Watch to the end for your coins!",
        LosePolicePlacement => "The police lost your trail!",
        _ => "Play again today!",
    };

    void Text(string text, Vector2 at, float size, RColor color)
    {
        fonts.Draw(text, at + new Vector2(2, 2), size, new RColor(0, 0, 0, 90));
        fonts.Draw(text, at, size, color);
    }

    /// <summary>A cartoon goat head with horns, a beard and a swinging lasso.</summary>
    static void DrawGoat(Vector2 c, float r, float time)
    {
        var fur = new RColor(246, 240, 228, 255);
        var horn = new RColor(150, 126, 96, 255);
        var rope = new RColor(200, 160, 100, 255);
        // Lasso loop circling over the head.
        float swing = time * 3f;
        var loop = c + new Vector2(MathF.Cos(swing) * r * 0.9f, -r * 1.15f + MathF.Sin(swing) * r * 0.15f);
        Raylib.DrawLineEx(c + new Vector2(r * 0.2f, r * 0.3f), loop, 4, rope);
        Raylib.DrawRing(loop, r * 0.25f, r * 0.3f, 0, 360, 24, rope);
        // Horns.
        // raylib fills triangles given counter-clockwise on screen.
        Raylib.DrawTriangle(c + new Vector2(-r * 0.1f, -r * 0.75f), c + new Vector2(-r * 0.85f, -r * 1.1f), c + new Vector2(-r * 0.35f, -r * 0.6f), horn);
        Raylib.DrawTriangle(c + new Vector2(r * 0.35f, -r * 0.6f), c + new Vector2(r * 0.85f, -r * 1.1f), c + new Vector2(r * 0.1f, -r * 0.75f), horn);
        // Ears, head, muzzle, beard.
        Raylib.DrawEllipse((int)(c.X - r * 0.8f), (int)(c.Y - r * 0.3f), r * 0.35f, r * 0.14f, fur);
        Raylib.DrawEllipse((int)(c.X + r * 0.8f), (int)(c.Y - r * 0.3f), r * 0.35f, r * 0.14f, fur);
        Raylib.DrawEllipse((int)c.X, (int)c.Y, r * 0.6f, r * 0.75f, fur);
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + r * 0.45f), r * 0.38f, r * 0.3f, new RColor(236, 226, 210, 255));
        Raylib.DrawTriangle(c + new Vector2(-r * 0.18f, r * 0.7f), c + new Vector2(0, r * 1.2f), c + new Vector2(r * 0.18f, r * 0.7f), new RColor(228, 218, 200, 255));
        // Eyes with the goat's sideways pupils, and a nose.
        foreach (float sx in new[] { -1f, 1f })
        {
            var e = c + new Vector2(sx * r * 0.27f, -r * 0.12f);
            Raylib.DrawCircleV(e, r * 0.11f, new RColor(243, 211, 107, 255));
            Raylib.DrawRectangleV(e - new Vector2(r * 0.08f, r * 0.025f), new Vector2(r * 0.16f, r * 0.05f), new RColor(28, 26, 24, 255));
        }
        Raylib.DrawCircleV(c + new Vector2(-r * 0.1f, r * 0.45f), r * 0.05f, new RColor(120, 90, 86, 255));
        Raylib.DrawCircleV(c + new Vector2(r * 0.1f, r * 0.45f), r * 0.05f, new RColor(120, 90, 86, 255));
    }
}
