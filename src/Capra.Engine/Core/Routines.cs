using System.Collections;

namespace Capra.Engine;

/// <summary>Yield this from a routine to wait seconds of game time.</summary>
public sealed class WaitSeconds
{
    /// <summary>A wait of this many seconds of game time.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    /// <summary>A wait until the condition holds.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;
    /// <summary>Checked once a frame; the routine resumes on the first frame it is true.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>An operation that completes later (a download); a routine may yield it to wait for it.</summary>
public interface IPendingOperation
{
    /// <summary>True once the operation has finished.</summary>
    bool IsDone { get; }
}

/// <summary>A running routine; <see cref="IsRunning"/> turns false when it ends or is stopped.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal double WaitUntilTime { get; set; } = double.NegativeInfinity;
    internal Func<bool>? WaitCondition { get; set; }
    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Resumable routines. A routine yields null (next frame), <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>,
/// an <see cref="IPendingOperation"/> or another routine's enumerator. Routines stop when their object is
/// deactivated or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    readonly GameHost host;
    readonly List<Routine> running = new();

    internal RoutineRunner(GameHost host) => this.host = host;

    /// <summary>Routines in the runner: running ones, and stopped ones until the next resume pass clears them.</summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        running.Add(r);
        Advance(r);
        return r;
    }

    internal void ResumeAll()
    {
        double now = host.Time.TimePrecise;
        // Routines started while resuming wait until the next frame.
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (now + 1e-9 < r.WaitUntilTime) continue;
            if (r.WaitCondition != null)
            {
                bool ok;
                try { ok = r.WaitCondition(); }
                catch (Exception ex) { host.Log.Error($"Routine wait of {r.Owner.GetType().Name} failed: {ex.Message}"); ok = true; }
                if (!ok) continue;
                r.WaitCondition = null;
            }
            Advance(r);
        }
        running.RemoveAll(r => !r.IsRunning);
    }

    void Advance(Routine r)
    {
        r.WaitUntilTime = double.NegativeInfinity;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                host.Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed: {ex}");
                r.IsRunning = false;
                return;
            }
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.WaitUntilTime = host.Time.TimePrecise + Math.Max(0f, w.Seconds);
                    return;
                case WaitUntil u:
                    r.WaitCondition = u.Condition;
                    return;
                case IPendingOperation op:
                    r.WaitCondition = DoneOf(op);
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }

    // Its own method, so the closure is made only for an operation (made in Advance, it was made on every resume).
    static Func<bool> DoneOf(IPendingOperation op) => () => op.IsDone;

    internal void StopAll(SceneObject obj)
    {
        foreach (var r in running)
            if (r.Owner.Object == obj) r.IsRunning = false;
    }

    internal void StopOwner(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopUnder(SceneObject root)
    {
        foreach (var r in running)
            if (r.Owner.Object.Transform.IsChildOf(root.Transform)) r.IsRunning = false;
    }

    internal void Clear()
    {
        foreach (var r in running) r.IsRunning = false;
        running.Clear();
    }
}
