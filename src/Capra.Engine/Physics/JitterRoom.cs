using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

/// <summary>
/// Room made ahead in Jitter2's own lists, so a busy street's physics allocates nothing once it runs. The library
/// gives a body its lists of touching bodies and contacts empty and fills them the first time the body touches
/// something (a car or a person brushing past a body for the first time mid-game would allocate then); its island
/// search lists grow with the largest island ever split, and its contact dictionaries with the most pairs ever
/// touching at once. The lists are the library's own (not public), so when a version names them differently this
/// does nothing.
/// </summary>
internal static class JitterRoom
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    static readonly FieldInfo? Connections = typeof(JBody).GetField("InternalConnections", Flags);
    static readonly FieldInfo? Contacts = typeof(JBody).GetField("InternalContacts", Flags);

    // Jitter2 keeps static search lists for splitting islands; they grow with the largest island ever split,
    // which in a busy street is reached at a random moment long after the start.
    const int SearchRoom = 1024;
    static readonly Type? IslandHelper = typeof(JBody).Assembly.GetType("Jitter2.Collision.IslandHelper");

    static readonly FieldInfo?[] SearchLists = IslandHelper == null ? Array.Empty<FieldInfo?>() :
    [
        .. new[] { "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight" }
            .Select(n => IslandHelper.GetField(n, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)),
    ];

    /// <summary>
    /// Gives the stepping thread's island search lists their room; false while the library has not made them yet
    /// (it does at the first island split), so the caller asks again after a later step.
    /// </summary>
    public static bool PrepareIslandSearch()
    {
        bool all = true;
        foreach (var f in SearchLists)
        {
            switch (f?.GetValue(null))
            {
                case Queue<JBody> queue: queue.EnsureCapacity(SearchRoom); break;
                case List<JBody> list: if (list.Capacity < SearchRoom) list.Capacity = SearchRoom; break;
                case null when f != null: all = false; break;
            }
        }
        return all;
    }

    // The world keeps its contacts in a handful of dictionaries (shards) chosen by the touching pair; a shard grows
    // the first time more pairs land in it than ever before, which happens at random moments as the street's
    // traffic and people brush past each other.
    const int ContactsPerShard = 64;

    // The broad phase keeps its possible pairs in an open hash table of at least 16,384 slots and walks every slot
    // each step (128 KB, read cold after the drawing), besides a strided prune that touches one slot in 128. A busy
    // street has 150-400 pairs: a table of 2,048 slots holds them, and grows back by itself past 1,024.
    const int PairSlots = 2048;

    /// <summary>Gives a new world's contact shards their room, and its broad-phase pair table its size.</summary>
    public static void PrepareWorld(World world)
    {
        var sharded = typeof(World).GetField("arbiters", Flags)?.GetValue(world);
        if (sharded?.GetType().GetField("dictionaries", Flags)?.GetValue(sharded) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(ContactsPerShard);
        var pairs = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Flags)?.GetValue(world.DynamicTree);
        if (pairs?.GetType().GetMethod("Resize", Flags, [typeof(int)]) is MethodInfo resize && world.DynamicTree.HashSetInfo.Count == 0)
            resize.Invoke(pairs, [PairSlots]);
    }

    /// <summary>Room for <paramref name="room"/> touching bodies and contacts.</summary>
    public static void Prepare(JBody body, int room)
    {
        if (Connections?.GetValue(body) is List<JBody> connections && connections.Capacity < room) connections.Capacity = room;
        if (Contacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(room);
    }
}
