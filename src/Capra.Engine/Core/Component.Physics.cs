namespace Capra.Engine;

public abstract partial class Component
{
    /// <summary>The host's physics world: queries, gravity, ignore pairs.</summary>
    public PhysicsWorld Physics => Host.Physics;

    /// <summary>A collider of this object (or of this body) started touching another; after the physics step, on the main loop.</summary>
    public virtual void OnContactBegin(Contact contact) { }

    /// <summary>Each later physics step while the touch lasts.</summary>
    public virtual void OnContactStay(Contact contact) { }

    /// <summary>The touch ended (or the other collider left the world).</summary>
    public virtual void OnContactEnd(Contact contact) { }

    /// <summary>A trigger and another collider started to overlap; each side hears of the other.</summary>
    public virtual void OnTriggerBegin(Collider other) { }

    /// <summary>Each later physics step while the overlap lasts.</summary>
    public virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (or the other collider left the world).</summary>
    public virtual void OnTriggerEnd(Collider other) { }
}
