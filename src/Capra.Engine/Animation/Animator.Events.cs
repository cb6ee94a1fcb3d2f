using System.Reflection;

namespace Capra.Engine;

public sealed partial class Animator
{
    const BindingFlags EventMethodFlags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    // One look-up per component type and method name; a miss is remembered as null.
    readonly Dictionary<(Type, string), MethodInfo?> eventMethods = new();

    /// <summary>
    /// Calls the event's method on every component of this object that has one (enabled or not, as a
    /// message would reach them). Objects without such a method are skipped without a word.
    /// </summary>
    void SendEvent(AnimationEvent e)
    {
        var targets = Object.Components.ToArray();
        foreach (var c in targets)
        {
            if (c.Destroyed) continue;
            var m = EventMethod(c.GetType(), e.Method);
            if (m == null) continue;
            var args = Arguments(m, e);
            Host.Invoke(c, () => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, args, null), e.Method);
        }
    }

    MethodInfo? EventMethod(Type type, string name)
    {
        if (eventMethods.TryGetValue((type, name), out var m)) return m;
        m = null;
        foreach (var candidate in type.GetMethods(EventMethodFlags))
        {
            if (candidate.Name != name || candidate.IsGenericMethodDefinition) continue;
            var ps = candidate.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && IsEventArgument(ps[0].ParameterType)))
            {
                m = candidate;
                if (ps.Length == 0) break;
            }
        }
        eventMethods[(type, name)] = m;
        return m;
    }

    static bool IsEventArgument(Type t) =>
        t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);

    static object?[]? Arguments(MethodInfo m, AnimationEvent e)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return null;
        var t = ps[0].ParameterType;
        object? arg = t == typeof(string) ? e.Text ?? "" : t == typeof(float) ? e.Number : t == typeof(int) ? e.Integer : e;
        return new[] { arg };
    }
}
