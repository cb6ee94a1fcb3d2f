using System.Numerics;
using Capra.Engine;
using Capra.Game.Flow;
using Capra.Game.Models.City;
using Capra.Game.Run;
using Capra.Game.Vocabulary;

namespace Capra.Game.Layouts;

/// <summary>
/// The busy street for measuring (<c>--bench --scene Bench</c>): the gameplay scene with its full population,
/// the scripted player roping someone and taking off, a band-3 police wave with officers on foot and two
/// ragdolls lying in the street ahead of the goat.
/// </summary>
public static class BenchLayout
{
    /// <summary>The scene's name, for <c>--scene</c>.</summary>
    public const string SceneName = "Bench";

    /// <summary>Crime rate the scene runs at: the top band, so the whole police wave turns out.</summary>
    public const float CrimeRate = 0.8f;

    /// <summary>The same street with the goat at a wheel (<c>--bench --scene BenchDrive</c>): the cost of a driven car and its chase camera.</summary>
    public const string DrivingSceneName = "BenchDrive";

    /// <summary>Builds the busy street with the goat taking the nearest car a second in and driving it in wide circles.</summary>
    public static void BuildDriving(GameHost host) => Build(host, drive: true);

    /// <summary>Builds the gameplay scene, the police wave, the ragdolls and the director that keeps it busy.</summary>
    public static void Build(GameHost host) => Build(host, drive: false);

    static void Build(GameHost host, bool drive)
    {
        if (host.Services.Get<DemoSettings>() == null) host.Services.Set(new DemoSettings());
        GameplayLayout.Build(host);

        var start = CityPlan.GoatStart;
        var ahead = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, start.Yaw, 0f));
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        for (int i = 0; i < 2; i++)
        {
            var at = start.Position + ahead * (5f + 3f * i) + side * (i == 0 ? 1.2f : -1.2f) + new Vector3(0f, 0.6f, 0f);
            host.Instantiate(TemplateNames.Ragdoll(i * 5), at, Mathx.Euler(90f, start.Yaw + 40f * i, 0f));
        }
        host.Add(new SceneObject("BenchDirector")).Add(new BenchDirector { drive = drive });
    }
}

/// <summary>
/// Keeps the bench scene busy: raises the crime rate once the run has reset it (the rope clears it at start),
/// keeps the goat alive under the police's fire, and once the scripted player has flown, sweeps the camera round
/// so the frames see the streets in turn.
/// </summary>
public sealed class BenchDirector : Component
{
    /// <summary>Game seconds before the sweep starts: the scripted player has roped, dropped and flown by then.</summary>
    const float SweepAfter = 11f;

    /// <summary>Degrees of camera turn per second while sweeping.</summary>
    const float SweepSpeed = 18f;

    /// <summary>Take the nearest car a second in and drive it round in wide circles, backing off whatever stops it.</summary>
    public bool drive;

    Avatar.PlayerBehaviour? player;
    float slowSince = -1f, reverseUntil;

    /// <summary>Puts the crime rate at the top band and finds the goat.</summary>
    public override void Start()
    {
        RunState.Of(Host).SetCrimeRate(BenchLayout.CrimeRate);
        player = FindWithTag(GameTags.Player)?.GetComponent<Avatar.PlayerBehaviour>();
    }

    /// <summary>Keeps the goat alive, and sweeps the camera once the scripted player has flown.</summary>
    public override void LateUpdate()
    {
        // The wave's officers come for the goat and shoot her down in half a minute; the bench measures the street
        // under fire, not the end of a run, so she is patched up before the display could see her life run out.
        if (player != null && !player.IsDestroyed) player.TopUp(below: 50f);
        if (drive && player != null) { Drive(); return; }
        var cb = player?.cameraBehaviour;
        if (cb == null || Time.Time < SweepAfter) return;
        cb.camAngleX = Mathx.Repeat(cb.camAngleX + SweepSpeed * Time.DeltaTime, 360f);
    }

    void Drive()
    {
        var state = Vehicles.Driving.DriveState.Of(Host);
        var seat = player!.GetComponent<Vehicles.Driving.DriverSeat>();
        if (!state.Driving)
        {
            if (Time.Time < 1f || seat == null) return;
            Vehicles.Driving.IPlayerDrive? best = null;
            float bestDistance = 80f;
            foreach (var c in Host.AllComponents)
            {
                if (c is not Vehicles.Driving.IPlayerDrive d || d.IsBike || d.Vehicle.IsDestroyed || !Vehicles.Driving.DriverSeat.Drivable(d.Vehicle)) continue;
                float distance = Vector3.Distance(d.Vehicle.Transform.Position, player.Transform.Position);
                if (distance < bestDistance) { bestDistance = distance; best = d; }
            }
            if (best != null) seat.Enter(best);
            return;
        }
        var wheel = state.Drive!;
        if (MathF.Abs(wheel.ForwardSpeed) < 1f)
        {
            if (slowSince < 0f) slowSince = Time.Time;
            if (Time.Time - slowSince > 2f) { reverseUntil = Time.Time + 1.5f; slowSince = -1f; }
        }
        else slowSince = -1f;
        bool back = Time.Time < reverseUntil;
        Touch.SetAxis("Vertical", back ? -1f : wheel.ForwardSpeed < 9f ? 0.8f : 0f);
        Touch.SetAxis("Horizontal", back ? -0.6f : 0.45f);
    }
}
