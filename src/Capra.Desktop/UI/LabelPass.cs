using System.Numerics;
using Capra.Desktop.Rendering;
using Capra.Engine;

namespace Capra.Desktop.UI;

/// <summary>The immediate-mode label pass drawn with the system font.</summary>
internal sealed class LabelPass : ILabelPass
{
    readonly FontCache fonts;

    public LabelPass(FontCache fonts) => this.fonts = fonts;

    public float ScreenWidth { get; set; }
    public float ScreenHeight { get; set; }

    /// <summary>Labels drawn since the counter was last reset.</summary>
    public int Count { get; set; }

    public void Label(Vector2 topLeft, string text, float size, Engine.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        fonts.Draw(text, topLeft, size, WorldRenderer.ToRl(color));
        Count++;
    }
}
