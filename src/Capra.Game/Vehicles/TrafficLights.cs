using System.Numerics;
using Capra.Engine;

namespace Capra.Game.Vehicles;

public enum Signal { Green, Amber, Red }

/// <summary>
/// The signals of every intersection. Each crossing runs the same cycle — the east-west approaches green, amber,
/// a moment of red both ways, then the north-south approaches the same — shifted by its own offset so
/// neighbouring crossings do not all change at once. Signals follow game time. Each crossing shows its state
/// with two small lit-lamp renderers, one per axis, that slide to the lit slot and take its colour.
/// </summary>
public sealed class TrafficLights : Component
{
    /// <summary>Seconds each axis shows green.</summary>
    public float greenTime = 8f;
    /// <summary>Seconds each axis shows amber after its green.</summary>
    public float amberTime = 2f;
    /// <summary>Both ways red between the phases, so the last car through on amber clears the crossing.</summary>
    public float clearTime = 1.5f;

    /// <summary>Seconds each crossing is ahead in the cycle, by <c>a * Lines + b</c>.</summary>
    public readonly float[] offsets = new float[LaneNetwork.Lines * LaneNetwork.Lines];

    /// <summary>Crossings that have signals, by <c>a * Lines + b</c>; the others always show green.</summary>
    public readonly bool[] signalled = new bool[LaneNetwork.Lines * LaneNetwork.Lines];

    static readonly Color LitRed = new(1f, 0.16f, 0.1f);
    static readonly Color LitAmber = new(1f, 0.68f, 0.08f);
    static readonly Color LitGreen = new(0.25f, 1f, 0.45f);

    readonly List<(int Node, bool AlongX, MeshRenderer Lamp, Signal Shown)> lamps = new();

    public float Cycle => 2f * (greenTime + amberTime + clearTime);

    /// <summary>What a driver approaching crossing (a, b) heading <paramref name="approach"/> sees.</summary>
    public Signal SignalFor(int a, int b, Heading approach) => SignalAt(a, b, LaneNetwork.AlongX(approach), Time.Time);

    /// <summary>The signal an axis of crossing (a, b) shows at a moment of game time.</summary>
    public Signal SignalAt(int a, int b, bool alongX, float time)
    {
        if (!signalled[a * LaneNetwork.Lines + b]) return Signal.Green;
        float t = Mathx.Repeat(time + offsets[a * LaneNetwork.Lines + b], Cycle);
        if (!alongX) t = Mathx.Repeat(t - Cycle / 2f, Cycle);
        return t < greenTime ? Signal.Green : t < greenTime + amberTime ? Signal.Amber : Signal.Red;
    }

    /// <summary>Seconds until the axis of crossing (a, b) next turns green (0 while it is green).</summary>
    public float UntilGreen(int a, int b, bool alongX)
    {
        if (!signalled[a * LaneNetwork.Lines + b]) return 0f;
        float t = Mathx.Repeat(Time.Time + offsets[a * LaneNetwork.Lines + b], Cycle);
        if (!alongX) t = Mathx.Repeat(t - Cycle / 2f, Cycle);
        return t < greenTime ? 0f : Cycle - t;
    }

    /// <summary>Registers the lit-lamp renderer of one axis of a crossing; its mesh sits in the red slot.</summary>
    public void AddLamp(int a, int b, bool alongX, MeshRenderer lamp)
    {
        lamp.Material = new Material(LitRed, emissive: 1f);
        lamps.Add((a * LaneNetwork.Lines + b, alongX, lamp, Signal.Red));
        Show(lamps.Count - 1, Signal.Red, force: true);
    }

    public override void Start()
    {
        for (int i = 0; i < lamps.Count; i++) Show(i, Now(i), force: true);
    }

    public override void Update()
    {
        for (int i = 0; i < lamps.Count; i++) Show(i, Now(i), force: false);
    }

    Signal Now(int i)
    {
        var l = lamps[i];
        return SignalAt(l.Node / LaneNetwork.Lines, l.Node % LaneNetwork.Lines, l.AlongX, Time.Time);
    }

    void Show(int i, Signal s, bool force)
    {
        var l = lamps[i];
        if (!force && l.Shown == s) return;
        l.Lamp.Material.Color = s switch { Signal.Green => LitGreen, Signal.Amber => LitAmber, _ => LitRed };
        int slot = s switch { Signal.Green => 2, Signal.Amber => 1, _ => 0 };
        l.Lamp.Transform.LocalPosition = new Vector3(0f, -slot * Models.City.TrafficLightModel.LampSpacing, 0f);
        lamps[i] = l with { Shown = s };
    }
}
