namespace Capra.Desktop;

/// <summary>Keys of the desktop's own entries in the settings store.</summary>
public static class DesktopSettings
{
    /// <summary>1 turns 4× multisampling on (costs a third to a half of the frame rate on software GL). Default 0.</summary>
    public const string Msaa = "desktop_msaa";
}
