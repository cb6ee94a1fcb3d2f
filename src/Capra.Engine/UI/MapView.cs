using System.Numerics;

namespace Capra.Engine;

/// <summary>An axis-aligned area of a map in map units (x east, y north), drawn in one colour.</summary>
public readonly record struct MapArea(float MinX, float MinY, float MaxX, float MaxY, Color Color);

/// <summary>A dot on a map: where it is (map units), its colour and its diameter in reference pixels.</summary>
public readonly record struct MapDot(Vector2 At, Color Color, float Size);

/// <summary>
/// A north-up map window: <see cref="Span"/> map units across its width, centred on <see cref="Center"/>, with
/// +x to the right and +y up. It only holds what to draw — a background, fixed <see cref="Areas"/> clipped to the
/// window, this frame's <see cref="Dots"/> and a marker at the centre pointing along <see cref="Heading"/>; the
/// game fills it and the desktop draws it.
/// </summary>
public sealed class MapView : Widget
{
    float span = 120f;

    /// <summary>Map units across the widget's width (the height shows the same units per pixel). Default 120.</summary>
    public float Span
    {
        get => span;
        set => span = MathF.Max(0.01f, value);
    }

    /// <summary>The map point under the widget's centre, where the marker sits.</summary>
    public Vector2 Center { get; set; }

    /// <summary>Direction the marker points, in map units (x east, y north); zero hides the arrow.</summary>
    public Vector2 Heading { get; set; } = Vector2.UnitY;

    /// <summary>Fill of the widget under the areas (default a nearly opaque dark grey).</summary>
    public Color Background { get; set; } = new(0.08f, 0.09f, 0.11f, 0.8f);
    /// <summary>Colour of the outline round the widget (default half-clear white).</summary>
    public Color FrameColor { get; set; } = new(1f, 1f, 1f, 0.55f);
    /// <summary>Colour of the marker at the centre and its arrow (default white).</summary>
    public Color MarkerColor { get; set; } = Color.White;

    /// <summary>Marker size in reference pixels.</summary>
    public float MarkerSize { get; set; } = 16f;

    /// <summary>Fixed ground of the map, drawn in order over the background (later on top).</summary>
    public List<MapArea> Areas { get; } = new();

    /// <summary>This frame's dots, drawn over the areas in order.</summary>
    public List<MapDot> Dots { get; } = new();

    /// <summary>Half the window in map units: x across, y up.</summary>
    public Vector2 HalfExtent => HalfExtentIn(GetScreenRect());

    Vector2 HalfExtentIn(in ScreenRect r)
    {
        float aspect = r.Width > 0f ? r.Height / r.Width : 1f;
        return new Vector2(span * 0.5f, span * 0.5f * aspect);
    }

    /// <summary>Whether a map point lies inside the window.</summary>
    public bool Contains(Vector2 point)
    {
        var h = HalfExtent;
        var d = point - Center;
        return MathF.Abs(d.X) <= h.X && MathF.Abs(d.Y) <= h.Y;
    }

    /// <summary>A map point as a fraction of the widget (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 ToUnit(Vector2 point) => UnitIn(point, GetScreenRect());

    Vector2 UnitIn(Vector2 point, in ScreenRect r)
    {
        var h = HalfExtentIn(r);
        var d = point - Center;
        return new Vector2(0.5f + d.X / (2f * h.X), 0.5f - d.Y / (2f * h.Y));
    }

    /// <summary>A map point in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 point) => ToScreen(point, GetScreenRect());

    /// <summary>A map point in screen pixels, given this frame's <see cref="Widget.GetScreenRect"/>.</summary>
    public Vector2 ToScreen(Vector2 point, in ScreenRect r)
    {
        var u = UnitIn(point, r);
        return new Vector2(r.X + u.X * r.Width, r.Y + u.Y * r.Height);
    }

    /// <summary>The part of an area inside the window, in screen pixels; false when none of it is.</summary>
    public bool TryClip(in MapArea area, out ScreenRect clipped) => TryClip(area, GetScreenRect(), out clipped);

    /// <inheritdoc cref="TryClip(in MapArea, out ScreenRect)"/>
    public bool TryClip(in MapArea area, in ScreenRect r, out ScreenRect clipped)
    {
        var a = ToScreen(new Vector2(area.MinX, area.MaxY), r);
        var b = ToScreen(new Vector2(area.MaxX, area.MinY), r);
        float x0 = MathF.Max(r.X, a.X), y0 = MathF.Max(r.Y, a.Y);
        float x1 = MathF.Min(r.XMax, b.X), y1 = MathF.Min(r.YMax, b.Y);
        clipped = new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        return x1 > x0 && y1 > y0;
    }
}
