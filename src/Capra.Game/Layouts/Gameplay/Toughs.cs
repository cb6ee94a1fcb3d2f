using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.City;
using Capra.Game.Templates;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts.Gameplay;

/// <summary>
/// Who a player meets besides the crowd: circling attackers, bat attackers and runners spread over the city's
/// blocks, each lurking on a sidewalk until the goat comes his way or the stars rise to his temper
/// (<see cref="Lurk"/>); toughs standing their ground on the plaza and by the park gate; and the city's small
/// scripts: four location markers, a detacher and two spinners. Nobody lurks within <see cref="StartClearance"/>
/// of the goat's start or where she can see from it: a run starts in peace, and gets rougher with play.
/// </summary>
public static class Toughs
{
    static float Up => CityPlan.SidewalkHeight;

    /// <summary>How far from the goat's start the nearest lurker stands, at the least, metres.</summary>
    public const float StartClearance = 60f;

    /// <summary>The crime rate at which a lurker comes out whoever he is: one star, two, three, four.</summary>
    public const float OneStar = 0.2f, TwoStars = 0.4f, ThreeStars = 0.6f, FourStars = 0.8f;

    /// <summary>Runners pick no fights: only meeting one rouses him.</summary>
    const float Never = float.MaxValue;

    /// <summary>
    /// Where the lurkers stand: block, offset on its sidewalk ring from the block's centre, template, and the crime
    /// rate that rouses him. A ring round the start behind the first buildings, then the far blocks; none on the
    /// goat's first street or in sight of her start (the tests look along every line from it).
    /// </summary>
    public static readonly (int I, int J, float X, float Z, string Template, float Rouse)[] Lurkers =
    {
        (1, 2, -14.5f, 12f, StreetToughTemplates.Circling2, OneStar),
        (2, 0, -4f, 14.5f, StreetToughTemplates.Circling5, OneStar),
        (3, 2, 14.5f, 4f, StreetToughTemplates.BatAttacker, TwoStars),
        (2, 3, -14.5f, 4f, StreetToughTemplates.Runner, Never),
        (4, 2, 4f, 14.5f, StreetToughTemplates.Circling5, TwoStars),
        (0, 2, -14.5f, 4f, StreetToughTemplates.Circling5, ThreeStars),
        (2, 4, 4f, 14.5f, StreetToughTemplates.Circling2, ThreeStars),
        (0, 3, -4f, -14.5f, StreetToughTemplates.BatAttacker, ThreeStars),
        (1, 0, -14.5f, -4f, StreetToughTemplates.Circling2, FourStars),
        (3, 4, 4f, -14.5f, StreetToughTemplates.Circling5, FourStars),
        (4, 1, 14.5f, 4f, StreetToughTemplates.BatAttacker, FourStars),
        (4, 4, -14.5f, -12f, StreetToughTemplates.Runner, Never),
    };

    public static void Build(GameHost host)
    {
        var root = host.Add(new SceneObject("Toughs"));
        foreach (var (i, j, x, z, template, rouse) in Lurkers)
        {
            var at = CityPlan.BlockCenter(i, j) + new Vector3(x, Up, z);
            var who = Place(host, root, template, at, OutToTheStreet(x, z));
            if (who == null) continue;
            Component? fighter = who.GetComponent<Rotate_Round>() ?? (Component?)who.GetComponent<EnemyAttack>() ?? who.GetComponent<EnemyRun>();
            if (fighter != null) Lurk.Hide(who, fighter, rouse);
        }
        // Standing their ground: they only swing at a goat that walks right up to them.
        Place(host, root, StreetToughTemplates.ZoneTough, CityPlan.BlockCenter(2, 2) + new Vector3(-6f, Up, 6f), 135f);
        Place(host, root, StreetToughTemplates.ZoneTough, CityPlan.BlockCenter(1, 3) + new Vector3(6f, Up, -14.5f), 180f);
        Scripts(host);
    }

    // A lurker on the sidewalk ring looks out over the street his side of the block faces.
    static float OutToTheStreet(float x, float z) =>
        MathF.Abs(x) >= MathF.Abs(z) ? (x > 0f ? 90f : 270f) : (z > 0f ? 0f : 180f);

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

    static SceneObject? Place(GameHost host, SceneObject root, string template, Vector3 at, float yaw)
    {
        var who = host.Instantiate(template, at, Mathx.Euler(0f, yaw, 0f));
        who?.Transform.SetParent(root.Transform, true);
        return who;
    }
}
