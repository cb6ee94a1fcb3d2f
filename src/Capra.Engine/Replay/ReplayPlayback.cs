using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Plays a recorded input stream into a host, frame by frame, and compares the world's hash at every recorded
/// second: at the first that differs the replay stops (<see cref="DriftedAt"/>) rather than show a different game.
/// Also the viewer's controls: pause, speed and the jump forward decide how many recorded frames each shown frame runs.
/// </summary>
public sealed class ReplayPlayback : IReplayControls
{
    readonly GameHost host;
    readonly ReplayFile file;
    readonly ReplayReader reader;
    readonly Func<GameHost, ulong>? worldHash;
    readonly List<string> names = new();
    int nextHash;
    float speed = 1f;
    double owed, jumpTo = -1;

    /// <summary>A replay of <paramref name="file"/> into <paramref name="host"/> (made with the header's seed and store).</summary>
    public ReplayPlayback(GameHost host, ReplayFile file, Func<GameHost, ulong>? worldHash)
    {
        this.host = host;
        this.file = file;
        this.worldHash = worldHash;
        reader = new ReplayReader(file.Frames);
    }

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>The world's hash at the drift, and the recording's, once drifted.</summary>
    public (ulong Replayed, ulong Recorded)? DriftHashes { get; private set; }

    /// <inheritdoc/>
    public double Seconds { get; private set; }
    /// <inheritdoc/>
    public double Length => file.Header.Seconds;
    /// <inheritdoc/>
    public bool Finished { get; private set; }
    /// <inheritdoc/>
    public int? DriftedAt { get; private set; }
    /// <inheritdoc/>
    public bool Paused { get; set; }
    /// <inheritdoc/>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 8f) : 1f;
    }

    /// <inheritdoc/>
    public void JumpForward(double seconds)
    {
        if (!(seconds > 0) || Finished) return;
        jumpTo = Math.Min(Math.Max(jumpTo, Seconds) + seconds, Length);
    }

    /// <summary>The frame the city run began after (the menus' frames before it are no part of the run to watch).</summary>
    public long RunStartFrame => file.Header.RunStartFrame;

    /// <summary>
    /// Recorded frames the next shown frame should run, from the speed, the pause and a jump: 0 while paused or
    /// slowed between frames, more than one when fast; a jump runs the frames up to its target (by the recording's
    /// average frame time).
    /// </summary>
    public int FramesForShownFrame()
    {
        if (Finished) return 0;
        if (jumpTo >= 0)
        {
            double left = jumpTo - Seconds;
            jumpTo = -1;
            double average = file.Header.FrameCount > 0 ? Length / file.Header.FrameCount : 1 / 60.0;
            if (left > 0) return (int)Math.Clamp(Math.Round(left / Math.Max(average, 1e-4)), 1, file.Header.FrameCount - FramesPlayed);
        }
        if (Paused) return 0;
        owed += speed;
        int n = (int)owed;
        owed -= n;
        return n;
    }

    /// <summary>A whole recorded frame: its input, the host's frame, the hash check. False once finished.</summary>
    public bool PlayFrame(Action? beforeStep = null)
    {
        if (!BeginFrame(out float dt)) return false;
        beforeStep?.Invoke();
        host.StepUpdate(dt);
        host.EndFrame();
        EndFrame();
        return !Finished;
    }

    /// <summary>Feeds the next frame's recorded input into the host and gives its time; false when none is left.</summary>
    public bool BeginFrame(out float dt)
    {
        dt = 0;
        if (Finished) return false;
        if (!Apply(reader, host, names, out dt))
        {
            Finished = true;
            return false;
        }
        return true;
    }

    /// <summary>After the host's frame: counts it and compares the world with the recording where a hash was taken.</summary>
    public void EndFrame()
    {
        FramesPlayed++;
        Seconds = Math.Min(Seconds + LastDt, Length);
        var hashes = file.Hashes;
        while (worldHash != null && nextHash < hashes.Count && hashes[nextHash].Frame <= FramesPlayed)
        {
            var h = hashes[nextHash++];
            if (h.Frame < FramesPlayed) continue;
            ulong now = worldHash(host);
            if (now == h.Hash) continue;
            DriftedAt = h.Second == ReplayHash.FinalSecond ? (int)Math.Floor(file.Header.Seconds) : h.Second;
            DriftHashes = (now, h.Hash);
            Finished = true;
            return;
        }
        if (FramesPlayed >= file.Header.FrameCount) Finished = true;
    }

    float LastDt => lastDt;
    float lastDt;

    bool Apply(ReplayReader r, GameHost h, List<string> axisNames, out float dt)
    {
        var d = h.Device;
        while (!r.AtEnd)
        {
            var op = (ReplayOp)r.Byte();
            switch (op)
            {
                case ReplayOp.Frame: dt = lastDt = r.Float(); return true;
                case ReplayOp.KeyDown: d.SetKey((Key)r.Var(), true); break;
                case ReplayOp.KeyUp: d.SetKey((Key)r.Var(), false); break;
                case ReplayOp.Tap: d.TapKey((Key)r.Var()); break;
                case ReplayOp.Pressed: d.ReportPressedKey((Key)r.Var()); break;
                case ReplayOp.Mouse: d.SetMouse(new Vector2(r.Float(), r.Float()), new Vector2(r.Float(), r.Float())); break;
                case ReplayOp.Wheel: d.SetMouseWheel(r.Float()); break;
                case ReplayOp.Name: axisNames.Add(r.Text(256)); break;
                case ReplayOp.Axis:
                {
                    int i = (int)r.Var();
                    d.SetAxis(axisNames[i], r.Float());
                    break;
                }
                case ReplayOp.TouchDown: d.SetTouch(r.SVar(), new Vector2(r.Float(), r.Float()), true); break;
                case ReplayOp.TouchUp: d.SetTouch(r.SVar(), default, false); break;
                case ReplayOp.TouchScreen: d.ReportTouchScreen(); break;
                case ReplayOp.ReleaseAll: d.ReleaseAll(); break;
                case ReplayOp.ScreenSize: d.ScreenWidth = r.Float(); d.ScreenHeight = r.Float(); break;
                case ReplayOp.PointerCaptured: d.PointerCaptured = r.Byte() != 0; break;
                case ReplayOp.Covered: d.Covered = r.Byte() != 0; break;
                case ReplayOp.Blocked: d.Blocked = r.Byte() != 0; break;
                case ReplayOp.PixelsPerUnit: d.MousePixelsPerUnit = r.Float(); break;
                case ReplayOp.StoreInt: h.Store.SetInt(r.Text(1024), r.SVar()); break;
                case ReplayOp.StoreFloat: h.Store.SetFloat(r.Text(1024), r.Float()); break;
                case ReplayOp.Network: h.Web().ReplayReachability((NetworkReachability)r.Var()); break;
                case ReplayOp.DownloadError: { int n = (int)r.Var(); h.Web().DeliverRecorded(n, null, r.Text(MaxText)); break; }
                case ReplayOp.DownloadText: { int n = (int)r.Var(); h.Web().DeliverRecorded(n, r.Text(MaxText), null); break; }
                case ReplayOp.DownloadPicture:
                {
                    int n = (int)r.Var(), w = (int)r.Var(), ht = (int)r.Var();
                    h.Web().DeliverRecorded(n, new WebTexture(w, ht, r.Raw(w * ht * 4).ToArray()), null);
                    break;
                }
                default: throw new InvalidDataException($"unknown code {(int)op}");
            }
        }
        dt = 0;
        return false;
    }

    const int MaxText = 1024 * 1024;
    const int MaxPictureSide = 4096;

    /// <summary>Walks an input stream without playing it: its frame count, or <see cref="InvalidDataException"/> where it is malformed.</summary>
    public static long CountFrames(byte[] frames)
    {
        var r = new ReplayReader(frames);
        int keyCount = Enum.GetValues<Key>().Length + 1, names = 0;
        long count = 0;
        while (!r.AtEnd)
        {
            int at = r.Position;
            var op = (ReplayOp)r.Byte();
            void KeyArg() { if (r.Var() >= keyCount) throw new InvalidDataException($"a key out of range at byte {at}"); }
            void Floats(int n)
            {
                for (int i = 0; i < n; i++)
                    if (!float.IsFinite(r.Float())) throw new InvalidDataException($"a number that is not finite at byte {at}");
            }
            switch (op)
            {
                case ReplayOp.Frame:
                {
                    float dt = r.Float();
                    if (!(dt >= 0 && dt <= 10)) throw new InvalidDataException($"a frame time of {dt} s at byte {at}");
                    count++;
                    break;
                }
                case ReplayOp.KeyDown or ReplayOp.KeyUp or ReplayOp.Tap or ReplayOp.Pressed: KeyArg(); break;
                case ReplayOp.Mouse: Floats(4); break;
                case ReplayOp.Wheel or ReplayOp.PixelsPerUnit: Floats(1); break;
                case ReplayOp.Name: r.Text(256); names++; break;
                case ReplayOp.Axis:
                    if (r.Var() >= names) throw new InvalidDataException($"an axis never named at byte {at}");
                    Floats(1);
                    break;
                case ReplayOp.TouchDown: r.SVar(); Floats(2); break;
                case ReplayOp.TouchUp: r.SVar(); break;
                case ReplayOp.TouchScreen or ReplayOp.ReleaseAll: break;
                case ReplayOp.ScreenSize: Floats(2); break;
                case ReplayOp.PointerCaptured or ReplayOp.Covered or ReplayOp.Blocked: r.Byte(); break;
                case ReplayOp.StoreInt: r.Text(1024); r.SVar(); break;
                case ReplayOp.StoreFloat: r.Text(1024); Floats(1); break;
                case ReplayOp.Network: if (r.Var() > 2) throw new InvalidDataException($"a network state out of range at byte {at}"); break;
                case ReplayOp.DownloadError or ReplayOp.DownloadText: r.Var(); r.Text(MaxText); break;
                case ReplayOp.DownloadPicture:
                {
                    r.Var();
                    uint w = r.Var(), ht = r.Var();
                    if (w is 0 or > MaxPictureSide || ht is 0 or > MaxPictureSide) throw new InvalidDataException($"a picture of {w}x{ht} at byte {at}");
                    r.Raw((int)(w * ht * 4));
                    break;
                }
                default: throw new InvalidDataException($"an unknown code {(int)op} at byte {at}");
            }
        }
        return count;
    }
}
