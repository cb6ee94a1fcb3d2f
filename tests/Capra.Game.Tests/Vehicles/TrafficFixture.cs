using System.Numerics;
using Capra.Engine;
using Capra.Game.Layouts.Gameplay;
using Capra.Game.Tests.Templates;
using Capra.Game.Vehicles;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Vehicles;

/// <summary>A floor, the city's signals if asked for, and traffic placed on chosen lanes.</summary>
internal sealed class TrafficFixture
{
    public TrafficFixture(bool signals)
    {
        Host = TargetFixture.Host();
        if (signals) Lights = TrafficLayout.Signals(Host);
    }

    public GameHost Host { get; }
    public TrafficLights? Lights { get; }

    public AIVehicle Vehicle(Lane lane, float along, string template = TemplateNames.TrafficCar)
    {
        var v = Host.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        var ai = v.GetComponent<AIVehicle>()!;
        ai.PlaceOn(lane, along);
        return ai;
    }

    /// <summary>Shifts a crossing's cycle so the east-west approaches have just turned red (north-south green).</summary>
    public void RedAlongX(int a, int b)
    {
        var l = Lights!;
        l.offsets[a * LaneNetwork.Lines + b] = l.Cycle / 2f - Host.Time.Time;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(1f / 60f);
    }

    /// <summary>Gap between the rear of the vehicle ahead and the front of the one behind, along their lane.</summary>
    public static float Gap(AIVehicle ahead, AIVehicle behind) =>
        Vector3.Distance(ahead.Transform.Position, behind.Transform.Position) - ahead.halfLength - behind.halfLength;
}
