using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>Static collision boxes of the city, each on its own child object so it keeps its owner's tag.</summary>
internal static class StaticBodies
{
    /// <summary>A box in the owner's local space (the owner's tag is the collider's tag).</summary>
    public static SceneObject Box(SceneObject owner, Vector3 localCenter, Vector3 size)
    {
        var holder = new SceneObject(owner.Name + "Collider", owner.Transform, localCenter, owner.Tag);
        AttachBox(holder, size);
        return holder;
    }

    static void AttachBox(SceneObject holder, Vector3 size) => holder.Add(new BoxCollider(size));
}
