using System.Numerics;
using Capra.Engine;
using Capra.Engine.Tests.Core;

namespace Capra.Engine.Tests.UI;

/// <summary>A host at 1280 × 720 with a canvas, and a scripted mouse.</summary>
internal sealed class UiFixture
{
    public readonly GameHost Host = TestHosts.New();
    public Canvas Canvas = null!;

    public UiFixture(Action<UiFixture>? build = null)
    {
        Host.Scenes.Register("UI", h =>
        {
            Canvas = Ui.Canvas(h);
            build?.Invoke(this);
        });
        Host.Scenes.LoadNow("UI");
        Host.Step(1 / 60f);
    }

    public DeviceInput Device => Host.Device;

    /// <summary>Moves the mouse (button state unchanged) and runs a frame.</summary>
    public void MoveTo(float x, float y)
    {
        var from = Device.MousePosition;
        Device.SetMouse(new Vector2(x, y), new Vector2(x, y) - from);
        Host.Step(1 / 60f);
    }

    public void Press(float x, float y)
    {
        Device.SetKey(Key.Mouse0, true);
        MoveTo(x, y);
    }

    public void Release(float x, float y)
    {
        Device.SetKey(Key.Mouse0, false);
        MoveTo(x, y);
    }

    /// <summary>What the game reads of the primary button this frame.</summary>
    public (bool held, bool down, bool up) GameMouse =>
        (Device.GetKey(Key.Mouse0), Device.GetMouseButtonDown(0), Device.GetMouseButtonUp(0));
}
