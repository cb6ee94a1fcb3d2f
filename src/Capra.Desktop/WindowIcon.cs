using Raylib_cs;

namespace Capra.Desktop;

/// <summary>The window icon, drawn in code: a white goat's head with horns on green.</summary>
internal static class WindowIcon
{
    /// <summary>
    /// Hidden flag: <c>--write-icon FILE</c> saves the icon as a PNG (at <see cref="InstalledSize"/> pixels) for the
    /// desktop entry tools/install-desktop-entry.sh installs. Needs no window.
    /// </summary>
    public const string WriteFlag = "--write-icon";

    /// <summary>Side of the PNG the desktop entry uses: the 32-pixel drawing scaled up, pixels kept sharp.</summary>
    public const int InstalledSize = 128;

    public static void Apply()
    {
        var img = Draw();
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>Writes the icon to <paramref name="file"/>; 0 when it was written, 1 (with a line why) when not.</summary>
    public static int Write(string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("capra: the icon is written as a PNG: give a file ending in .png");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning); // the library's notes of a saved file are not the player's business
        var img = Draw();
        Raylib.ImageResizeNN(ref img, InstalledSize, InstalledSize);
        bool ok = Raylib.ExportImage(img, file);
        Raylib.UnloadImage(img);
        if (!ok) Console.Error.WriteLine($"capra: the icon could not be written to '{file}'");
        return ok ? 0 : 1;
    }

    static Image Draw()
    {
        const int S = 32;
        var img = Raylib.GenImageColor(S, S, new Color(86, 142, 70, 255));
        var wool = new Color(244, 240, 228, 255);
        var horn = new Color(150, 118, 84, 255);
        Raylib.ImageDrawCircle(ref img, 16, 18, 9, wool);          // head
        Raylib.ImageDrawRectangle(ref img, 12, 22, 8, 7, wool);     // muzzle
        Raylib.ImageDrawLine(ref img, 10, 11, 5, 3, horn);          // horns
        Raylib.ImageDrawLine(ref img, 11, 11, 6, 3, horn);
        Raylib.ImageDrawLine(ref img, 22, 11, 27, 3, horn);
        Raylib.ImageDrawLine(ref img, 21, 11, 26, 3, horn);
        Raylib.ImageDrawRectangle(ref img, 11, 15, 3, 3, Color.Black); // eyes
        Raylib.ImageDrawRectangle(ref img, 19, 15, 3, 3, Color.Black);
        Raylib.ImageDrawRectangle(ref img, 15, 28, 3, 4, wool);     // beard
        return img;
    }
}
