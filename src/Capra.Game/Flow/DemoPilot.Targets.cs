/*
 * Chooses what the pilot ropes next and holds small helpers its other steps share. Roam calls
 * PickTarget, which has Visible sift tagged objects by distance from the goat and then by a ray
 * from the camera. AimStep and ThrowStep then turn the view to the same AimPoint that ray tested.
 * A search needs player and its camera set, which Update checks first.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Rope;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

// The pilot choosing what to rope: what is in reach and on the screen.
public sealed partial class DemoPilot
{
    static readonly string[] PeopleTags = { GameTags.Human, GameTags.Girl, GameTags.Kind1, GameTags.Kind3, GameTags.Kind4, GameTags.Police };
    static readonly string[] CarTags = { GameTags.StationaryVehicle, GameTags.MovingVehicle, GameTags.PoliceAi, GameTags.Yellow, GameTags.Red, GameTags.Black };

    /// <summary>A rope target in reach that the camera can see: people most of the time, sometimes a car.</summary>
    SceneObject? PickTarget(bool avoidPolice)
    {
        bool cars = rng.Value < 0.3f;
        // The second group is searched only when the first yields nothing, so a lone car can still
        // be picked on a people roll.
        var found = Visible(cars ? CarTags : PeopleTags, avoidPolice) ?? Visible(cars ? PeopleTags : CarTags, avoidPolice);
        return found;
    }

    SceneObject? Visible(string[] tags, bool avoidPolice)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        var at = player!.Transform.Position;
        var eye = player.cam!.Position;
        foreach (var tag in tags)
        {
            if (avoidPolice && tag == GameTags.Police) continue;
            // Keeps a margin inside the listed reach: 20 becomes 17.
            float reach = ropethrowscript.Targets.TryGetValue(tag, out var k) ? k.reach * 0.85f : 25f;
            foreach (var o in FindObjectsWithTag(tag))
            {
                float d = Vector3.Distance(o.Transform.Position, at);
                // bestD carries over from tag to tag, so the nearest object of the whole group
                // wins, not the first tag's.
                if (d >= bestD || d < 4f || d > reach) continue;
                var aim = AimPoint(o);
                if (!Physics.RayCast(eye, aim - eye, out var hit) || hit.HitObject == null || !IsWithin(hit.HitObject, o)) continue;
                best = o;
                bestD = d;
            }
        }
        return best;
    }

    static Vector3 AimPoint(SceneObject o)
    {
        bool person = Array.IndexOf(PeopleTags, o.Tag) >= 0;
        return o.Transform.Position + new Vector3(0, person ? 1.1f : 0.8f, 0);
    }

    static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>
    /// The root itself counts as within, so a hit on either the target or a child collider passes.
    /// </summary>
    static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    Vector3 CityMiddle()
    {
        var nav = Navigation;
        return nav.IsEmpty ? Vector3.Zero : (nav.Min + nav.Max) / 2f;
    }

    /// <summary>
    /// A purely vertical offset becomes zero, so check the length before normalizing.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
