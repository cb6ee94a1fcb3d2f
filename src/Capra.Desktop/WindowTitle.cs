namespace Capra.Desktop;

/// <summary>The window's title: the game's name and its version, as desktops show an application's ("Capra 0.36.0").</summary>
internal static class WindowTitle
{
    public static string Text => "Capra " + Capra.Engine.GameVersion.Current;
}
