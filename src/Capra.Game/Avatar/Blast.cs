using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.People;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Avatar;

/// <summary>
/// What a weapon does to the city's cars and people. They are moved by hand (kinematic bodies, driven along
/// lanes and the walking mesh), so a push alone would leave them standing: a car is handed to the physics
/// the way a kicked car lands (<see cref="ComeDown"/>), its driving stopped; a person is swapped for a ragdoll
/// copy of their kind, as the rope does, counted as a kill.
/// </summary>
public static class Blast
{
    /// <summary>Seconds a blown-over person's ragdoll lies in the street.</summary>
    public const float RagdollLife = 20f;

    public static bool IsVehicle(string tag) => TagGroups.Vehicles.Contains(tag);

    /// <summary>The person kind a tag belongs to, or null for anything else.</summary>
    public static CharacterKind? PersonKind(string tag)
    {
        foreach (var kind in Enum.GetValues<CharacterKind>())
            if (CharacterModels.TagOf(kind) == tag) return kind;
        return null;
    }

    /// <summary>
    /// Lets a hand-moved car or person go so forces throw it: the car turns dynamic where it is; the person is
    /// replaced, and the bodies of the ragdoll are added to <paramref name="bodies"/>.
    /// </summary>
    public static void Loosen(SceneObject obj, Vector3 from, List<RigidBody> bodies)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy || obj.GetComponent<PlayerBehaviour>() != null) return;
        if (IsVehicle(obj.Tag))
        {
            StopDriving(obj);
            ComeDown.Drop(obj);
            return;
        }
        var copy = KnockOver(obj);
        if (copy != null) bodies.AddRange(copy.GetComponentsInChildren<RigidBody>());
    }

    /// <summary>A jet of water strikes: a person goes over, a loose thing is shoved along <paramref name="dir"/>.</summary>
    public static void Hose(SceneObject hit, Vector3 dir, float speed)
    {
        var body = hit.GetComponent<RigidBody>();
        if (body != null && body.IsKinematic && PersonKind(hit.Tag) != null)
        {
            var copy = KnockOver(hit);
            if (copy == null) return;
            foreach (var b in copy.GetComponentsInChildren<RigidBody>())
                b.AddForce(dir * speed * 2.5f + Vector3.UnitY * speed * 0.8f, ForceMode.VelocityChange);
            return;
        }
        if (body != null && !body.IsKinematic)
        {
            body.WakeUp();
            body.AddForce(dir * speed, ForceMode.VelocityChange);
        }
    }

    static void StopDriving(SceneObject car)
    {
        var ai = car.GetComponent<AIVehicle>();
        if (ai != null) ai.forwardSpeed = 0f;
        car.GetComponent<ICarDriver>()?.StopDriving();
    }

    /// <summary>Swaps a person for a ragdoll of their kind lying where they stood; null for anyone else.</summary>
    public static SceneObject? KnockOver(SceneObject who)
    {
        var kind = PersonKind(who.Tag);
        var host = who.Host;
        if (kind == null || host == null || who.IsDestroyed || !who.ActiveInHierarchy) return null;
        var template = kind == CharacterKind.Police
            ? host.Templates.Get(TemplateNames.PoliceRagdoll)
            : TemplateNames.RagdollOf(kind.Value) is { } name ? host.Templates.Get(name) : null;
        if (template == null) return null;
        var col = who.GetComponent<Collider>();
        if (col != null) col.Enabled = false;
        who.SetActive(false);
        var copy = host.Instantiate(template, who.Transform.Position + Vector3.UnitY * 0.1f, who.Transform.Rotation);
        host.Destroy(who);
        host.Destroy(copy, RagdollLife);
        IGoatRope.Of(host)?.Kills();
        return copy;
    }
}
