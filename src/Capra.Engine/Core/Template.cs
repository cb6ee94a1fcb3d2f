using System.Numerics;

namespace Capra.Engine;

/// <summary>A named builder that makes a fresh copy of an object hierarchy each time it is used.</summary>
public sealed class Template
{
    readonly Func<GameHost, SceneObject> build;

    /// <summary>A template of this name built by <paramref name="build"/>.</summary>
    public Template(string name, Func<GameHost, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>Builds a hierarchy that is not yet in any scene.</summary>
    public SceneObject Build(GameHost host)
    {
        var root = build(host);
        return root;
    }

    /// <summary>The name, for logs.</summary>
    public override string ToString() => $"Template({Name})";
}

/// <summary>Templates known to a host, by name.</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template by name and returns it.</summary>
    public Template Register(string name, Func<GameHost, SceneObject> build)
    {
        var t = new Template(name, build);
        templates[name] = t;
        return t;
    }

    /// <summary>The template of this name, or null.</summary>
    public Template? Get(string name) => templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>True when a template of this name is registered.</summary>
    public bool Contains(string name) => templates.ContainsKey(name);
}

/// <summary>Immediate-mode label drawing offered to <see cref="Component.OnLabelPass"/>.</summary>
public interface ILabelPass
{
    /// <summary>Width of the screen in pixels.</summary>
    float ScreenWidth { get; }
    /// <summary>Height of the screen in pixels.</summary>
    float ScreenHeight { get; }

    /// <summary>Draws text with its top-left corner at a pixel position.</summary>
    void Label(Vector2 topLeft, string text, float size, Color color);
}
