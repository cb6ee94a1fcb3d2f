using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Promo;

/// <summary>
/// Lets a menu button show its attention animation: the animator scales the button's object, and this turns that
/// scale into the button's size and a warm glow. At rest the button looks like every other button of the menu.
/// </summary>
public sealed class PromoButtonPulse : Component
{
    /// <summary>The button whose size and colour follow the animated scale; the one on this object when not set.</summary>
    public Button? button;
    /// <summary>The button's caption, whose font grows with it.</summary>
    public TextLabel? caption;
    /// <summary>The colour the button warms to at the height of its pulse.</summary>
    public Color glow = Color.Hex(0xFFD966);

    Vector2 size, position;
    float fontSize;
    Color normal;

    public override void Wake()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        size = button.Size;
        position = button.Position;
        normal = button.NormalColor;
        if (caption != null) fontSize = caption.FontSize;
    }

    public override void LateUpdate()
    {
        if (button == null) return;
        float k = Transform.LocalScale.X;
        if (!float.IsFinite(k) || k <= 0f) k = 1f;
        // Grow about the button's middle, whatever its pivot.
        button.Size = size * k;
        button.Position = position + size * (k - 1f) * (button.Pivot - new Vector2(0.5f, 0.5f));
        button.NormalColor = Color.Lerp(normal, glow, Math.Clamp((k - 1f) * 6f, 0f, 1f));
        if (caption != null) caption.FontSize = fontSize * k;
    }
}
