using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// Keeps a ragdoll in one piece while code drags its held part by setting its position (the rope does, every
/// frame). After the frame update and before each physics step it looks how far the held part was put from
/// where the last step left it; if it was moved, the whole ragdoll is carried along by that much and the held part stops where it was put,
/// so the rest hangs from it on its joints instead of being torn off or falling with it. Left alone, the
/// ragdoll is an ordinary ragdoll.
/// </summary>
public sealed class RagdollCarry : Component
{
    // Below this the move is noise from the centre-of-mass estimate, not a drag.
    const float DragThreshold = 0.005f;

    /// <summary>The kind of character this ragdoll copies; it decides the held part.</summary>
    public CharacterKind kind;

    Transform? held;
    RigidBody? heldBody;
    PhysicsJoint? heldJoint;
    Vector3 heldCom, restLocal;

    /// <summary>The part the rope holds (null if the copy lacks the path).</summary>
    public Transform? HeldPart => held;

    public override void Wake()
    {
        held = Transform.Child(CharacterModels.HeldPartPath(kind));
        heldBody = held?.Object.GetComponent<RigidBody>();
        heldJoint = held?.Object.GetComponent<PhysicsJoint>();
        if (held == null) return;
        heldCom = CentreOfMass(held);
        restLocal = held.LocalPosition;
    }

    public override void Start()
    {
        // The rope moves the held part in the frame the copy is made, before its joints may have been
        // made from that torn pose: put the part back on its joint, carry the rest along, remake the joint.
        if (held?.Parent != null && heldJoint != null)
        {
            var moved = held.Position - held.Parent.TransformPoint(restLocal);
            if (moved.LengthSquared() >= DragThreshold * DragThreshold)
            {
                held.LocalPosition = restLocal;
                Transform.Position += moved;
                heldJoint.Enabled = false;
                BringPhysicsUpToDate();
                heldJoint.Enabled = true;
            }
        }
        BringPhysicsUpToDate();
    }

    // The rope drags in its frame update; carrying here, before anything is drawn, means the torn pose is never seen.
    public override void LateUpdate()
    {
        if (Carry()) BringPhysicsUpToDate();
    }

    public override void PhysicsStep() => Carry();

    bool Carry()
    {
        if (held == null || heldBody == null || heldBody.IsKinematic) return false;
        var left = heldBody.WorldCenterOfMass - Vector3.Transform(heldCom, held.Rotation);
        var moved = held.Position - left;
        if (moved.LengthSquared() < DragThreshold * DragThreshold) return false;
        held.Position = left;
        Transform.Position += moved;
        heldBody.Velocity = Vector3.Zero;
        return true;
    }

    // Any query first brings the physics world up to date with the scene: bodies in, joints made or dropped.
    void BringPhysicsUpToDate() => Host.Physics.RayCast(Transform.Position, Vector3.UnitY, out _, 0f);

    // The held bone's centre of mass in its own frame, as the physics world works it out: the volume-weighted
    // centre of its colliders and those of children that ride on it.
    static Vector3 CentreOfMass(Transform bone)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        Add(bone, bone, ref sum, ref total);
        return total > 0f ? sum / total : Vector3.Zero;
    }

    static void Add(Transform bone, Transform t, ref Vector3 sum, ref float total)
    {
        foreach (var c in t.Object.Components)
        {
            if (c is not Collider col) continue;
            float v = Volume(col);
            sum += bone.InverseTransformPoint(t.TransformPoint(col.Center)) * v;
            total += v;
        }
        foreach (var child in t.Children)
            if (child.Object.GetComponent<RigidBody>() == null) Add(bone, child, ref sum, ref total);
    }

    static float Volume(Collider c) => c switch
    {
        BoxCollider b => b.Size.X * b.Size.Y * b.Size.Z,
        SphereCollider s => 4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius,
        CapsuleCollider k => MathF.PI * k.Radius * k.Radius * (MathF.Max(0f, k.Height - 2f * k.Radius) + 4f / 3f * k.Radius),
        _ => 0f,
    };
}
