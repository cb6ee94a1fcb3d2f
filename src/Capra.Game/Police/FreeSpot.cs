using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Police;

/// <summary>
/// Where someone sent on foot can stand: the wanted point if nobody and nothing stands there, else the first free
/// point on rings round it, 1.5 m apart. A point is free when a body-sized sphere at chest height touches no other
/// body (people, cars, the goat) and no standing static thing, and it is clear of the points already handed out
/// to the same wave (whose people may not be standing there yet). On a navigation mesh the point is first pulled
/// onto it.
/// </summary>
public static class FreeSpot
{
    public const float Radius = 0.6f, ChestHeight = 0.9f, RingStep = 1.5f;
    const int Rings = 4;

    public static Vector3 Find(GameHost host, Vector3 wanted, SceneObject? self, IReadOnlyList<Vector3> taken)
    {
        var first = Snap(host, wanted);
        if (Free(host, first, self, taken)) return first;
        for (int ring = 1; ring <= Rings; ring++)
        {
            float r = ring * RingStep;
            int points = 6 * ring;
            for (int k = 0; k < points; k++)
            {
                float a = 2f * MathF.PI * k / points;
                var c = Snap(host, wanted + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r);
                if (Free(host, c, self, taken)) return c;
            }
        }
        // Nowhere free near enough: the point itself, as before.
        return first;
    }

    static Vector3 Snap(GameHost host, Vector3 p) =>
        host.Navigation.SamplePosition(p, 3f, 1, out var hit) ? hit.Position : p;

    public static bool Free(GameHost host, Vector3 feet, SceneObject? self, IReadOnlyList<Vector3> taken)
    {
        foreach (var t in taken)
        {
            var d = t - feet;
            if (new Vector2(d.X, d.Z).Length() < 2f * Radius) return false;
        }
        foreach (var c in host.Physics.OverlapSphere(feet + new Vector3(0f, ChestHeight, 0f), Radius, Layers.All))
        {
            if (self != null && c.Transform.IsChildOf(self.Transform)) continue;
            if (c.AttachedBody != null || c.Bounds.Max.Y > feet.Y + OffRoad.StepHeight) return false;
        }
        return true;
    }
}
