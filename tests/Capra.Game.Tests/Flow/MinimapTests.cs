/*
 * Runs the game scene through a goat fixture and checks what the minimap shows: which tagged
 * objects get a dot, where and in what colour, when dots come and go, that refilling allocates no
 * memory, and that the map overlaps no other control. Each test builds its own Run, sets bare
 * tagged objects down around the goat with Put, steps frames, and finds their dots again by
 * position with DotOf. Timing matters: a new or newly tagged object is given 20 frames to be
 * noticed, while a hidden, destroyed or untagged one must be gone within one or two.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Flow;

public class MinimapTests
{
    sealed class Run
    {
        public Run()
        {
            // The goat comes first because Host reads through it, and the minimap can only be
            // found once the fixture's scene is up.
            Goat = new GoatFixture(settleFrames: 10);
            Mini = Host.FindComponent<Minimap>()!;
            Map = Mini.map!;
        }

        public GoatFixture Goat { get; }
        public GameHost Host => Goat.Host;
        public Minimap Mini { get; }
        public MapView Map { get; }

        /// <summary>A bare object with a tag at an offset from the goat (east, north), on the ground.</summary>
        public SceneObject Put(string tag, float east, float north, Transform? parent = null)
        {
            // East is +X and north is +Z, at the goat's own height: (20, 10) lands 20 m along X
            // and 10 m along Z from it.
            var at = Goat.Position + new Vector3(east, 0f, north);
            var o = Host.Create("Marked " + tag, parent, tag: tag);
            o.Transform.Position = at;
            return o;
        }

        /// <summary>The dot drawn exactly at this object's ground position, if any.</summary>
        public MapDot? DotOf(SceneObject o)
        {
            // The match is exact, with no tolerance, so it works for objects that stand still once
            // placed. Where two dots share a spot the first one wins.
            var p = o.Transform.Position;
            foreach (var d in Map.Dots)
                if (d.At == new Vector2(p.X, p.Z)) return d;
            return null;
        }
    }

    /// <summary>
    /// Null means that no dot may be drawn. Any word not listed gives null too, so a misspelt kind
    /// in the table would demand an empty spot instead of a colour.
    /// </summary>
    static Color? Expected(string kind) => kind switch
    {
        "traffic" => Minimap.Traffic,
        "people" => Minimap.People,
        "policeCar" => Minimap.PoliceCars,
        "officer" => Minimap.Officers,
        _ => null,
    };

    [Fact]
    public void Dots_SitWhereThingsAre_NorthUp_InTheColourOfTheirKind()
    {
        var r = new Run();
        // Each offset is used once, because DotOf tells the objects apart by position alone. The
        // edge is tested per axis, not by distance: (-50, 50) is about 71 m from the goat yet on
        // the map, while (0, -61) is off it.
        var cases = new (string tag, float east, float north, string kind)[]
        {
            (GameTags.MovingVehicle, 20, 10, "traffic"),
            (GameTags.Yellow, -30, 0, "traffic"),
            (GameTags.Black, 0, -40, "traffic"),
            (GameTags.Human, 0, 25, "people"),
            (GameTags.Girl, -12, -12, "people"),
            (GameTags.Kind4, 45, -5, "people"),
            (GameTags.Red, -25, 30, "traffic"),
            (GameTags.Kind1, 3, 33, "people"),
            (GameTags.Kind2, -3, 36, "people"),
            (GameTags.Kind3, 33, 3, "people"),
            (GameTags.Kind5, 36, -3, "people"),
            (GameTags.PoliceAi, -50, 50, "policeCar"),
            (GameTags.Police, 8, -20, "officer"),
            (GameTags.StationaryVehicle, 15, 15, "none"), // parked cars are scenery
            (Tags.Untagged, 5, 5, "none"),
            (GameTags.Human, 70, 0, "none"),              // beyond the map's edge, 60 m out
            (GameTags.PoliceAi, 0, -61, "none"),
        };
        // Keeps the order of the table, so placed[i] is the object made for cases[i].
        var placed = cases.Select(c => r.Put(c.tag, c.east, c.north)).ToArray();
        r.Goat.Frames(20);

        for (int i = 0; i < cases.Length; i++)
        {
            var (tag, east, north, kind) = cases[i];
            var dot = r.DotOf(placed[i]);
            if (Expected(kind) is not { } colour)
            {
                Assert.True(dot == null, $"{tag} at ({east}, {north}) should not be on the map");
                continue;
            }
            Assert.True(dot != null, $"{tag} at ({east}, {north}) is missing from the map");
            Assert.Equal(colour, dot.Value.Color);
            // The map spans 120 m with the goat at 0.5, and its vertical axis runs downwards,
            // hence the minus for north. The vehicle at (20, 10) must come out near (0.67, 0.42).
            var u = r.Map.ToUnit(dot.Value.At);
            Assert.Equal(0.5f + east / 120f, u.X, 2);
            Assert.Equal(0.5f - north / 120f, u.Y, 2);
        }
        // Covers the dots of the scene's own objects as well, not just the placed ones.
        Assert.All(r.Map.Dots, d => Assert.True(r.Map.Contains(d.At)));
        Assert.Contains(r.Map.Dots, d => d.Color == Minimap.People); // the city's own pedestrians show too

        // The goat starts looking east along its street: the arrow points right.
        Assert.Equal(1f, Vector2.Normalize(r.Map.Heading).X, 2);
        var c = r.Goat.Position;
        Assert.Equal(new Vector2(c.X, c.Z), r.Map.Center);
    }

    [Fact]
    public void HiddenDestroyedAndCarriedThings_DropOffTheMap()
    {
        var r = new Run();
        var walker = r.Put(GameTags.Human, 10, 0);
        var doomed = r.Put(GameTags.Kind2, -10, 0);
        var car = r.Put(GameTags.PoliceAi, 0, 15);
        // The officer is a child of the car and stands on the same spot, so a second dot for him
        // would break the single-dot check below.
        var driver = r.Put(GameTags.Police, 0, 15, car.Transform);
        r.Goat.Frames(20);
        Assert.NotNull(r.DotOf(walker));
        Assert.NotNull(r.DotOf(doomed));
        Assert.Equal(Minimap.PoliceCars, r.DotOf(car)!.Value.Color); // one dot for the car and the officer in it
        Assert.Single(r.Map.Dots, d => d.At == new Vector2(car.Transform.Position.X, car.Transform.Position.Z));

        walker.SetActive(false);
        r.Host.Destroy(doomed);
        // Taken out of the car and moved 3 m aside, so that his dot can be told from the car's by
        // position.
        driver.Transform.SetParent(null);
        driver.Transform.Position += new Vector3(3, 0, 0);
        r.Goat.Frames(2); // a destruction lands at the end of its frame
        Assert.Null(r.DotOf(walker));
        Assert.Null(r.DotOf(doomed));
        r.Goat.Frames(20); // the officer who got out turns up at the next look round the street
        Assert.Equal(Minimap.Officers, r.DotOf(driver)!.Value.Color);

        walker.SetActive(true);
        // One frame is enough for a walker shown again, unlike a newcomer, which may have to wait
        // for the next look round.
        r.Goat.Frames(1);
        Assert.NotNull(r.DotOf(walker));

        // Retagged: gone from the map at once, or on it from the next look round.
        var plain = r.Put(Tags.Untagged, -20, 5);
        r.Goat.Frames(2);
        // The two tag changes happen together but are checked apart: the walker must vanish after
        // one frame, the plain object may take 20 more to appear.
        plain.Tag = GameTags.Kind1;
        walker.Tag = Tags.Untagged;
        r.Goat.Frames(1);
        Assert.Null(r.DotOf(walker));
        r.Goat.Frames(20);
        Assert.Equal(Minimap.People, r.DotOf(plain)!.Value.Color);
    }

    [Fact]
    public void Refilling_AllocatesNothing()
    {
        var r = new Run();
        r.Mini.rescan = 0f; // look round the street on every call too
        // Warm-up calls, so that lists which grow and code which is compiled on first use are not
        // counted below.
        for (int i = 0; i < 5; i++) r.Mini.LateUpdate();
        // The counter belongs to this thread, so LateUpdate is called directly here and work on
        // other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) r.Mini.LateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An empty map would also allocate nothing, so the test makes sure there was something to
        // draw.
        Assert.NotEmpty(r.Map.Dots);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Map_KeepsClearOfTheDisplayAndTheControls(float width, float height)
    {
        var r = new Run();
        r.Host.Device.ScreenWidth = width;
        r.Host.Device.ScreenHeight = height;
        r.Host.Store.SetInt(OnScreenControls.ModeKey, (int)TouchControlsMode.Always); // where the controls show, as on a phone
        // The screen size and the control mode are set before this frame, so the layout measured
        // below has had a step to take them up.
        r.Host.Step(1f / 60f);
        var ui = InGameUIScript.ingameuis!;
        var display = ui.canva!;
        var m = r.Map.GetScreenRect();
        Assert.True(m.X >= 0 && m.Y >= 0 && m.XMax <= width && m.YMax <= height, $"map {m} is off the screen");

        var others = new List<(string, ScreenRect)>();
        // The or pattern ends before the &&, so the widget check applies to all ten names and not
        // just to PauseButton.
        foreach (var o in display.SelfAndDescendants())
            if (o.Name is "LifeBack" or "Life" or "CrimeStars" or "CoinBack" or "CoinIcon" or "Coins" or "Goat0" or "Goat1"
                or "Goat2" or "PauseButton" && o.GetComponent<Widget>() is { } w)
                others.Add((o.Name, w.GetScreenRect()));
        foreach (var b in r.Host.FindComponents<TouchButton>()) others.Add((b.Object.Name, b.GetScreenRect()));
        others.Add(("Joystick", r.Host.FindComponent<VirtualJoystick>()!.GetScreenRect()));
        // Ten display widgets, five touch buttons and the joystick. Without this count a renamed
        // widget would silently drop out of the overlap check.
        Assert.Equal(10 + 5 + 1, others.Count);
        // Two rectangles overlap only if they cross on both axes. The comparisons are strict, so
        // edges that merely touch pass.
        foreach (var (name, o) in others)
            Assert.False(m.X < o.XMax && o.X < m.XMax && m.Y < o.YMax && o.Y < m.YMax, $"map {m} overlaps {name} {o}");

        // It goes with the rest of the display when the end panel replaces it.
        Assert.True(r.Map.IsActiveAndEnabled);
        // Only the display is switched off, so the map must go inactive through its place beneath
        // it.
        display.SetActive(false);
        Assert.False(r.Map.IsActiveAndEnabled);
    }
}
