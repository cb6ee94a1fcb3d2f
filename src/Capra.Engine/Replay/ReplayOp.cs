namespace Capra.Engine;

/// <summary>The codes of the recorded input stream (docs/replay-format.md lists each with its arguments).</summary>
internal enum ReplayOp : byte
{
    Frame = 0, // dt: a frame was stepped with the ops before it
    KeyDown = 1, KeyUp = 2, Tap = 3, Pressed = 4, // key
    Mouse = 5, // position x, y, motion x, y
    Wheel = 6, // notches
    Axis = 7, // name index, value
    Name = 8, // text: the next axis name index
    TouchDown = 9, // id, x, y
    TouchUp = 10, // id
    TouchScreen = 11,
    ReleaseAll = 12,
    ScreenSize = 13, // width, height
    PointerCaptured = 14, Covered = 15, Blocked = 16, // 0/1
    PixelsPerUnit = 17, // value
    StoreInt = 18, StoreFloat = 19, // key text, value
    Network = 20, // reachability
    DownloadError = 21, DownloadText = 22, // download number, text
    DownloadPicture = 23, // download number, width, height, RGBA bytes
}
