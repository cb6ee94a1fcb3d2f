using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Layouts;

// The test scene's models and small movers.
public static partial class TestSceneLayout
{
    // Low-poly models of the showcase, built once per scene load ----------------------------------------
    static class Models
    {
        /// <summary>
        /// Centred on the origin in all three axes, so whoever places it must raise it by half its
        /// height.
        /// </summary>
        public static Mesh Building(Vector3 size)
        {
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, size, Color.White);
            var glass = Color.Hex(0x2D4A6B);
            var h = size / 2f;
            // One window row per 3.2 m of height, less one to keep the top clear, but at least
            // one: 8 m gives 2 - 1 = 1 row, 30 m gives 9 - 1 = 8.
            int floors = Math.Max(1, (int)(size.Y / 3.2f) - 1);
            for (int f = 0; f < floors; f++)
            {
                float y0 = -h.Y + 1.6f + f * 3.2f, y1 = y0 + 1.5f;
                // Window bands on the four walls, just proud of the surface; outward winding per face.
                Band(b, new Vector3(-h.X + 0.8f, y0, -h.Z - 0.02f), new Vector3(h.X - 0.8f, y1, -h.Z - 0.02f), -Vector3.UnitZ, glass);
                Band(b, new Vector3(-h.X + 0.8f, y0, h.Z + 0.02f), new Vector3(h.X - 0.8f, y1, h.Z + 0.02f), Vector3.UnitZ, glass);
                Band(b, new Vector3(-h.X - 0.02f, y0, -h.Z + 0.8f), new Vector3(-h.X - 0.02f, y1, h.Z - 0.8f), -Vector3.UnitX, glass);
                Band(b, new Vector3(h.X + 0.02f, y0, -h.Z + 0.8f), new Vector3(h.X + 0.02f, y1, h.Z - 0.8f), Vector3.UnitX, glass);
            }
            b.Box(new Vector3(0, h.Y + 0.3f, 0), new Vector3(size.X * 0.3f, 0.6f, size.Z * 0.3f), Color.Hex(0x7A7A7A));
            return b.Build("building");
        }

        /// <summary>
        /// Expects lo and hi as opposite corners of an upright rectangle, flat in Z when outward is
        /// ±Z and flat in X otherwise.
        /// </summary>
        static void Band(MeshBuilder b, Vector3 lo, Vector3 hi, Vector3 outward, Color c)
        {
            Vector3 a, bb, cc, d;
            if (MathF.Abs(outward.Z) > 0.5f) { a = lo; bb = new(hi.X, lo.Y, lo.Z); cc = hi; d = new(lo.X, hi.Y, lo.Z); }
            else { a = lo; bb = new(lo.X, lo.Y, hi.Z); cc = hi; d = new(lo.X, hi.Y, lo.Z); }
            // Swapping the two side corners reverses the winding without moving the rectangle.
            // With the corners above, the -Z and +X walls need it; +Z and -X already face outward.
            if (Vector3.Dot(Vector3.Cross(bb - a, cc - a), outward) < 0) (bb, d) = (d, bb);
            b.Quad(a, bb, cc, d, c);
        }

        public static Mesh Lamp()
        {
            var b = new MeshBuilder();
            b.Cylinder(Vector3.Zero, new Vector3(0, 4.5f, 0), 0.09f, Color.Hex(0x3A3D42), 6);
            b.Box(new Vector3(0, 4.6f, 0), new Vector3(0.5f, 0.25f, 0.5f), Color.Hex(0xFFF1B8));
            return b.Build("lamp");
        }

