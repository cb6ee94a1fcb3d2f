namespace Capra.Engine;

/// <summary>
/// Delayed calls: a component's own operation run once after a delay of game time. Kept by name so
/// tests can ask what is pending. A call runs on the first frame whose game time reaches its due time.
/// </summary>
public sealed class Scheduler
{
    readonly struct Entry
    {
        public Entry(Component owner, Action op, double due, long order)
        {
            Owner = owner; Op = op; Due = due; Order = order;
        }
        public Component Owner { get; }
        public Action Op { get; }
        public double Due { get; }
        public long Order { get; }
    }

    readonly GameHost host;
    readonly List<Entry> pending = new();
    readonly List<Entry> due = new();
    long order;

    internal Scheduler(GameHost host) => this.host = host;

    internal void Add(Component owner, Action op, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        pending.Add(new Entry(owner, op, host.Time.TimePrecise + seconds, order++));
    }

    /// <summary>Names of the operations still waiting, in scheduling order.</summary>
    public IReadOnlyList<string> PendingNames(Component? owner = null)
    {
        var names = new List<string>();
        foreach (var e in pending)
            if (owner == null || e.Owner == owner) names.Add(e.Op.Method.Name);
        return names;
    }

    /// <summary>How many calls of this name are waiting (of one owner, or of all).</summary>
    public int CountPending(string name, Component? owner = null)
    {
        int n = 0;
        foreach (var e in pending)
            if (e.Op.Method.Name == name && (owner == null || e.Owner == owner)) n++;
        return n;
    }

    /// <summary>Seconds of game time until the earliest pending call of this name, or null.</summary>
    public float? TimeUntil(string name, Component? owner = null)
    {
        double? best = null;
        foreach (var e in pending)
            if (e.Op.Method.Name == name && (owner == null || e.Owner == owner))
                best = best == null ? e.Due : Math.Min(best.Value, e.Due);
        return best == null ? null : (float)(best.Value - host.Time.TimePrecise);
    }

    internal void RunDue()
    {
        double now = host.Time.TimePrecise;
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due <= now + 1e-9)
            {
                due.Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        // A handful at most: an insertion sort in place (List.Sort would wrap the comparer in a new delegate).
        for (int i = 1; i < due.Count; i++)
        {
            var e = due[i];
            int j = i - 1;
            while (j >= 0 && ByDue.Compare(due[j], e) > 0)
            {
                due[j + 1] = due[j];
                j--;
            }
            due[j + 1] = e;
        }
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            if (e.Owner.Destroyed) continue;
            host.Invoke(e.Owner, e.Op);
        }
        due.Clear();
    }

    static readonly IComparer<Entry> ByDue = Comparer<Entry>.Create(
        static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));

    internal void Forget(Component owner)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Owner == owner) pending.RemoveAt(i);
    }

    internal void Clear() => pending.Clear();
}
