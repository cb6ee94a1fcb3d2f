using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>A turntable: spins its object slowly, and a drag across the screen spins it faster.</summary>
public sealed class RotateGun : Component
{
    /// <summary>Where the drag began (initial value), in screen fractions counted from the bottom left.</summary>
    public Vector3 IniialValue;
    /// <summary>How far the drag has gone from its start, eased; its x spins the object.</summary>
    public Vector3 DiffValue;
    /// <summary>A drag is under way.</summary>
    public bool Scroller;

    public override void Update()
    {
        Log.Info("Hola");
        float w = MathF.Max(1f, Device.ScreenWidth), h = MathF.Max(1f, Device.ScreenHeight);
        var p = Device.MousePosition;
        // Pointer heights count from the bottom of the screen.
        float fromBottom = h - p.Y;
        var viewport = new Vector3(p.X / w, fromBottom / h, 0f);
        if (Device.GetMouseButtonDown(0) && fromBottom > h / 6f)
        {
            IniialValue = viewport;
            Scroller = true;
        }
        else if (Device.GetMouseButtonUp(0)) Scroller = false;
        else if (Scroller) DiffValue = Mathx.Interpolate(DiffValue, viewport - IniialValue, 3.5f * Time.DeltaTime);

        if (!Scroller) Transform.Rotate(0f, 10f * Time.DeltaTime, 0f);
        Transform.Rotate(0f, DiffValue.X * Time.DeltaTime * -1000f, 0f);
    }

    public override void PhysicsStep() => Transform.Rotate(0f, 1f, 0f);
}
