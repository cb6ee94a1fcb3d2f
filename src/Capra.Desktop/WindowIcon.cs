/*
 * Paints a small square image on the CPU, later shapes covering earlier ones, then hands it to the
 * window, which has to be open by then.
 */
using Raylib_cs;

namespace Capra.Desktop;

/// <summary>The window icon, drawn in code: a white goat's head with horns on green.</summary>
internal static class WindowIcon
{
    public static void Apply()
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
        // The eyes come after the head, whose wool circle would otherwise paint over them.
        Raylib.ImageDrawRectangle(ref img, 11, 15, 3, 3, Color.Black); // eyes
        Raylib.ImageDrawRectangle(ref img, 19, 15, 3, 3, Color.Black);
        Raylib.ImageDrawRectangle(ref img, 15, 28, 3, 4, wool);     // beard
        Raylib.SetWindowIcon(img);
        // The windowing library keeps its own copy, so the image can be freed at once.
        Raylib.UnloadImage(img);
    }
}
