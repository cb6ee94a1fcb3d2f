using Capra.Engine;

namespace Capra.Desktop.UI;

/// <summary>Draws the scene's UI widgets over the world.</summary>
internal sealed class UiRenderer : IDisposable
{
    readonly FontCache fonts;

    public UiRenderer(FontCache fonts) => this.fonts = fonts;

    public int DrawCalls { get; private set; }

    public void Draw(GameHost host, int width, int height) => DrawCalls = 0;

    public void Dispose() { }
}
