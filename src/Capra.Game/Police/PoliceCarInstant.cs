using System.Numerics;
using Capra.Engine;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Police;

/// <summary>
/// The police dispatcher. Every time the stored crime rate enters a band other than that of its last wave
/// it sends a new one: police cars at their spawn points and people on foot at theirs. It never takes
/// anything back; the rope's police clear and the end of the scene do that. It keeps every person it has sent on
/// foot, of whichever kind, so the police clear can take them all back (<see cref="ClearOnFoot"/>).
/// </summary>
public sealed class PoliceCarInstant : Component
{
    /// <summary>How far the probe looks down, and how far a blocked wave is moved along +X.</summary>
    public const float ProbeLength = 15f, Shift = 15f;

    /// <summary>The police car template (tagged "policeai", with its chase and its officer).</summary>
    public Template? policeCar;
    /// <summary>Spawn points: the first car of every wave, the second car (band 3), then the three people on foot.</summary>
    public SceneObject? pos1, pos2, pos4, pos5, pos6;
    /// <summary>The two kinds of person sent on foot.</summary>
    public Template? hum1, hum2;

    /// <summary>The band of the last car wave (0: none yet).</summary>
    public int policeCount;
    /// <summary>The band of the last wave on foot (0: none yet).</summary>
    public int humanCount;
    /// <summary>The probe, the object named "Body": a ray down from it tells whether the spawn points are blocked.</summary>
    public SceneObject? detect;
    /// <summary>What the last probe ray hit; kept between waves.</summary>
    public RaycastHit rays;
    /// <summary>Whether the last probe ray hit anything.</summary>
    public bool check;
    /// <summary>The cars of the last car wave.</summary>
    public SceneObject? car1, car2;
    /// <summary>The people of the last wave on foot.</summary>
    public SceneObject? human1, human2, human3;

    // Everyone sent on foot and not yet taken back; those already gone are dropped at each wave.
    readonly List<SceneObject> onFoot = new();

    /// <summary>The people sent on foot that are still in the scene, of every kind.</summary>
    public IEnumerable<SceneObject> OnFoot => onFoot.Where(o => !o.IsDestroyed);

    /// <summary>The police clear's part: every person sent on foot still in the scene leaves it.</summary>
    public void ClearOnFoot()
    {
        foreach (var o in onFoot)
            if (!o.IsDestroyed) Destroy(o);
        onFoot.Clear();
    }

    /// <summary>Looks up the probe.</summary>
    public override void Start() => detect = Find(ObjectNames.Body);

    /// <summary>The dispatch: a wave on foot, then a car wave, each time the crime band differs from that of its last wave.</summary>
    public override void Update()
    {
        var run = RunState.Of(Host);
        int b = run.Band;
        if (b != 0 && humanCount != b)
        {
            humanCount = b;
            onFoot.RemoveAll(o => o.IsDestroyed);
            var taken = new List<Vector3>(3);
            human1 = SpawnOnFoot(hum1, pos4, taken);
            human2 = SpawnOnFoot(hum2, pos5, taken);
            if (b == 3) human3 = SpawnOnFoot(hum1, pos6, taken);
        }
        b = run.Band;
        if (b != 0 && policeCount != b) SendCars(b);
    }

    void SendCars(int b)
    {
        var probe = detect == null || detect.IsDestroyed ? null : detect.Transform;
        if (probe == null) return;
        check = Physics.RayCast(probe.Position, -probe.Up, out rays, ProbeLength);
        policeCount = b;
        car1 = Spawn(policeCar, pos1);
        car2 = b == 3 ? Spawn(policeCar, pos2) : null;
        if (!check || !Blocks(rays.HitObject)) return;
        // Something stands on the spawn points: the wave comes in a little further down the street.
        foreach (var car in b == 3 ? new[] { car1, car2 } : new[] { car1 })
            if (car != null) car.Transform.Position += new Vector3(Shift, 0f, 0f);
    }

    static bool Blocks(SceneObject? hit) => hit != null && hit.Tag is GameTags.Building or GameTags.Wall
        or GameTags.StationaryVehicle or GameTags.MovingVehicle;

    SceneObject? Spawn(Template? template, SceneObject? at) =>
        template == null || at == null ? null : Instantiate(template, at.Transform.Position, at.Transform.Rotation);

    /// <summary>
    /// A copy at its spawn point, moved to the nearest free spot if someone or something already stands where it
    /// would end up. An armed officer steps along +Z as he starts (<see cref="policeshootscript.StartShift"/>), so
    /// for him that is the stepped-to point; nothing is simulated in between, so where he is made does not matter.
    /// </summary>
    SceneObject? SpawnOnFoot(Template? template, SceneObject? at, List<Vector3> taken)
    {
        var copy = Spawn(template, at);
        if (copy == null) return null;
        var shift = copy.GetComponent<policeshootscript>() is { Enabled: true } ? policeshootscript.StartShift : Vector3.Zero;
        var spot = FreeSpot.Find(Host, at!.Transform.Position + shift, copy, taken);
        taken.Add(spot);
        copy.Transform.Position = spot - shift;
        onFoot.Add(copy);
        return copy;
    }

    /// <summary>Leaving the scene resets the run (crime rate and run coins), as the rope controller's end does.</summary>
    public override void OnDestroyed() => RunState.Of(Host).Reset();
}
