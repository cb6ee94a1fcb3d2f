using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Records what reaches the simulation from outside it: every call the platform makes into <see cref="DeviceInput"/>
/// between frames (those made by components during a frame replay by themselves and are left out), each frame's
/// time, and every second a hash of the world. Frames are encoded into one growing buffer: a steady frame costs a
/// few bytes and no allocation.
/// </summary>
public sealed class InputRecorder : IWebTap
{
    readonly GameHost host;
    readonly ReplayWriter frames = new();
    readonly Dictionary<string, int> names = new(StringComparer.Ordinal);
    readonly List<ReplayHash> hashes = new();
    float lastSecond;

    /// <summary>Starts recording the host's input from its next frame on.</summary>
    public InputRecorder(GameHost host, Func<GameHost, ulong>? worldHash = null)
    {
        this.host = host;
        WorldHash = worldHash;
        lastSecond = MathF.Floor(host.Time.RealTime);
        host.Device.recorder = this;
        host.recorder = this;
        // The network's answers reach the game between frames from now on, where they are noted.
        host.Services.Get<WebFacility>()?.GateToFrames();
    }

    /// <summary>The world's hash taken every recorded second; null records none.</summary>
    public Func<GameHost, ulong>? WorldHash { get; }

    /// <summary>Frames recorded so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game seconds recorded so far (unscaled, as the frames' times add up).</summary>
    public double Seconds { get; private set; }

    /// <summary>The encoded input stream so far.</summary>
    public ReadOnlySpan<byte> Frames => frames.Written;

    /// <summary>The per-second hashes so far.</summary>
    public IReadOnlyList<ReplayHash> Hashes => hashes;

    /// <summary>Stops recording; what was recorded stays readable.</summary>
    public void Stop()
    {
        if (host.Device.recorder == this) host.Device.recorder = null;
        if (host.recorder == this) host.recorder = null;
    }

    /// <summary>Forgets the frames recorded so far, keeping the buffer (a benchmark's long runs).</summary>
    internal void ForgetFrames()
    {
        frames.Clear();
        names.Clear();
    }

    /// <summary>A store value set by the platform between frames (a window key that writes a setting).</summary>
    public void StoreInt(string key, int value)
    {
        frames.Byte((byte)ReplayOp.StoreInt);
        frames.Text(key);
        frames.SVar(value);
    }

    /// <summary>The recording as a file's contents, with the final hash of the world as it is now.</summary>
    public ReplayFile ToFile(ReplayHeader header)
    {
        var all = new List<ReplayHash>(hashes);
        if (WorldHash != null && FrameCount > 0)
            all.Add(new ReplayHash(FrameCount, ReplayHash.FinalSecond, WorldHash(host)));
        header.FrameCount = FrameCount;
        header.Seconds = Seconds;
        return new ReplayFile(header, frames.Written.ToArray(), all);
    }

    // Called by the host ------------------------------------------------------------------------------
    internal void BeginFrame(float dt)
    {
        if (frames.Length > ReplayFile.MaxFrameBytes - 4 * 1024 * 1024)
        {
            // Hours of frames: what is recorded stays readable; the rest of the session is not recorded.
            host.Log.Once("replay:full", "replay: the recording is full; the rest of this session is not recorded");
            Stop();
            return;
        }
        host.Services.Get<WebFacility>()?.DeliverBetweenFrames(this);
        frames.Byte((byte)ReplayOp.Frame);
        frames.Float(dt);
        FrameCount++;
        Seconds += dt;
    }

    internal void EndFrame()
    {
        if (WorldHash == null) return;
        float second = MathF.Floor(host.Time.RealTime);
        if (second <= lastSecond) return;
        lastSecond = second;
        hashes.Add(new ReplayHash(FrameCount, (int)second, WorldHash(host)));
    }

    // Called by the device ----------------------------------------------------------------------------
    internal void Key(ReplayOp op, Key key)
    {
        frames.Byte((byte)op);
        frames.Var((uint)key);
    }

    internal void Mouse(Vector2 position, Vector2 delta)
    {
        frames.Byte((byte)ReplayOp.Mouse);
        frames.Float(position.X);
        frames.Float(position.Y);
        frames.Float(delta.X);
        frames.Float(delta.Y);
    }

    internal void Value(ReplayOp op, float value)
    {
        frames.Byte((byte)op);
        frames.Float(value);
    }

    internal void Flag(ReplayOp op, bool value)
    {
        frames.Byte((byte)op);
        frames.Byte(value ? (byte)1 : (byte)0);
    }

    internal void Op(ReplayOp op) => frames.Byte((byte)op);

    internal void Axis(string name, float value)
    {
        if (!names.TryGetValue(name, out int index))
        {
            index = names.Count;
            names[name] = index;
            frames.Byte((byte)ReplayOp.Name);
            frames.Text(name);
        }
        frames.Byte((byte)ReplayOp.Axis);
        frames.Var((uint)index);
        frames.Float(value);
    }

    internal void Touch(int id, Vector2 position, bool down)
    {
        frames.Byte((byte)(down ? ReplayOp.TouchDown : ReplayOp.TouchUp));
        frames.SVar(id);
        if (!down) return;
        frames.Float(position.X);
        frames.Float(position.Y);
    }

    void IWebTap.Reachability(NetworkReachability reach)
    {
        frames.Byte((byte)ReplayOp.Network);
        frames.Var((uint)reach);
    }

    void IWebTap.Delivered(int serial, object? result, string? error)
    {
        switch (result)
        {
            case string text when error == null:
                frames.Byte((byte)ReplayOp.DownloadText);
                frames.Var((uint)serial);
                frames.Text(text);
                break;
            case WebTexture picture when error == null:
                frames.Byte((byte)ReplayOp.DownloadPicture);
                frames.Var((uint)serial);
                frames.Var((uint)picture.Width);
                frames.Var((uint)picture.Height);
                frames.Raw(picture.Pixels);
                break;
            default:
                frames.Byte((byte)ReplayOp.DownloadError);
                frames.Var((uint)serial);
                frames.Text(error ?? "failed");
                break;
        }
    }

    internal void ScreenSize(float width, float height)
    {
        frames.Byte((byte)ReplayOp.ScreenSize);
        frames.Float(width);
        frames.Float(height);
    }
}

/// <summary>The world's hash after a recorded frame: at a whole second of the run, or at its end.</summary>
public readonly record struct ReplayHash(long Frame, int Second, ulong Hash)
{
    /// <summary>The <see cref="Second"/> of the hash taken after the last frame.</summary>
    public const int FinalSecond = -1;
}
