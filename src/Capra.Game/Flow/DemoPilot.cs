using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Rope;

namespace Capra.Game.Flow;

/// <summary>Asks the gameplay scene for the scripted player (the desktop's --demo flag).</summary>
public sealed class DemoSettings
{
}

/// <summary>
/// A scripted player for demonstrations and screenshots: walks, turns the camera onto the nearest
/// pedestrian, ropes it, lets it dangle, drops it, then takes off on the jet — all through the same input
/// layers a player uses.
/// </summary>
public sealed class DemoPilot : Component
{
    public PlayerBehaviour? player;
    float phaseStart;
    int phase;
    SceneObject? victim;

    public override void Start()
    {
        player ??= FindWithTag(GameTags.Player)?.GetComponent<PlayerBehaviour>();
        phaseStart = Time.Time;
    }

    float Elapsed => Time.Time - phaseStart;

    void Next()
    {
        phase++;
        phaseStart = Time.Time;
    }

    public override void Update()
    {
        if (player?.cameraBehaviour == null || player.cam == null) return;
        var rope = player.GetComponent<ropethrowscript>();
        switch (phase)
        {
            case 0: // stroll along the sidewalk
                Joystick.SetAxis("Vertical", 1f);
                Touch.SetAxis("Vertical", 1f);
                if (Elapsed > 1.5f) Next();
                break;
            case 1: // find someone and turn the camera onto them
                victim ??= Nearest(28f, GameTags.Human, GameTags.Girl, GameTags.Kind1, GameTags.Kind3, GameTags.Kind4);
                if (victim == null) { Next(); break; }
                if (Aim(victim.Transform.Position + new Vector3(0, 1.2f, 0)) || Elapsed > 1.5f) Next();
                break;
            case 2: // hold the throw until the rope holds them
                if (victim != null) Aim(victim.Transform.Position + new Vector3(0, 1.2f, 0));
                Touch.SetKey(Key.K, true);
                if ((rope != null && rope.cancelpull) || Elapsed > 4f)
                {
                    Touch.SetKey(Key.K, false);
                    Next();
                }
                break;
            case 3: // let the catch dangle while the goat trots on
                Touch.SetAxis("Horizontal", 0.6f);
                if (Elapsed > 2.5f) Next();
                break;
            case 4: // drop it
                Touch.SetKey(Key.Alpha1, true);
                if (Elapsed > 0.1f)
                {
                    Touch.SetKey(Key.Alpha1, false);
                    Next();
                }
                break;
            case 5: // and fly
                if (Elapsed > 0.8f)
                {
                    Touch.TapKey(Key.J);
                    Next();
                }
                break;
            default:
                Touch.SetAxis("Vertical", 0.5f);
                break;
        }
    }

    /// <summary>Turns the orbit camera toward a point; true once it looks there.</summary>
    bool Aim(Vector3 point)
    {
        var cb = player!.cameraBehaviour!;
        var from = player.cam!.Position;
        var d = point - from;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathx.Rad2Deg;
        float dy = Mathx.InterpolateAngle(cb.camAngleX, yaw, 1f) - cb.camAngleX;
        cb.camAngleX += Mathx.Clamp(dy, -6f, 6f);
        cb.camAngleZ = Mathx.Interpolate(cb.camAngleZ, pitch, 0.3f);
        return MathF.Abs(dy) < 0.5f;
    }

    /// <summary>The nearest person of the tags that the camera can see unobstructed.</summary>
    SceneObject? Nearest(float within, params string[] tags)
    {
        SceneObject? best = null;
        float bestD = within;
        var at = player!.Transform.Position;
        var eye = player.cam!.Position;
        foreach (var tag in tags)
            foreach (var o in FindObjectsWithTag(tag))
            {
                float d = Vector3.Distance(o.Transform.Position, at);
                if (d >= bestD || d < 4f) continue;
                var aim = o.Transform.Position + new Vector3(0, 1.2f, 0);
                if (!Physics.RayCast(eye, aim - eye, out var hit) || hit.HitObject != o) continue;
                best = o;
                bestD = d;
            }
        return best;
    }
}
