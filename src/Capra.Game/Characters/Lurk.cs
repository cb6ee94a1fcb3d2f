using System.Numerics;
using Capra.Engine;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Characters;

/// <summary>
/// A tough keeping to his corner of the city until something rouses him: the goat coming into his sight (or right
/// up to him round a corner), or the city's crime rate reaching his temper, so the streets grow meaner as the stars
/// rise and not as the clock runs. Until then his fight and his walk rest and he stands about; once roused he
/// fights by his own rules, for good.
/// </summary>
public sealed class Lurk : Component
{
    /// <summary>How far he sees the goat along a clear line, metres.</summary>
    public const float SightDistance = 25f;
    /// <summary>How close she may come unseen (round a corner, behind a kiosk) before he notices her anyway.</summary>
    public const float HearDistance = 8f;
    /// <summary>How often he looks round, seconds: a look casts a ray, so not every frame.</summary>
    public const float LookInterval = 0.25f;
    const float EyeHeight = 1.6f, GoatChest = 0.5f;

    /// <summary>His fighting component (circling, bat or runner), switched on when he is roused.</summary>
    public Component? fighter;
    /// <summary>The stored crime rate that rouses him wherever the goat is (1.0 is a full star gauge).</summary>
    public float rouseCrime = 0.2f;
    /// <summary>He has been roused and fights; it never goes back.</summary>
    public bool roused;

    Transform? goat;
    float lookIn;
    // What walks him once roused: switched off while he lurks, switched back on as he was made.
    readonly List<Component> resting = new();

    /// <summary>
    /// Puts <paramref name="who"/> in hiding: his fighter and his walk are switched off before they ever start, and
    /// a <see cref="Lurk"/> waits to rouse him.
    /// </summary>
    public static Lurk Hide(SceneObject who, Component fighter, float rouseCrime)
    {
        var lurk = who.Add(new Lurk { fighter = fighter, rouseCrime = rouseCrime });
        fighter.Enabled = false;
        lurk.Rest(who.GetComponent<AICharacterControl>());
        lurk.Rest(who.GetComponentInChildren<NavAgent>());
        return lurk;
    }

    void Rest(Component? c)
    {
        if (c == null || !c.Enabled) return;
        c.Enabled = false;
        resting.Add(c);
    }

    /// <summary>Finds the goat and spreads his first look.</summary>
    public override void Start()
    {
        goat = FindWithTag(GameTags.Player)?.Transform;
        // Spread the looks of a crowd of them over the frames, by where each stands (the street's dice stay untouched).
        var p = Transform.Position;
        float spread = MathF.Abs(p.X * 0.37f + p.Z * 0.61f);
        lookIn = LookInterval * (spread - MathF.Floor(spread));
    }

    /// <summary>Every look: roused by the crime rate reaching his temper, or by the goat.</summary>
    public override void Update()
    {
        if (roused) return;
        if ((lookIn -= Time.DeltaTime) > 0f) return;
        lookIn = LookInterval;
        if (RunState.Of(Host).CrimeRate >= rouseCrime || SeesGoat()) Rouse();
    }

    /// <summary>Whether the goat is within earshot, or in sight along a line no wall or building cuts.</summary>
    public bool SeesGoat()
    {
        if (goat == null || goat.Object.IsDestroyed) return false;
        var eye = Transform.Position + new Vector3(0f, EyeHeight, 0f);
        var at = goat.Position + new Vector3(0f, GoatChest, 0f);
        var to = at - eye;
        float d = to.Length();
        if (new Vector2(to.X, to.Z).Length() <= HearDistance) return true;
        if (d > SightDistance) return false;
        // People and cars in the way do not hide her; only what stands fixed does.
        return !Physics.RayCast(eye, to / d, out var hit, d) || hit.Body != null;
    }

    /// <summary>A car or bike that runs into him rouses him, and his woken components hear of the contact.</summary>
    // His own components are off while he lurks and would not hear a car that runs him down: wake them and pass it on.
    public override void OnContactBegin(Contact contact)
    {
        if (roused || !GameTags.IsTraffic(contact.OtherTag)) return;
        var woken = new List<Component>(resting);
        if (fighter != null) woken.Add(fighter);
        Rouse();
        foreach (var c in woken)
        {
            if (c.IsDestroyed || !Object.ActiveInHierarchy || Object.IsDestroyed) break;
            if (c.Object == Object) c.OnContactBegin(contact);
        }
    }

    /// <summary>He comes out of his corner: his fight and his walk take over from now on.</summary>
    public void Rouse()
    {
        if (roused) return;
        roused = true;
        foreach (var c in resting)
            if (!c.IsDestroyed) c.Enabled = true;
        resting.Clear();
        if (fighter != null && !fighter.IsDestroyed) fighter.Enabled = true;
    }
}
