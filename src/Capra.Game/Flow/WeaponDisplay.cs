using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;

namespace Capra.Game.Flow;

/// <summary>
/// The weapon panel of the in-game display: the current weapon's name and slot, the rounds in the clip and the
/// spare ammunition, a bar that fills while it reloads and a line saying how to take it in hand. Hidden while the
/// bag is empty. While a weapon is in hand a red mark rings the crosshair: shots go where it points. A weapon the
/// bag refuses (it is full) says why above the panel while the goat touches it, and a little after.
/// </summary>
public sealed class WeaponDisplay : Component
{
    /// <summary>The goat whose bag is shown.</summary>
    public PlayerBehaviour? player;
    /// <summary>The weapon panel, hidden while the bag is empty.</summary>
    public SceneObject? panel;
    /// <summary>The weapon's name and slot; clip and spare rounds; how to take it in hand; and why a weapon was refused.</summary>
    public TextLabel? nameLabel, ammoLabel, hintLabel, messageLabel;
    /// <summary>Seconds a refusal stays up after the goat last touched the weapon it could not take.</summary>
    public float messageSeconds = 2.5f;
    /// <summary>The bar that fills while the weapon reloads.</summary>
    public Image? reloadBar;
    /// <summary>The red ring round the crosshair, shown while a weapon is in hand.</summary>
    public SceneObject? aimMark;
    /// <summary>The dark plate the refusal is written on (shown with it).</summary>
    public SceneObject? message;

    /// <summary>Times the display heard the bag's switch notice (tests read it).</summary>
    public int switchesHeard;

    PlayerBehaviour? listening;
    WeaponBase? shownWeapon;
    int shownClip = -1, shownSpare = -1, shownSlot = -1;
    bool shownEquipped, shownReloading;

    public override void Start() => Listen(player);

    void Listen(PlayerBehaviour? p)
    {
        if (listening == p) return;
        if (listening != null) listening.OnWeaponSwitch -= OnSwitch;
        listening = p;
        if (p != null) p.OnWeaponSwitch += OnSwitch;
    }

    void OnSwitch()
    {
        switchesHeard++;
        shownWeapon = null; // the next refresh writes every line again
    }

    public override void OnDestroyed() => Listen(null);

    public override void LateUpdate()
    {
        var p = player;
        ShowRefusal(p);
        bool any = p != null && p.weapons.Count > 0;
        if (panel != null && panel.ActiveSelf != any) panel.SetActive(any);
        bool aiming = any && p!.equippedWeapon && !p.IsDead;
        if (aimMark != null && aimMark.ActiveSelf != aiming) aimMark.SetActive(aiming);
        if (!any) return;
        var w = p!.equippedWeapon ? p.currentWeapon ?? p.GetCurrentWeapon() : p.GetCurrentWeapon();
        if (w == null) return;
        if (w != shownWeapon || p.currentWeaponID != shownSlot)
        {
            shownWeapon = w;
            shownSlot = p.currentWeaponID;
            var key = p.controller != null && shownSlot < p.controller.keyCodes.Length ? KeyBindings.KeyName(p.controller.keyCodes[shownSlot]) : "";
            if (nameLabel != null) nameLabel.Text = key.Length > 0 ? $"[{key}] {w.displayName}" : w.displayName;
            shownClip = shownSpare = -1;
            shownEquipped = !p.equippedWeapon;
            shownReloading = !w.reloadProgress;
        }
        if (w.currentAmmo != shownClip || w.reloadBullets != shownSpare)
        {
            shownClip = w.currentAmmo;
            shownSpare = w.reloadBullets;
            if (ammoLabel != null) ammoLabel.Text = $"{shownClip} / {shownSpare}";
        }
        if (p.equippedWeapon != shownEquipped || w.reloadProgress != shownReloading)
        {
            shownEquipped = p.equippedWeapon;
            shownReloading = w.reloadProgress;
            if (hintLabel != null)
                hintLabel.Text = shownReloading ? "RELOADING..." : shownEquipped ? "click: fire    R: reload" : "TAB: take it in hand";
        }
        if (reloadBar != null) reloadBar.FillAmount = w.reloadProgress ? w.ReloadFraction : 0f;
    }

