/*
 * Fills a host with a small street scene that runs by itself, for trying out drawing, sound and
 * input. Build sets up the camera, light and fog, then hands over to one builder each for the
 * city, the traffic, the showpieces and the HUD. These run once and only create objects; later
 * motion comes from components attached here with their settings, such as Shuttle, Orbit and
 * HudTicker. City and traffic share one grid centred on the origin, so Blocks and Pitch move
 * blocks, markings and lanes together. Each of those two draws from its own fixed-seed random
 * source, so an extra draw in one leaves the other's layout alone.
 */
using System.Numerics;
using Capra.Engine;
using Capra.Game.Sounds;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts;

/// <summary>
/// A showcase street grid that exercises every kind of drawing, sound and input until the real city lands:
/// lit buildings with windows, streets with markings, lamps, cars and walkers that move, a rope, particles, a
/// HUD panel with a bar, a star gauge, a label and a button, and the on-screen controls. A red pillar stands
/// right of the camera and a blue one left of it (the smoke tests check both sides by colour).
/// </summary>
public static partial class TestSceneLayout
{
    public const string SceneName = "TestScene";

    /// <summary>Blocks along each axis, their pitch and the street width, metres.</summary>
    const int Blocks = 10;
    /// <summary>
    /// The pitch covers one block and one street: 30 m of block plus 10 m of street. Street centre
    /// lines therefore fall every 40 m from -200 to 200, one of them through the origin.
    /// </summary>
    const float Pitch = 40f, Street = 10f;

    /// <summary>
    /// The camera and sun have to come first, because the light is then looked up and used without
    /// a null check.
    /// </summary>
    public static void Build(GameHost host)
    {
        var cam = Common.CameraAndSun(host, new Vector3(0, 7, -14), new Vector3(0, 2, 12), Color.Hex(0xBFD9EE));
        cam.SkyTop = Color.Hex(0x3F7FC8);
        var sun = host.FindComponent<DirectionalLight>()!;
        // The fog repeats the colour handed to the camera setup and is complete at 170 m, short of
        // the ground's nearest edge about 206 m from the camera, so that edge is hidden.
        sun.FogColor = Color.Hex(0xBFD9EE);
        sun.FogStart = 50f;
        sun.FogEnd = 170f;
        BuildCity(host);
        BuildTraffic(host);
        BuildShowpieces(host);
        BuildHud(host);
    }

    static void BuildHud(GameHost host)
    {
        var canvas = Ui.Canvas(host, "HUD");
        var panel = Ui.Panel(host, canvas.Transform, "HudPanel", new Color(0.08f, 0.1f, 0.14f, 0.55f));
        panel.Place(Anchor.TopLeft, new Vector2(16, 16), new Vector2(360, 130));
        var coins = Ui.Label(host, panel.Transform, "Coins", Anchor.TopLeft, new Vector2(16, 10), new Vector2(330, 36), "Coins 0", 28, TextAlign.MiddleLeft);
        var bar = Ui.Bar(host, panel.Transform, "CrimeBar", Anchor.TopLeft, new Vector2(16, 54), new Vector2(328, 18), Color.Hex(0xE0463A), 0.3f);
        var stars = Ui.StarGauge(host, panel.Transform, "Stars", Anchor.TopLeft, new Vector2(16, 80), 40, 5, 0.5f);
        var click = canvas.Object.Add(new SoundSource(GameSounds.Click));
        var pause = Ui.Button(host, canvas.Transform, "PauseButton", Anchor.TopRight, new Vector2(-16, 16), new Vector2(150, 56), "Pause",
            "Pause", () => { click.Play(); host.Log.Info("TestScene: Pause clicked"); });
        pause.Pivot = new Vector2(1, 0);
        // From its first update the ticker overwrites the label, bar and stars, so the values
        // given above are only placeholders. After 10 seconds the label reads "Coins 70".
        canvas.Object.Add(new HudTicker { Coins = coins, Bar = bar, Stars = stars });
        var controls = OnScreenControls.Create(host);
        controls.Root.Add(new KeyReporter());
    }

