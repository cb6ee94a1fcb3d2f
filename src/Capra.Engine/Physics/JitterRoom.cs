using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Capra.Engine;

/// <summary>
/// Jitter2 gives a body its lists of touching bodies and contacts empty, and fills them the first time the body
/// touches something: a car or a person brushing past a body for the first time mid-game would allocate then.
/// A body the engine drives gets that room when it is made. The lists are the library's own (not public), so
/// when a version names them differently this does nothing.
/// </summary>
internal static class JitterRoom
{
    const int Room = 4;
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    static readonly FieldInfo? Connections = typeof(JBody).GetField("InternalConnections", Flags);
    static readonly FieldInfo? Contacts = typeof(JBody).GetField("InternalContacts", Flags);

    public static void Prepare(JBody body)
    {
        if (Connections?.GetValue(body) is List<JBody> connections && connections.Capacity < Room) connections.Capacity = Room;
        if (Contacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(Room);
    }
}
