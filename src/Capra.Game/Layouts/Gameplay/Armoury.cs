using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Models.City;
using Capra.Game.Templates;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// Weapons lying on the sidewalk of the goat's first street: a launcher straight ahead of the start, a second
/// one past the food cart (its rockets go into the first one's spare), and a water cannon just behind, clear of
/// the parked bike. Built before
/// the goat, so each stand's touch is passed on ahead of the goat's own step.
/// </summary>
public static class Armoury
{
    public const string GroupName = "Armoury";

    /// <summary>Stands relative to the goat's start: metres along its first heading, metres toward the plaza.</summary>
    public static readonly (string Template, float Along, float Side)[] Stands =
    {
        (WeaponTemplates.Launcher, 6f, 0f),
        (WeaponTemplates.Launcher, 14.5f, -0.3f),
        (WeaponTemplates.WaterCannon, -4f, 0f),
    };

    public static void Build(GameHost host)
    {
        var group = host.Add(new SceneObject(GroupName));
        var heading = Mathx.Euler(0, CityPlan.GoatStart.Yaw, 0);
        for (int i = 0; i < Stands.Length; i++)
        {
            var stand = new SceneObject("Stand:" + Stands[i].Template);
            stand.Transform.SetParent(group.Transform, false);
            stand.Transform.SetPositionAndRotation(StandPosition(i), heading);
            stand.Add(new WeaponStand { template = host.Templates.Get(Stands[i].Template) });
            host.Add(stand);
        }
    }

    /// <summary>Where a stand of the list lies in the street.</summary>
    public static Vector3 StandPosition(int index)
    {
        var start = CityPlan.GoatStart;
        var heading = Mathx.Euler(0, start.Yaw, 0);
        var (_, a, s) = Stands[index];
        var at = start.Position + Vector3.Transform(Vector3.UnitZ, heading) * a + Vector3.Transform(-Vector3.UnitX, heading) * s;
        return new Vector3(at.X, CityPlan.SidewalkHeight, at.Z);
    }
}
