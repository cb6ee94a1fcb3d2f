using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.City;
using Capra.Game.Templates;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// Who a player meets besides the crowd: a runner and a bat attacker up the goat's own sidewalk, circling
/// attackers a street or two away, toughs standing their ground on the plaza and by the park gate; and the
/// city's small scripts: four location markers, a detacher and two spinners.
/// </summary>
public static class Toughs
{
    static float Up => CityPlan.SidewalkHeight;

    public static void Build(GameHost host)
    {
        var root = host.Add(new SceneObject("Toughs"));
        var goat = CityPlan.GoatStart;
        // Up the goat's sidewalk, where she looks at the start: the runner near, the bat attacker farther on.
        Place(host, root, StreetToughTemplates.Runner, goat.Position + new Vector3(12f, 0f, 0f), goat.Yaw);
        Place(host, root, StreetToughTemplates.BatAttacker, goat.Position + new Vector3(20f, 0f, 0.5f), 270f);
        // Across the crossing to the south-west and beyond the plaza to the east: they walk up within the first half minute.
        Place(host, root, StreetToughTemplates.Circling2, CityPlan.BlockCenter(1, 1) + new Vector3(14.5f, Up, 14.5f), 45f);
        Place(host, root, StreetToughTemplates.Circling5, CityPlan.BlockCenter(3, 2) + new Vector3(-14.5f, Up, 6f), 270f);
        Place(host, root, StreetToughTemplates.Circling2, CityPlan.BlockCenter(1, 3) + new Vector3(14.5f, Up, -14.5f), 135f);
        Place(host, root, StreetToughTemplates.ZoneTough, CityPlan.BlockCenter(2, 2) + new Vector3(-6f, Up, 6f), 135f);
        Place(host, root, StreetToughTemplates.ZoneTough, CityPlan.BlockCenter(1, 3) + new Vector3(6f, Up, -14.5f), 180f);
        Scripts(host);
    }

    static void Scripts(GameHost host)
    {
        var root = host.Add(new SceneObject("WorldScripts"));
        var plaza = CityPlan.BlockCenter(2, 2);
        // The kiosk's roof, the fountain's basin, the park's far corner, and a gate in the sky over the plaza.
        Marker(root, GameTags.Location1, plaza + new Vector3(8.5f, 3.2f, 0f), new Vector3(3.4f, 1.6f, 2.8f));
        Marker(root, GameTags.Location2, plaza + new Vector3(0f, Up + 0.9f, 0f), new Vector3(5.4f, 0.8f, 5.4f));
        Marker(root, GameTags.Location3, CityPlan.BlockCenter(1, 3) + new Vector3(10f, Up + 1f, 10f), new Vector3(4f, 2f, 4f));
        Marker(root, GameTags.Location4, plaza + new Vector3(0f, 22f, 0f), new Vector3(10f, 6f, 10f));

        // A sign turning over the kiosk, and a little windmill in the park whose sails are built on a stand-in
        // and freed at start so they turn about their own hub.
        // Its spin axis (its own Z) stands upright, so it turns on the mast on the kiosk's roof like a shop sign.
        var sign = new SceneObject("KioskSign", root.Transform, plaza + new Vector3(8.5f, BlockContent.KioskSignHeight, 0f));
        sign.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(1.6f, 0.08f, 0.5f), Color.Hex(0xE84A3C));
        b.Box(new Vector3(0f, -0.05f, 0f), new Vector3(1.2f, 0.02f, 0.25f), Color.Hex(0xFFF3C4));
        b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.02f, 0.25f), Color.Hex(0xFFF3C4));
        sign.Add(new MeshRenderer(b.Build("kiosk-sign"), Material.Default));
        sign.Add(new TimerRotation());

        var mill = CityPlan.BlockCenter(1, 3) + new Vector3(-8f, Up, 9f);
        var tower = new SceneObject("Windmill", root.Transform, mill);
        var t = new MeshBuilder();
        t.Cylinder(Vector3.Zero, new Vector3(0f, 3.2f, 0f), 0.35f, Color.Hex(0xF2EEE4), 8);
        tower.Add(new MeshRenderer(t.Build("windmill-tower"), Material.Default, isStatic: true));
        var stand = new SceneObject("SailStand", tower.Transform, new Vector3(0f, 3f, -0.45f));
        var sails = new SceneObject("Sails", stand.Transform);
        var s = new MeshBuilder();
        s.Box(Vector3.Zero, new Vector3(0.25f, 3f, 0.05f), Color.Hex(0x8E5B3A));
        s.Box(Vector3.Zero, new Vector3(3f, 0.25f, 0.05f), Color.Hex(0x8E5B3A));
        sails.Add(new MeshRenderer(s.Build("windmill-sails"), Material.Default));
        sails.Add(new TimerRotation());
        tower.Add(new Characters.Destroy { stuff = new SceneObject?[] { sails } });
    }

    static void Marker(SceneObject root, string tag, Vector3 at, Vector3 size)
    {
        var m = new SceneObject("Location-" + tag, root.Transform, at, tag);
        m.Add(new BoxCollider(size) { IsTrigger = true });
        m.Add(new LocationIndicator());
    }

    static void Place(GameHost host, SceneObject root, string template, Vector3 at, float yaw)
    {
        var who = host.Instantiate(template, at, Mathx.Euler(0f, yaw, 0f));
        who?.Transform.SetParent(root.Transform, true);
    }
}
