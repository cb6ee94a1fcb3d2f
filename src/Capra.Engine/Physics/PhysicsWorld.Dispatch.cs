namespace Capra.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Delivers this step's events on the main loop: to the started, enabled components of the collider's object
    /// and, when different, of its body's object. Handlers may move, deactivate or destroy anything: the world
    /// catches up at the next query or step, and events for objects that left are skipped.
    /// </summary>
    readonly List<Component> receivers = new();

    void DispatchEvents()
    {
        if (pending.Count == 0) return;
        // Send from the other buffer: nothing a handler does can change the list being sent.
        (pending, sending) = (sending, pending);
        pending.Clear();
        // One pass for the host: components removed by a handler leave its hook lists once every event is sent.
        Host.BeginPass();
        try
        {
            foreach (var e in sending)
            {
                var self = e.Self;
                if (self.Destroyed || self.Object?.Host != Host) continue;
                Send(self.Object, e);
                var bodyObject = BodyObject(self);
                if (bodyObject != self.Object) Send(bodyObject, e);
            }
        }
        finally { Host.EndPass(); }
        sending.Clear();
    }

    void Send(SceneObject target, in PendingEvent e)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // From a copy: a handler may remove its own component or others, and the rest must still hear the event.
        var list = receivers;
        list.Clear();
        var all = target.Components;
        for (int k = 0; k < all.Count; k++) list.Add(all[k]);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || c.Destroyed || !c.Enabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.ContactBegin: c.OnContactBegin(e.Contact); break;
                    case EventKind.ContactStay: c.OnContactStay(e.Contact); break;
                    case EventKind.ContactEnd: c.OnContactEnd(e.Contact); break;
                    case EventKind.TriggerBegin: c.OnTriggerBegin(e.Other); break;
                    case EventKind.TriggerStay: c.OnTriggerStay(e.Other); break;
                    default: c.OnTriggerEnd(e.Other); break;
                }
            }
            catch (Exception ex) when (!Host.RethrowHookErrors)
            {
                Host.ReportHookError(c, e.Kind.ToString(), ex);
            }
            if (!target.ActiveInHierarchy || target.IsDestroyed) break;
        }
        list.Clear();
    }
}
