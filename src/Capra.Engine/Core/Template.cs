using System.Numerics;

namespace Capra.Engine;

/// <summary>A named builder that makes a fresh copy of an object hierarchy each time it is used.</summary>
public sealed class Template
{
    readonly Func<GameHost, SceneObject> build;

    public Template(string name, Func<GameHost, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a hierarchy that is not yet in any scene.</summary>
    public SceneObject Build(GameHost host)
    {
        var root = build(host);
        return root;
    }

    public override string ToString() => $"Template({Name})";
}

/// <summary>Templates known to a host, by name.</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public Template Register(string name, Func<GameHost, SceneObject> build)
    {
        var t = new Template(name, build);
        templates[name] = t;
        return t;
    }

    public Template? Get(string name) => templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => templates.ContainsKey(name);
}

/// <summary>Immediate-mode label drawing offered to <see cref="Component.OnLabelPass"/>.</summary>
public interface ILabelPass
{
    float ScreenWidth { get; }
    float ScreenHeight { get; }

    /// <summary>Draws text with its top-left corner at a pixel position.</summary>
    void Label(Vector2 topLeft, string text, float size, Color color);
}
