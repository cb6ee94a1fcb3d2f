using Capra.Engine;

namespace Capra.Game.Vehicles.Driving;

/// <summary>
/// The vehicle display: while the goat drives, the speed in big digits (km/h) over a bar that fills toward
/// <see cref="topSpeed"/>, and the vehicle's damage bar, which turns red and flashes once the vehicle smokes.
/// Hidden on foot.
/// </summary>
public sealed class VehicleDisplay : Component
{
    /// <summary>The display's panel, shown only while driving.</summary>
    public SceneObject? panel;
    /// <summary>The speed's digits.</summary>
    public TextLabel? speedText;
    /// <summary>The speed bar, full at <see cref="topSpeed"/>.</summary>
    public Image? speedBar;
    /// <summary>The damage bar's caption: "CAR" or "BIKE".</summary>
    public TextLabel? kindText;
    /// <summary>What is left of the vehicle, full when it is whole.</summary>
    public Image? damageBar;
    /// <summary>Speed, km/h, that fills the speed bar.</summary>
    public float topSpeed = 160f;
    /// <summary>The damage bar's colour while the vehicle is in good shape.</summary>
    public Color healthy = Color.Hex(0x57C84D);
    /// <summary>Its colour once the vehicle smokes.</summary>
    public Color smoking = Color.Hex(0xE0463A);

    /// <summary>Metres per second to kilometres per hour.</summary>
    public const float KmhPerMs = 3.6f;

    int shownSpeed = -1;

    /// <summary>The speed the digits show, km/h; -1 before any.</summary>
    public int ShownSpeed => shownSpeed;

    public override void Start() => Show(DriveState.Of(Host).Drive);

    public override void LateUpdate() => Show(DriveState.Of(Host).Drive);

    void Show(IPlayerDrive? drive)
    {
        if (panel == null) return;
        if (panel.ActiveSelf != (drive != null)) panel.SetActive(drive != null);
        if (drive == null) return;
        float kmh = MathF.Abs(drive.ForwardSpeed) * KmhPerMs;
        if (!float.IsFinite(kmh)) kmh = 0f;
        int digits = (int)MathF.Round(MathF.Min(kmh, 999f));
        if (digits != shownSpeed && speedText != null)
        {
            shownSpeed = digits;
            speedText.Text = digits.ToString();
        }
        if (kindText != null) kindText.Text = drive.IsBike ? "BIKE" : "CAR";
        if (speedBar != null) speedBar.FillAmount = Math.Clamp(kmh / topSpeed, 0f, 1f);
        if (damageBar == null) return;
        var health = VehicleHealth.Of(drive.Vehicle);
        damageBar.FillAmount = health.Fraction;
        // Smoking: red, and flashing so the player sees it coming.
        bool flash = health.Smoking && (int)(Time.Time * 4f) % 2 == 0;
        damageBar.Color = !health.Smoking ? healthy : flash ? smoking.Scaled(1.25f) : smoking;
    }
}