        /// <summary>
        /// The nose points to +Z, where the headlights sit, which matches yaw 0 in Shuttle.
        /// </summary>
        public static Mesh Car()
        {
            var b = new MeshBuilder();
            b.Box(new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.6f, 4.2f), Color.White);
            b.Box(new Vector3(0, 1.1f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Color.Hex(0x9DB8D2));
            // Wheel centres are 0.35 m up with a 0.35 m radius, so they touch y = 0. The sign
            // makes each axle run outward: x = 0.9 spans 0.78 to 1.02, straddling the body side at
            // 0.9.
            foreach (var (x, z) in new[] { (-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f) })
                b.Cylinder(new Vector3(x - 0.12f * MathF.Sign(x), 0.35f, z), new Vector3(x + 0.12f * MathF.Sign(x), 0.35f, z), 0.35f, Color.Hex(0x1E1E1E), 8);
            b.Box(new Vector3(0.6f, 0.6f, 2.11f), new Vector3(0.3f, 0.15f, 0.02f), Color.Hex(0xFFF6CC));
            b.Box(new Vector3(-0.6f, 0.6f, 2.11f), new Vector3(0.3f, 0.15f, 0.02f), Color.Hex(0xFFF6CC));
            return b.Build("car");
        }

        /// <summary>
        /// The body's lowest point is 0.5 - 0.28 = 0.22 m, just above the 0.2 m sidewalk, because
        /// Shuttle keeps the object itself near y = 0.
        /// </summary>
        public static Mesh Walker()
        {
            var b = new MeshBuilder();
            b.Capsule(new Vector3(0, 0.5f, 0), new Vector3(0, 1.2f, 0), 0.28f, Color.White, 8);
            b.Sphere(new Vector3(0, 1.75f, 0), 0.22f, Color.Hex(0xE8C4A0), 8);
            return b.Build("walker");
        }

