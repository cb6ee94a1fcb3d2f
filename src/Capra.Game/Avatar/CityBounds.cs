using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>
/// Keeps the goat in the city. The city is a square island: past the outer street runs a quay with a parapet,
/// then the harbour. Near the quay the goat's outward motion fades out (walking or flying), and a flight that
/// still heads out is turned back toward the middle by easing the camera round. Only a goat already outside
/// (pushed, squeezed, flung) is put straight back.
/// </summary>
public sealed class CityBounds : Component
{
    /// <summary>Half side of the square the goat may stand in: the inner face of the quay's parapet, minus its body.</summary>
    public const float Edge = 127f;

    /// <summary>Half side of the square anything thrown may come to rest in (just inside the parapet).</summary>
    public const float ThingsEdge = 126.5f;

    /// <summary>The goat kept in; found on the object at start when not set.</summary>
    public PlayerBehaviour? player;

    /// <summary>Depth of the band inside <see cref="Edge"/> where a flight is slowed and turned, metres.</summary>
    public float flightBand = 36f;

    /// <summary>Depth of the band where a goat on foot is slowed (the parapet does the rest).</summary>
    public float footBand = 1.5f;

    /// <summary>How fast a flight heading out at the edge is turned back, degrees per second.</summary>
    public float turnRate = 120f;

    Vector3 last;
    bool started;

    bool Flying => player != null && (player.flynow || player.flyend);

    public override void Start()
    {
        player ??= GetComponent<PlayerBehaviour>();
        last = Transform.Position;
        started = true;
    }

    public override void Update()
    {
        if (!started || Time.TimeScale == 0f) return;
        var p = Transform.Position;
        // Already out (a teleport, a squeeze through a gap): straight back over the parapet.
        if (MathF.Abs(p.X) > Edge + 1f || MathF.Abs(p.Z) > Edge + 1f)
        {
            p.X = Mathx.Clamp(p.X, -Edge + 0.5f, Edge - 0.5f);
            p.Z = Mathx.Clamp(p.Z, -Edge + 0.5f, Edge - 0.5f);
            Transform.Position = p;
            var body = player?.rb;
            if (body != null) body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
            last = p;
            return;
        }
        float band = Flying ? flightBand : footBand;
        var delta = p - last;
        var moved = new Vector3(Slow(last.X, delta.X, band), delta.Y, Slow(last.Z, delta.Z, band));
        if (moved != delta)
        {
            p = last + moved;
            Transform.Position = p;
        }
        var rb = player?.rb;
        if (rb != null)
        {
            var v = rb.Velocity;
            var kept = new Vector3(Slow(p.X, v.X, band), v.Y, Slow(p.Z, v.Z, band));
            if (kept != v) rb.Velocity = kept;
        }
        if (Flying) TurnBack(p);
        last = p;
    }

    /// <summary>Nothing may leave by walking past the edge: outward motion fades to none across the band.</summary>
    public static float Keep(float at, float move, float edge, float band)
    {
        float outward = MathF.Sign(at);
        if (move * outward <= 0f) return move;
        float depth = MathF.Abs(at) - (edge - band);
        if (depth <= 0f) return move;
        float k = Mathx.Clamp01(1f - depth / band);
        return move * k * k;
    }

    float Slow(float at, float move, float band) => Keep(at, move, Edge, band);

    /// <summary>Eases the camera (and with it the flight, which follows the camera) toward the city's middle.</summary>
    void TurnBack(Vector3 p)
    {
        var cb = player?.cameraBehaviour;
        var cam = player?.cam;
        if (cb == null || cam == null) return;
        float depth = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) - (Edge - flightBand);
        if (depth <= 0f) return;
        var flat = new Vector3(cam.Forward.X, 0f, cam.Forward.Z);
        var home = new Vector3(-p.X, 0f, -p.Z);
        if (flat.LengthSquared() < 1e-6f || home.LengthSquared() < 1e-6f) return;
        // The side that is closest to being crossed decides what "out" means.
        var outward = MathF.Abs(p.X) >= MathF.Abs(p.Z) ? new Vector3(MathF.Sign(p.X), 0, 0) : new Vector3(0, 0, MathF.Sign(p.Z));
        if (Vector3.Dot(Vector3.Normalize(flat), outward) < -0.2f) return;
        float heading = MathF.Atan2(flat.X, flat.Z) * Mathx.Rad2Deg;
        float want = MathF.Atan2(home.X, home.Z) * Mathx.Rad2Deg;
        float diff = DeltaAngle(heading, want);
        float step = turnRate * Mathx.Clamp01(depth / flightBand + 0.25f) * Time.DeltaTime;
        cb.camAngleX += Mathx.Clamp(diff, -step, step);
    }

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
