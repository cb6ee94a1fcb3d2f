using System.Numerics;
using Capra.Engine;
using Capra.Game.Models.City;
using Capra.Game.Vocabulary;

namespace Capra.Game.Flow;

/// <summary>
/// Fills the corner map each frame: the city blocks round the goat, north up, the goat's heading, and a dot
/// for every traffic vehicle, pedestrian, police car and officer in view. The street is scanned by tag a few
/// times a second; positions are read every frame.
/// </summary>
public sealed class Minimap : Component
{
    public override bool RunsWhilePaused => true;

    /// <summary>Dot colour of traffic vehicles.</summary>
    public static readonly Color Traffic = Color.Hex(0x4FC3F7);
    /// <summary>Dot colour of pedestrians.</summary>
    public static readonly Color People = Color.Hex(0x8BE36B);
    /// <summary>Dot colour of police cars.</summary>
    public static readonly Color PoliceCars = Color.Hex(0xFF3B30);
    /// <summary>Dot colour of officers on foot.</summary>
    public static readonly Color Officers = Color.Hex(0xFF9F1C);
    /// <summary>The streets' colour.</summary>
    public static readonly Color Road = Color.Hex(0x3A3F48, 0.92f);
    /// <summary>The city blocks' colour.</summary>
    public static readonly Color Block = Color.Hex(0x8C8577, 0.92f);
    /// <summary>The hills of the far shore, beyond the bay.</summary>
    public static readonly Color Fields = Color.Hex(0x5F7D44, 0.92f);
    /// <summary>The bay round the island city, and its stone quay.</summary>
    public static readonly Color Water = Color.Hex(0x3E7FB5, 0.92f);
    /// <summary>The quay's colour.</summary>
    public static readonly Color Quay = Color.Hex(0xA39C90, 0.92f);

    /// <summary>The map widget the blocks and dots are drawn into.</summary>
    public MapView? map;
    /// <summary>The goat, at the centre of the map.</summary>
    public Transform? player;
    /// <summary>What turns with the goat's body, for the heading arrow; the goat itself when unset.</summary>
    public Transform? facing;
    /// <summary>Seconds between scans of the street for things to show.</summary>
    public float rescan = 0.25f;

    readonly List<SceneObject> tracked = new(256);
    float nextScan = float.NegativeInfinity;

    /// <summary>The dot colour of a tag, or null for things the map does not show.</summary>
    public static Color? ColourOf(string tag) => tag != null && DotColours.TryGetValue(tag, out var c) ? c : null;

    /// <summary>Every tag with a dot, and its colour: the scan looks for these tags and no others.</summary>
    static readonly Dictionary<string, Color> DotColours = Dots(
        (TagGroups.Traffic, Traffic), (TagGroups.People, People), (new TagGroup(GameTags.PoliceAi), PoliceCars),
        (TagGroups.Officers, Officers));

    static Dictionary<string, Color> Dots(params (TagGroup group, Color colour)[] rows)
    {
        var d = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var (group, colour) in rows)
            foreach (var tag in group) d[tag] = colour;
        return d;
    }

    static readonly string[] MapTags = DotColours.Keys.ToArray();

    static bool IsVehicle(string tag) => TagGroups.Driven.Contains(tag);

    public override void Start()
    {
        if (map == null) return;
        map.Background = Fields;
        map.Areas.Clear();
        float w = CityPlan.Shore, q = CityPlan.QuayEnd;
        map.Areas.Add(new MapArea(-w, -w, w, w, Water));
        map.Areas.Add(new MapArea(-q, -q, q, q, Quay));
        float e = CityPlan.QuayStart;
        map.Areas.Add(new MapArea(-e, -e, e, e, Road));
        float h = CityPlan.BlockSize / 2f;
        for (int i = 0; i < CityPlan.Blocks; i++)
            for (int j = 0; j < CityPlan.Blocks; j++)
            {
                var c = CityPlan.BlockCenter(i, j);
                map.Areas.Add(new MapArea(c.X - h, c.Z - h, c.X + h, c.Z + h, Block));
            }
    }

    public override void LateUpdate()
    {
        if (map == null || player == null) return;
        if (Time.Time >= nextScan)
        {
            nextScan = Time.Time + rescan;
            Scan();
        }
        var at = player.Position;
        map.Center = new Vector2(at.X, at.Z);
        var f = (facing ?? player).Forward;
        map.Heading = new Vector2(f.X, f.Z);

        var half = map.HalfExtent;
        map.Dots.Clear();
        foreach (var o in tracked)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (ColourOf(o.Tag) is not { } colour) continue; // retagged since the scan
            var p = o.Transform.Position;
            var point = new Vector2(p.X, p.Z);
            var d = point - map.Center;
            if (MathF.Abs(d.X) > half.X || MathF.Abs(d.Y) > half.Y) continue; // off the map
            map.Dots.Add(new MapDot(point, colour, IsVehicle(o.Tag) ? 9f : 6f));
        }
    }

    /// <summary>
    /// Everything tagged for the map, except what rides inside another tagged thing (the officer in his car,
    /// a driver in traffic): the vehicle's dot stands for both.
    /// </summary>
    void Scan()
    {
        Host.CollectTagged(MapTags, tracked);
        tracked.RemoveAll(RidesInTagged);
    }

    static readonly Predicate<SceneObject> RidesInTagged = RidesInTaggedThing;

    static bool RidesInTaggedThing(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (ColourOf(t.Object.Tag) != null) return true;
        return false;
    }
}
