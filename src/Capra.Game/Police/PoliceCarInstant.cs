using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Police;

/// <summary>
/// The police dispatcher. Every time the stored crime rate enters a band other than that of its last wave
/// it sends a new one: police cars at their spawn points and people on foot at theirs. It never takes
/// anything back; the rope's police clear and the end of the scene do that.
/// </summary>
public sealed class PoliceCarInstant : Component
{
    /// <summary>How far the probe looks down, and how far a blocked wave is moved along +X.</summary>
    public const float ProbeLength = 15f, Shift = 15f;

    public Template? policeCar;
    public SceneObject? pos1, pos2, pos4, pos5, pos6;
    public Template? hum1, hum2;

    public int policeCount;
    public int humanCount;
    public SceneObject? detect;
    public RaycastHit rays;
    public bool check;
    public SceneObject? car1, car2;
    public SceneObject? human1, human2, human3;

    /// <summary>The band of a crime rate: 1 to 3, or 0 for none (at most 0.15, or above 1).</summary>
    public static int Band(float r) => r > 0.15f && r <= 0.3f ? 1 : r > 0.3f && r <= 0.6f ? 2 : r > 0.6f && r <= 1f ? 3 : 0;

    public override void Start() => detect = Find(ObjectNames.Body);

    public override void Update()
    {
        int b = Band(Store.GetFloat(StoreKeys.CrimeRate));
        if (b != 0 && humanCount != b)
        {
            humanCount = b;
            var taken = new List<Vector3>(3);
            human1 = SpawnOnFoot(hum1, pos4, taken);
            human2 = SpawnOnFoot(hum2, pos5, taken);
            if (b == 3) human3 = SpawnOnFoot(hum1, pos6, taken);
        }
        b = Band(Store.GetFloat(StoreKeys.CrimeRate));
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
        return copy;
    }

    public override void OnDestroyed()
    {
        Store.SetFloat(StoreKeys.CrimeRate, 0f);
        Store.SetInt(StoreKeys.GameCoins, 0);
    }
}