    static void BuildCity(GameHost host)
    {
        float half = Blocks * Pitch / 2f;
        var ground = host.Add(new SceneObject("Ground", GameTags.Street));
        // Half the slab's thickness down, so its top lies at y = 0, the level that markings,
        // sidewalks and cars are built on.
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        ground.Add(new MeshRenderer(Primitives.Box(new Vector3(Blocks * Pitch + 40, 0.1f, Blocks * Pitch + 40), Color.Hex(0x4A4E55)), isStatic: true));

        var palette = new[] { 0xC9A27E, 0xB5B8BF, 0xD8C7A0, 0x9FB4C7, 0xC98F7E, 0xE2DED0 };
        var rng = new RandomSource(7);
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                // Centres sit half a pitch in from the edge: block 0 is at -180 and block 5 at 20,
                // which leaves the lines at multiples of 40 free for streets.
                var c = new Vector3(-half + (bx + 0.5f) * Pitch, 0, -half + (bz + 0.5f) * Pitch);
                // The block the camera stands in front of stays open so the showpieces are seen.
                bool plaza = bx == Blocks / 2 && bz == Blocks / 2 || bx == Blocks / 2 && bz == Blocks / 2 - 1;
                BuildBlock(host, c, plaza, palette, rng);
            }
        var mark = Primitives.Box(new Vector3(0.25f, 0.02f, 3f), Color.Hex(0xF2F2E6));
        for (int i = 0; i <= Blocks; i++)
            for (int k = 0; k < Blocks * 4; k++)
            {
                // Four dashes per pitch, 10 m apart, starting 5 m from a crossing's centre (-195,
                // -185 and so on), so dashes of the two directions don't overlap where streets
                // cross.
                float along = -half + (k + 0.5f) * Pitch / 4f, across = -half + i * Pitch;
                Static(host, "Marking", mark, new Vector3(across, 0.01f, along), Quaternion.Identity);
                Static(host, "Marking", mark, new Vector3(along, 0.01f, across), Mathx.Euler(0, 90, 0));
            }
    }

    /// <summary>
    /// Lays one block: sidewalk slab, four corner lamps and, unless it is a plaza, four buildings.
    /// A plaza returns before any random draw, so making another block a plaza shifts the sizes and
    /// colours of all blocks built after it.
    /// </summary>
    static void BuildBlock(GameHost host, Vector3 c, bool plaza, int[] palette, RandomSource rng)
    {
        float inner = Pitch - Street;
        Static(host, "Sidewalk", Primitives.Box(new Vector3(inner, 0.2f, inner), Color.Hex(plaza ? 0x6E9A55 : 0x9C9A94u)), c + new Vector3(0, 0.1f, 0), Quaternion.Identity);
        var lamp = Models.Lamp();
        for (int corner = 0; corner < 4; corner++)
        {
            // The two low bits of the counter pick the signs of x and z, so 0 to 3 visit the four
            // corners, 14.2 m out from the centre.
            var off = new Vector3((corner & 1) == 0 ? -1 : 1, 0, (corner & 2) == 0 ? -1 : 1) * (inner / 2f - 0.8f);
            Static(host, "Lamp", lamp, c + off + new Vector3(0, 0.2f, 0), Quaternion.Identity);
        }
        if (plaza) return;
        for (int q = 0; q < 4; q++)
        {
            float h = rng.Range(8f, 30f);
            var size = new Vector3(rng.Range(9f, 13f), h, rng.Range(9f, 13f));
            // The building mesh is centred on its origin, so it is raised by half its height plus
            // the 0.2 m sidewalk. With widths up to 13 m, a centre at 7.5 m keeps the walls
            // between 1 m and 14 m out: neighbours stay 2 m apart and within the 15 m slab edge.
            var off = new Vector3((q & 1) == 0 ? -7.5f : 7.5f, h / 2f + 0.2f, (q & 2) == 0 ? -7.5f : 7.5f);
            var o = Static(host, "Building", Models.Building(size), c + off, Quaternion.Identity, GameTags.Building);
            // The walls are modelled white and the colour comes from this material, replacing the
            // one Static left. Indexing relies on Range leaving out its upper bound.
            o.GetComponent<MeshRenderer>()!.Material = new Material(Color.Hex((uint)palette[rng.Range(0, palette.Length)]));
        }
    }

    /// <summary>
    /// For things that stay put, since the renderer is marked static; anything that moves adds its
    /// own renderer instead. The object is returned so that a caller can adjust it.
    /// </summary>
    static SceneObject Static(GameHost host, string name, Mesh mesh, Vector3 pos, Quaternion rot, string tag = Tags.Untagged)
    {
        var o = host.Add(new SceneObject(name, tag));
        o.Transform.SetPositionAndRotation(pos, rot);
        o.Add(new MeshRenderer(mesh, isStatic: true));
        return o;
    }

    static void BuildTraffic(GameHost host)
    {
        float half = Blocks * Pitch / 2f;
        var car = Models.Car();
        var walker = Models.Walker();
        var carColours = new[] { 0xD23B3B, 0x2F6FD6, 0xF2C14E, 0x3FA34D, 0xEDEDED, 0x262626 };
        var rng = new RandomSource(11);
        for (int i = 0; i < 60; i++)
        {
            bool alongZ = i % 2 == 0;
            // The draw picks a street line and i % 4 the side, which also sets the direction
            // below, so opposing cars keep apart. With a draw of 5, car 0 runs at 2.2 towards +z
            // and car 2 at -2.2 towards -z. Starting at 1 leaves out the border street at -200.
            float lane = -half + rng.Range(1, Blocks) * Pitch + (i % 4 < 2 ? 2.2f : -2.2f);
            var o = host.Add(new SceneObject("Car" + i, GameTags.MovingVehicle));
            o.Add(new MeshRenderer(car, new Material(Color.Hex((uint)carColours[i % carColours.Length]))) { CastsBlobShadow = true });
            // No position is set here: Shuttle works it out from Lane and Phase on every update.
            o.Add(new Shuttle { AlongZ = alongZ, Lane = lane, Speed = rng.Range(6f, 12f) * (i % 4 < 2 ? 1 : -1), Phase = rng.Range(-half, half), Half = half });
        }
        for (int i = 0; i < 40; i++)
        {
            bool alongZ = i % 2 == 1;
            // An offset of 6.2 m is past the 5 m half street, which puts walkers over the
            // sidewalk.
            float lane = -half + rng.Range(1, Blocks) * Pitch + (i % 4 < 2 ? 6.2f : -6.2f);
            var o = host.Add(new SceneObject("Walker" + i, GameTags.Human));
            o.Add(new MeshRenderer(walker, new Material(Color.Hex((uint)carColours[(i + 2) % carColours.Length]))) { CastsBlobShadow = true });
            o.Add(new Shuttle { AlongZ = alongZ, Lane = lane, Speed = rng.Range(1f, 2f) * (i % 4 < 2 ? 1 : -1), Phase = rng.Range(-half, half), Half = half, Bob = true });
        }
    }

    static void BuildShowpieces(GameHost host)
    {
        Marker(host, "RightMarker", new Vector3(7, 2.2f, 3), Color.Hex(0xE02020));
        Marker(host, "LeftMarker", new Vector3(-7, 2.2f, 3), Color.Hex(0x2040E0));

        var goat = host.Add(new SceneObject("ShowGoat"));
        goat.Transform.Position = new Vector3(0, 0.2f, 4);
        goat.Add(new MeshRenderer(Models.Goat()) { CastsBlobShadow = true });
        goat.Add(new Spin { DegreesPerSecond = 30f });

        var target = host.Add(new SceneObject("RopeTarget"));
        target.Add(new MeshRenderer(Primitives.Box(new Vector3(0.8f, 0.8f, 0.8f), Color.Hex(0xF2C14E))) { CastsBlobShadow = true });
        target.Add(new Orbit { Center = new Vector3(0, 3.5f, 9), Radius = 3f, DegreesPerSecond = 50f });
        var rope = goat.Add(new LineRenderer { Width = 0.06f });
        // The anchor is in the goat's local space, so the rope's start turns with the spinning
        // goat. Both ends are read in LateUpdate, after Spin and Orbit have moved them.
        goat.Add(new RopeBetween { Rope = rope, Target = target.Transform, Anchor = new Vector3(0, 1.1f, 0.6f) });

        var jet = host.Add(new SceneObject("Jet"));
        jet.Transform.Position = new Vector3(-3.5f, 2.5f, 8);
        jet.Add(new MeshRenderer(Primitives.Capsule(0.35f, 1.4f, Color.Hex(0x8A8F99))));
        var flame = host.Add(new SceneObject("JetFlame", jet.Transform));
        flame.Transform.LocalPosition = new Vector3(0, -0.8f, 0);
        flame.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        flame.Add(ParticleEmitter.JetFlame());
        // Orbit sets the jet's position on every update, so the one given above holds only until
        // then. The flame is a child and follows.
        jet.Add(new Orbit { Center = new Vector3(-3.5f, 2.8f, 8), Radius = 0.4f, DegreesPerSecond = 90f });
        var roar = jet.Add(new SoundSource(GameSounds.JetRoar, loop: true, volume: 0.25f));
        // Every fires on its first update and then waits, so this starts the looping roar once at
        // scene start and again only after an hour.
        jet.Add(new Every { Seconds = 3600f, Action = roar.Play });
        var bleat = goat.Add(new SoundSource(GameSounds.Bleat, volume: 0.6f));
        goat.Add(new Every { Seconds = 4f, Action = bleat.Play });

        var chimney = host.Add(new SceneObject("Smoke"));
        chimney.Transform.Position = new Vector3(4, 0.3f, 11);
        chimney.Transform.Rotation = Mathx.Euler(-90, 0, 0);
        chimney.Add(ParticleEmitter.Smoke());
        var sparks = host.Add(new SceneObject("Sparks"));
        sparks.Transform.Position = new Vector3(3, 0.3f, 6);
        sparks.Transform.Rotation = Mathx.Euler(-90, 0, 0);
        var sp = sparks.Add(ParticleEmitter.Sparks());
        sparks.Add(new Every { Seconds = 0.8f, Action = () => sp.Burst(40) });
    }

    static void Marker(GameHost host, string name, Vector3 pos, Color color)
    {
        // The pillar is 4 m tall, so a centre height of 2.2 stands it from 0.2 to 4.2 m.
        var o = host.Add(new SceneObject(name));
        o.Transform.Position = pos;
        o.Add(new MeshRenderer(Primitives.Box(new Vector3(2.5f, 4f, 2.5f), Color.White), new Material(color, 0.6f)));
    }
}