        /// <summary>
        /// The head is at +Z; the rope's anchor in BuildShowpieces is given in this mesh's
        /// coordinates, so reshaping the goat means checking it.
        /// </summary>
        public static Mesh Goat()
        {
            var b = new MeshBuilder();
            var wool = Color.Hex(0xF4F1E8);
            b.Ellipsoid(new Vector3(0, 0.95f, 0), new Vector3(0.4f, 0.38f, 0.7f), wool);
            foreach (var (x, z) in new[] { (-0.2f, 0.4f), (0.2f, 0.4f), (-0.2f, -0.4f), (0.2f, -0.4f) })
                b.Cylinder(new Vector3(x, 0, z), new Vector3(x, 0.75f, z), 0.07f, Color.Hex(0xD8D2C4), 6);
            b.Ellipsoid(new Vector3(0, 1.35f, 0.75f), new Vector3(0.2f, 0.22f, 0.3f), wool);
            b.Cone(new Vector3(-0.1f, 1.5f, 0.7f), new Vector3(-0.2f, 1.85f, 0.5f), 0.06f, Color.Hex(0x8C6B4A), 6);
            b.Cone(new Vector3(0.1f, 1.5f, 0.7f), new Vector3(0.2f, 1.85f, 0.5f), 0.06f, Color.Hex(0x8C6B4A), 6);
            b.Cone(new Vector3(0, 1.2f, 0.95f), new Vector3(0, 0.95f, 0.95f), 0.07f, Color.Hex(0xCFC6B0), 6);
            return b.Build("goat");
        }
    }

    // Small movers of the showcase -----------------------------------------------------------------------
    sealed class Shuttle : Component
    {
        /// <summary>Shuttles along z (else along x); bobs up and down as it goes.</summary>
        public bool AlongZ, Bob;
        /// <summary>The lane's fixed coordinate, metres; speed, metres per second (its sign the way); where along the lane it is now; half the lane's length (it wraps at either end).</summary>
        public float Lane, Speed, Phase, Half;

        public override void Update()
        {
            Phase += Speed * Time.DeltaTime;
            // Leaving one end re-enters at the other with the overshoot kept: with Half = 200, 201
            // becomes -199. One correction is enough while a frame's step stays under 2 * Half.
            if (Phase > Half) Phase -= 2 * Half;
            if (Phase < -Half) Phase += 2 * Half;
            // The bob follows distance rather than time, so faster walkers step faster: one hop of
            // up to 8 cm about every 1.05 m (π / 3).
            float y = Bob ? MathF.Abs(MathF.Sin(Phase * 3f)) * 0.08f : 0f;
            Transform.Position = AlongZ ? new Vector3(Lane, y, Phase) : new Vector3(Phase, y, Lane);
            float yaw = AlongZ ? (Speed > 0 ? 0 : 180) : (Speed > 0 ? 90 : -90);
            Transform.Rotation = Mathx.Euler(0, yaw, 0);
        }
    }

    sealed class Spin : Component
    {
        /// <summary>How fast it turns about the vertical, degrees per second.</summary>
        public float DegreesPerSecond;
        public override void Update() => Transform.Rotate(0, DegreesPerSecond * Time.DeltaTime, 0);
    }

    /// <summary>
    /// Sets an absolute position each frame, so a position given to the object elsewhere lasts only
    /// until the first Update.
    /// </summary>
    sealed class Orbit : Component
    {
        /// <summary>The middle of the orbit, world metres.</summary>
        public Vector3 Center;
        /// <summary>The orbit's radius, metres, and how fast it goes round, degrees per second.</summary>
        public float Radius, DegreesPerSecond;
        float angle;

        public override void Update()
        {
            angle += DegreesPerSecond * Time.DeltaTime * Mathx.Deg2Rad;
            // The height uses twice the angle, so the object rises and dips 0.5 m twice per lap.
            Transform.Position = Center + new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle * 2f) * 0.5f, MathF.Sin(angle) * Radius);
        }
    }

    /// <summary>
    /// Rope and Target must be set on creation. Both ends move in Update, so the line is refreshed
    /// in LateUpdate to keep it from trailing them.
    /// </summary>
    sealed class RopeBetween : Component
    {
        /// <summary>The line drawn from the anchor to the target.</summary>
        public LineRenderer Rope = null!;
        /// <summary>Where the line ends.</summary>
        public Transform Target = null!;
        /// <summary>Where the line starts, in this object's local space.</summary>
        public Vector3 Anchor;

        public override void LateUpdate()
        {
            Rope.SetPosition(0, Transform.TransformPoint(Anchor));
            Rope.SetPosition(1, Target.Position);
        }
    }

    sealed class HudTicker : Component
    {
        /// <summary>The label that counts made-up coins.</summary>
        public TextLabel Coins = null!;
        /// <summary>The bar and the star strip whose fills swing back and forth.</summary>
        public Image Bar = null!, Stars = null!;

        public override void Update()
        {
            float t = Time.Time;
            Coins.Text = "Coins " + (int)(t * 7f);
            // Swings between 0.05 and 0.95, so the bar never looks quite empty or full.
            Bar.FillAmount = 0.5f + 0.45f * MathF.Sin(t * 0.8f);
            // Starts at half, reaches the end after 5 s, drops to zero and then repeats every 10
            // s.
            Stars.FillAmount = Mathx.Repeat(t * 0.1f + 0.5f, 1f);
        }

        public override void OnLabelPass(ILabelPass labels) =>
            labels.Label(new Vector2(16, labels.ScreenHeight - 40), "TestScene: WASD move, drag to look, K/1/2/J/Shift", 20, Color.White);
    }

    /// <summary>Logs the rope and jet keys as the touch layer sees them (the smoke tests read it).</summary>
    sealed class KeyReporter : Component
    {
        static readonly Key[] Watched = { Key.K, Key.Alpha1, Key.Alpha2, Key.J, Key.LeftShift };

        public override void Update()
        {
            // The message also records whether the device layer reports the left mouse button as
            // held in the same frame.
            foreach (var k in Watched)
                if (Touch.GetKeyDown(k)) Log.Info($"TestScene: touch {k} down (frame {Time.FrameCount}, mouse0 {(Device.GetKey(Key.Mouse0) ? "seen" : "hidden")})");
        }
    }

    sealed class Every : Component
    {
        /// <summary>Seconds between two runs of the action.</summary>
        public float Seconds = 1f;
        /// <summary>What runs every <see cref="Seconds"/>.</summary>
        public Action Action = () => { };
        /// <summary>
        /// Starts at zero, so Action first runs on the first Update instead of after one full
        /// interval.
        /// </summary>
        float left;

        public override void Update()
        {
            left -= Time.DeltaTime;
            if (left > 0f) return;
            // Restarting from the full interval drops any overshoot, so Action runs at most once
            // per frame and a long frame causes no catch-up calls.
            left = Seconds;
            Action();
        }
    }
}
