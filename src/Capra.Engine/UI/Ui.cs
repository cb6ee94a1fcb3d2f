using System.Numerics;

namespace Capra.Engine;

/// <summary>Short builders for screen widgets, each a new object under a parent (a canvas or another widget).</summary>
public static class Ui
{
    /// <summary>A root object with a canvas of 1280 × 720 reference pixels.</summary>
    public static Canvas Canvas(GameHost host, string name = "Canvas", int sortOrder = 0)
    {
        var o = host.Add(new SceneObject(name));
        return o.Add(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>A panel filling its parent (hide it with its object's active flag).</summary>
    public static Panel Panel(GameHost host, Transform parent, string name, Color? background = null)
    {
        var o = host.Create(name, parent);
        return o.Add(new Panel { Color = background ?? Color.Clear });
    }

    /// <summary>An image (a plain rectangle without <paramref name="sprite"/>) placed at an anchor; size and position in reference pixels.</summary>
    public static Image Image(GameHost host, Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var o = host.Create(name, parent);
        var img = o.Add(new Image { Color = color, Sprite = sprite });
        img.Place(anchor, position, size);
        return img;
    }

    /// <summary>A bar filled left to right: a dim back and a coloured fill (set <see cref="Engine.Image.FillAmount"/>).</summary>
    public static Image Bar(GameHost host, Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color fill, float amount = 1f)
    {
        var img = Image(host, parent, name, anchor, position, size, fill);
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = amount;
        img.EmptyColor = new Color(0f, 0f, 0f, 0.45f);
        return img;
    }

    /// <summary>A row of <paramref name="stars"/> stars filled left to right (the wanted level).</summary>
    public static Image StarGauge(GameHost host, Transform parent, string name, Anchor anchor, Vector2 position, float starSize, int stars, float amount = 0f)
    {
        var img = Image(host, parent, name, anchor, position, new Vector2(starSize * stars, starSize), Color.Hex(0xFFD23F), Sprites.Star);
        img.Tiles = stars;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = amount;
        img.EmptyColor = new Color(0.2f, 0.2f, 0.2f, 0.55f);
        return img;
    }

    /// <summary>A label of <paramref name="text"/> placed at an anchor; size, position and font size in reference pixels.</summary>
    public static TextLabel Label(GameHost host, Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 28f, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = host.Create(name, parent);
        var l = o.Add(new TextLabel { Text = text, FontSize = fontSize, Align = align });
        l.Place(anchor, position, size);
        return l;
    }

    /// <summary>A button with a centred caption; <paramref name="operation"/> is bound under <paramref name="operationName"/>.</summary>
    public static Button Button(GameHost host, Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, string caption,
        string operationName, Action operation)
    {
        var o = host.Create(name, parent);
        var b = o.Add(new Button());
        b.Place(anchor, position, size);
        b.AddListener(operationName, operation);
        Caption(host, o.Transform, caption, size.Y * 0.45f);
        return b;
    }

    internal static TextLabel Caption(GameHost host, Transform parent, string caption, float fontSize)
    {
        var l = host.Create("Text", parent).Add(new TextLabel { Text = caption, FontSize = fontSize, Color = Color.Hex(0x1E2430), Shadow = false });
        l.Place(Anchor.Stretch, default, default);
        return l;
    }
}
