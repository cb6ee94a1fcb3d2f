using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Police;
using Capra.Game.Templates;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// The dispatcher with its spawn points and its probe. The cars come in along the street south of the
/// goat's block, from both ends; the people on foot appear on that block's sidewalks. Built before the city:
/// every vehicle has a part named "Body" too, and the dispatcher takes the first object of that name.
/// </summary>
public static class PoliceLayout
{
    /// <summary>Centre line of the street the cars come in on.</summary>
    public static float Street => CityPlan.StreetLine(2);

    public static Vector3 FirstCar => new(62f, 0f, Street + 2.5f);
    public static Vector3 SecondCar => new(-72f, 0f, Street - 2.5f);

    public static PoliceCarInstant Build(GameHost host)
    {
        var root = new SceneObject("Police");
        // Looks straight down at the first car's spawn point.
        var probe = Point(root, ObjectNames.Body, FirstCar + new Vector3(0f, 8f, 0f), 0f);
        probe.Transform.Rotation = Quaternion.Identity;
        var c = CityPlan.BlockCenter(2, 2);
        float side = CityPlan.BlockSize / 2f - CityPlan.SidewalkWidth / 2f, up = CityPlan.SidewalkHeight;
        var dispatcher = root.Add(new PoliceCarInstant
        {
            policeCar = host.Templates.Get(PoliceTemplates.ChaseCar),
            hum1 = host.Templates.Get(PoliceTemplates.Officer),
            hum2 = host.Templates.Get(PoliceTemplates.Attacker),
            pos1 = Point(root, "pos1", FirstCar, 270f),
            pos2 = Point(root, "pos2", SecondCar, 90f),
            pos4 = Point(root, "pos4", c + new Vector3(side, up, -12f), 270f),
            pos5 = Point(root, "pos5", c + new Vector3(-side, up, 4f), 90f),
            // An officer steps 5 m along +Z as he starts: from here he lands on the north sidewalk, not in the street.
            pos6 = Point(root, "pos6", c + new Vector3(10f, up, side - policeshootscript.StartShift.Z), 180f),
        });
        host.Add(root);
        return dispatcher;
    }

    static SceneObject Point(SceneObject root, string name, Vector3 at, float yaw)
    {
        var p = new SceneObject(name, root.Transform, at);
        p.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        return p;
    }
}
