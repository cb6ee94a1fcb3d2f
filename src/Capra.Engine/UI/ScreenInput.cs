using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Capra.Engine;

public sealed partial class GameHost
{
    readonly ScreenInput screenInput = new();

    // Runs between the device's latch and the touch layer's, so on-screen controls act in the same frame; the
    // keyboard and gamepad focus comes after the pointer, so a click that opens a panel is seen by it.
    partial void ProcessScreenInput()
    {
        screenInput.Process(this);
        Focus.Process(this);
    }
}

/// <summary>The order widgets draw in (and, reversed, are hit in).</summary>
public static class WidgetOrder
{
    /// <summary>
    /// Every enabled widget on an active object, by canvas sort order and then creation order (later on top).
    /// The order of all widgets is kept by the host and sorted again only when widgets, canvases or parents change.
    /// </summary>
    public static void Collect(GameHost host, List<Widget> into) => Enabled(Ordered(host).Order, into);

    /// <summary>
    /// As <see cref="Collect"/>, but only the widgets that can take the pointer or do input work: kinds that block
    /// the pointer (or may, like images and panels) or step with the input. Labels and the map are left out.
    /// </summary>
    internal static void CollectPointerWidgets(GameHost host, List<Widget> into) => Enabled(Ordered(host).Pointer, into);

    static void Enabled(List<Widget> order, List<Widget> into)
    {
        into.Clear();
        for (int k = 0; k < order.Count; k++)
        {
            var w = order[k];
            if (w.IsActiveAndEnabled) into.Add(w);
        }
    }

    sealed class Cache
    {
        public int Version = -1;
        public readonly List<Widget> Order = new();
        public readonly List<Widget> Pointer = new();
        public readonly List<int> Keys = new();
    }

    static Cache Ordered(GameHost host)
    {
        var cache = host.Services.Get<Cache>();
        if (cache == null) host.Services.Set(cache = new Cache());
        if (cache.Version == host.WidgetOrderVersion) return cache;
        cache.Version = host.WidgetOrderVersion;
        // Insertion sort on the canvas order: stable, so creation order holds within a canvas order.
        var order = cache.Order;
        var keys = cache.Keys;
        order.Clear();
        keys.Clear();
        foreach (var w in host.Widgets)
        {
            int key = w.Canvas?.SortOrder ?? 0;
            int at = order.Count;
            while (at > 0 && keys[at - 1] > key) at--;
            order.Insert(at, w);
            keys.Insert(at, key);
        }
        cache.Pointer.Clear();
        foreach (var w in order)
            if (TakesPointer(w.GetType())) cache.Pointer.Add(w);
        return cache;
    }

    static readonly ConcurrentDictionary<Type, bool> pointerKinds = new();

    /// <summary>Whether widgets of a kind may block the pointer or do input work (found once per kind).</summary>
    static bool TakesPointer(Type type) => pointerKinds.GetOrAdd(type, static type =>
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Widget); t = t.BaseType)
            if (t.GetProperty(nameof(Widget.BlocksPointer), declared) != null || t.GetMethod(nameof(Widget.InputStep), declared) != null) return true;
        return false;
    });
}

/// <summary>
/// Pointer hit-testing for the UI, once per frame in the input step: a press goes to the topmost control under it,
/// which keeps it (drags, release) until it ends. The mouse is pointer −1; touches keep their own ids.
/// </summary>
internal sealed class ScreenInput
{
    const int MouseId = -1;
    readonly List<Widget> widgets = new();
    readonly Dictionary<int, Widget> captured = new();
    readonly Dictionary<int, Vector2> lastTouch = new();
    readonly List<int> stale = new();

    public void Process(GameHost host)
    {
        var d = host.Device;
        OnScreenControls.ApplyRule(host);
        // Only widgets that can stop the pointer are hit or hovered: the display's labels and map never are.
        WidgetOrder.CollectPointerWidgets(host, widgets);
        DropStaleCaptures();
        for (int i = 0; i < widgets.Count; i++) widgets[i].IsHovered = false;
        // A consumed press stays hidden through its release frame; a new press starts out visible.
        if (d.RawDown(Key.Mouse0) || (!d.RawHeld(Key.Mouse0) && !d.RawUp(Key.Mouse0))) d.PointerConsumed = false;
        if (d.Blocked)
        {
            foreach (var w in captured.Values) w.Cancel();
            captured.Clear();
            return;
        }
        Mouse(d);
        Touches(d);
        for (int i = 0; i < widgets.Count; i++) widgets[i].InputStep();
    }

    void DropStaleCaptures()
    {
        stale.Clear();
        foreach (var (id, w) in captured)
            if (!w.IsActiveAndEnabled || !w.Interactable)
            {
                // A destroyed control already let go in its OnDisabled.
                if (w.Object.Host != null) w.Cancel();
                stale.Add(id);
            }
        foreach (var id in stale) captured.Remove(id);
    }

    void Mouse(DeviceInput d)
    {
        var p = d.MousePosition;
        if (d.RawDown(Key.Mouse0))
        {
            var hit = Top(p);
            if (hit != null)
            {
                captured[MouseId] = hit;
                hit.PointerDown(p);
                if (hit.ConsumesPointer) d.PointerConsumed = true;
            }
        }
        else if (d.RawHeld(Key.Mouse0) && captured.TryGetValue(MouseId, out var held)) held.PointerDrag(p, d.MouseDelta);
        if (d.RawUp(Key.Mouse0) && captured.Remove(MouseId, out var up)) up.PointerUp(p, up.HitTest(p));
        var hover = captured.TryGetValue(MouseId, out var h) ? (h.HitTest(p) ? h : null) : Top(p);
        if (hover != null) hover.IsHovered = true;
    }

    void Touches(DeviceInput d)
    {
        foreach (var t in d.Touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    var hit = Top(t.Position);
                    if (hit != null) { captured[t.Id] = hit; hit.PointerDown(t.Position); }
                    break;
                case TouchPhase.Held:
                    if (captured.TryGetValue(t.Id, out var w))
                        w.PointerDrag(t.Position, t.Position - lastTouch.GetValueOrDefault(t.Id, t.Position));
                    break;
                case TouchPhase.Ended:
                    if (captured.Remove(t.Id, out var u)) u.PointerUp(t.Position, u.HitTest(t.Position));
                    break;
            }
            if (t.Phase == TouchPhase.Ended) lastTouch.Remove(t.Id);
            else lastTouch[t.Id] = t.Position;
        }
    }

    Widget? Top(Vector2 p)
    {
        for (int i = widgets.Count - 1; i >= 0; i--)
        {
            var w = widgets[i];
            if (w.Interactable && w.BlocksPointer && w.HitTest(p)) return w;
        }
        return null;
    }
}