    void ShowRefusal(PlayerBehaviour? p)
    {
        if (messageLabel == null) return;
        bool show = p != null && p.pickUpRefusal.Length > 0 && Time.Time - p.pickUpRefusedAt < messageSeconds;
        if (show && messageLabel.Text != p!.pickUpRefusal) messageLabel.Text = p.pickUpRefusal;
        var plate = message ?? messageLabel.Object;
        if (plate.ActiveSelf != show) plate.SetActive(show);
    }

    static readonly Color Back = new(0.05f, 0.07f, 0.1f, 0.7f);
    static readonly Color Gold = Color.Hex(0xFFE08A);
    static readonly Color AimRed = Color.Hex(0xFF4A3A);

    /// <summary>
    /// The panel, bottom centre between the stick and the buttons, and the aim mark round the crosshair, under
    /// <paramref name="display"/>; both hidden until there is something to show.
    /// </summary>
    public static WeaponDisplay Create(GameHost host, Transform display, PlayerBehaviour player)
    {
        // The display's own object stays active, so it can show and hide the panel under it.
        var holder = host.Create("WeaponDisplay", display);
        var panel = Ui.Image(host, holder.Transform, "WeaponPanel", Anchor.Bottom, new Vector2(0, -18), new Vector2(340, 86), Back);
        panel.Pivot = new Vector2(0.5f, 1f);
        var t = panel.Object.Transform;
        var name = Ui.Label(host, t, "WeaponName", Anchor.TopLeft, new Vector2(14, 6), new Vector2(220, 28), "", 20f, TextAlign.MiddleLeft);
        var ammo = Ui.Label(host, t, "WeaponAmmo", Anchor.TopRight, new Vector2(-14, 2), new Vector2(110, 40), "", 30f, TextAlign.MiddleRight);
        ammo.Color = Gold;
        // What the two numbers count: the rounds in the clip, and the spare ones in the bag.
        Ui.Label(host, t, "WeaponAmmoKey", Anchor.TopRight, new Vector2(-14, 42), new Vector2(110, 18), "CLIP / BAG", 14f, TextAlign.MiddleRight)
            .Color = new Color(1f, 1f, 1f, 0.6f);
        var hint = Ui.Label(host, t, "WeaponHint", Anchor.TopLeft, new Vector2(14, 34), new Vector2(220, 22), "", 16f, TextAlign.MiddleLeft);
        hint.Color = new Color(1f, 1f, 1f, 0.75f);
        Ui.Image(host, t, "ReloadBack", Anchor.TopLeft, new Vector2(14, 64), new Vector2(312, 8), new Color(1f, 1f, 1f, 0.15f));
        var bar = Ui.Bar(host, t, "Reload", Anchor.TopLeft, new Vector2(14, 64), new Vector2(312, 8), Gold, 0f);
        panel.Object.SetActive(false);

        // A refused pick-up, just above the panel.
        var plate = Ui.Image(host, holder.Transform, "WeaponMessage", Anchor.Bottom, new Vector2(0, -112), new Vector2(340, 34), Back);
        plate.Pivot = new Vector2(0.5f, 1f);
        var message = Ui.Label(host, plate.Object.Transform, "WeaponMessageText", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "", 22f);
        message.Color = Color.Hex(0xFF9A5A);
        plate.Object.SetActive(false);

        var mark = Ui.Image(host, holder.Transform, "WeaponAim", Anchor.Center, Vector2.Zero, new Vector2(76, 76), AimRed, AimPicture);
        mark.Pivot = new Vector2(0.5f, 0.5f);
        mark.Object.SetActive(false);
        return holder.Add(new WeaponDisplay
        {
            player = player, panel = panel.Object, nameLabel = name, ammoLabel = ammo, hintLabel = hint, messageLabel = message, message = plate.Object, reloadBar = bar,
            aimMark = mark.Object,
        });
    }

    static Sprite? aimPicture;

    /// <summary>Four corner brackets round the middle, white (tinted), with a dark rim.</summary>
    public static Sprite AimPicture => aimPicture ??= Sprite.Paint("weapon-aim", 64, 64, (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f) * 64f, y = MathF.Abs(v - 0.5f) * 64f;
        bool arm = x > 18f && x < 30f && y > 18f && y < 30f && (x > 27f || y > 27f);
        bool rim = x > 16.5f && x < 31.5f && y > 16.5f && y < 31.5f && (x > 25.5f || y > 25.5f);
        return arm ? Color.White : rim ? new Color(0f, 0f, 0f, 0.5f) : Color.Clear;
    });
}
