using Capra.Game.Vocabulary;

namespace Capra.Game.Rope;

/// <summary>How the rope and the kick handle a kind of target; the numbers come from its <see cref="RopeKind"/> row.</summary>
public enum RopeCatch
{
    /// <summary>A civilian: reeled in, swapped for a ragdoll copy held on the rope; kicked, swapped and flung.</summary>
    Person,
    /// <summary>An officer: like a person, with the officer's own ragdoll and swap latch.</summary>
    Officer,
    /// <summary>A food truck or cart: dragged in and held, nobody inside.</summary>
    Vehicle,
    /// <summary>A parked car: held once the rope is short enough, dragged while farther than its slack.</summary>
    ParkedCar,
    /// <summary>A traffic car: its driver is taken out.</summary>
    Car,
    /// <summary>A police car: a car whose kick also ends its chase.</summary>
    PoliceCar,
    /// <summary>A bike: its rider comes off as a ragdoll.</summary>
    Bike,
}

/// <summary>
/// One kind of rope target, with every number the throw, the reel-in, the hold and the kick use for it.
/// Distances in metres, pushes per frame, tumbles in degrees. A field a kind's handling never reads is 0.
/// </summary>
public sealed record RopeKind(string Tag, RopeCatch Catch)
{
    /// <summary>The throw attaches only when the target is strictly nearer than this.</summary>
    public float Reach { get; init; }
    /// <summary>The throw switches the character's walking off.</summary>
    public bool StopsWalking { get; init; }

    /// <summary>The reel-in catches it once the rope is this short (people and food trucks: below; cars and bikes: at most).</summary>
    public float SwapDistance { get; init; }
    /// <summary>The rope's length is read before its goat end follows the goat (cars and bikes) rather than after.</summary>
    public bool ReadsRopeBeforeFollowing { get; init; }
    /// <summary>The rope's far end is moved onto the target before the length is read (the girl).</summary>
    public bool ReachesTargetFirst { get; init; }
    /// <summary>Lifted this much every frame it is still too far to catch.</summary>
    public float Lift { get; init; }
    /// <summary>Run coins for the catch.</summary>
    public int CatchCoins { get; init; }
    /// <summary>Kills counted by the catch.</summary>
    public int CatchKills { get; init; }
    /// <summary>The cry played when it (or its rider) is taken, an index into the rope's cries; -1 for none.</summary>
    public int Cry { get; init; } = -1;
    /// <summary>Index of the ragdoll template of the person or the rider; -1 for none (officers have their own).</summary>
    public int Ragdoll { get; init; } = -1;
    /// <summary>Child path, from the ragdoll copy's root, of the part the rope holds.</summary>
    public int[] HeldPart { get; init; } = Array.Empty<int>();

    /// <summary>The orbit camera's distance while it is held (people and food trucks: only with the goat on foot).</summary>
    public float HoldCameraDistance { get; init; }
    /// <summary>While held it is only dragged closer when farther than this from the goat's end of the rope.</summary>
    public float HoldSlack { get; init; }
    /// <summary>Tumble of each frame it is dragged while held.</summary>
    public float HoldTumble { get; init; }

    /// <summary>Run coins for a kick: the swap of a person or officer, or taking out a car's driver or a bike's rider.</summary>
    public int KickCoins { get; init; }
    /// <summary>Kills counted by the kick's swap.</summary>
    public int KickKills { get; init; }
    /// <summary>A kicked bike of this colour gives up its rider even without a player-drive controller.</summary>
    public bool KickTakesRiderWithoutControl { get; init; }
    /// <summary>The swapped copy's send-off: push along the neck's up, and tumble.</summary>
    public float SendOffUp { get; init; }
    public float SendOffTumble { get; init; }
    /// <summary>Instead of a push, the copy's chest is shot off by this force (0: pushed).</summary>
    public float SendOffForce { get; init; }

    /// <summary>How the kicked body itself is flung each frame of the fling: along the neck's up and forward, and tumble.</summary>
    public Fling Fling { get; init; } = Fling.Heavy;
}

/// <summary>The push and tumble of each fling frame.</summary>
public readonly record struct Fling(float Up, float Forward, float Tumble)
{
    /// <summary>What a kicked body that is not a light walker gets, whatever its tag.</summary>
    public static readonly Fling Heavy = new(0.13f, 0.5f, 4f);
    /// <summary>Walkers whose copy is not shot off by force fly lighter.</summary>
    public static readonly Fling Light = new(0.2f, 0.251f, 3f);
}

/// <summary>The table of rope targets: one row per kind, looked up by the target's tag.</summary>
public static class RopeKinds
{
    /// <summary>Every kind, in the order the throw's table has always listed them.</summary>
    public static readonly IReadOnlyList<RopeKind> All = Build();

    static readonly Dictionary<string, RopeKind> byTag = All.ToDictionary(k => k.Tag, StringComparer.Ordinal);

    /// <summary>The row of a tag, or null when the tag is no rope target.</summary>
    public static RopeKind? Of(string? tag) => tag != null && byTag.TryGetValue(tag, out var k) ? k : null;

    /// <summary>How a kicked body with this tag is flung; every tag without a row flies heavy.</summary>
    public static Fling FlingOf(string? tag) => Of(tag)?.Fling ?? Fling.Heavy;

    static RopeKind[] Build()
    {
        RopeKind Walker(string tag, bool stops, int ragdoll, int[] held, Fling fling, float sendOffUp = 0.11f,
            float sendOffTumble = 10f) => new(tag, RopeCatch.Person)
        {
            Reach = 30f, StopsWalking = stops,
            SwapDistance = 12f, Lift = 0.2f, CatchCoins = 10, CatchKills = 1, Cry = 0, Ragdoll = ragdoll, HeldPart = held,
            HoldCameraDistance = 5f,
            KickCoins = 15, KickKills = 1, SendOffUp = sendOffUp, SendOffTumble = sendOffTumble, Fling = fling,
        };
        RopeKind Bike(string tag, int ragdoll, int[] held, bool withoutControl) => new(tag, RopeCatch.Bike)
        {
            Reach = 50f,
            SwapDistance = 50f, ReadsRopeBeforeFollowing = true, Lift = 0.26f, CatchCoins = 25, CatchKills = 1, Cry = 0,
            Ragdoll = ragdoll, HeldPart = held,
            HoldCameraDistance = 6f, HoldSlack = 8f,
            KickCoins = 20, KickTakesRiderWithoutControl = withoutControl,
        };
        RopeKind Car(string tag, RopeCatch how) => new(tag, how)
        {
            Reach = 50f,
            SwapDistance = 50f, ReadsRopeBeforeFollowing = true, Lift = 0.26f, CatchCoins = 29, CatchKills = 1,
            HoldCameraDistance = 1.8f, HoldSlack = 8f,
            KickCoins = 35,
        };
        int[] back = { 1, 0, 0, 0 }, side = { 3, 0, 0, 0 };
        return new[]
        {
            Walker(GameTags.Human, true, 5, new[] { 2, 0 }, Fling.Heavy) with { SendOffUp = 0f, SendOffTumble = 0f, SendOffForce = 1000f },
            Walker(GameTags.Kind1, true, 0, new[] { 0, 0 }, Fling.Light),
            Walker(GameTags.Kind2, false, 1, back, Fling.Light, sendOffUp: 0.13f, sendOffTumble: 8f),
            Walker(GameTags.Kind3, true, 2, side, Fling.Light),
            Walker(GameTags.Kind4, true, 3, side, Fling.Light),
            Walker(GameTags.Kind5, false, 4, back, Fling.Light),
            Walker(GameTags.Girl, false, 6, new[] { 1 }, Fling.Light) with { SwapDistance = 17f, ReachesTargetFirst = true, Cry = 1 },
            new RopeKind(GameTags.Police, RopeCatch.Officer)
            {
                Reach = 30f, StopsWalking = true,
                SwapDistance = 8f, Lift = 0.2f, CatchCoins = 15, CatchKills = 1, Cry = 0, HeldPart = new[] { 0 },
                HoldCameraDistance = 5f,
                KickCoins = 20, KickKills = 1, SendOffUp = 0.11f, SendOffTumble = 10f,
            },
            new RopeKind(GameTags.Vehicle, RopeCatch.Vehicle)
            {
                Reach = 30f,
                SwapDistance = 10f, Lift = 0.26f,
                HoldCameraDistance = 5f,
            },
            new RopeKind(GameTags.StationaryVehicle, RopeCatch.ParkedCar)
            {
                Reach = 30f,
                SwapDistance = 30f, ReadsRopeBeforeFollowing = true, Lift = 0.26f, CatchCoins = 20,
                HoldCameraDistance = 1.8f, HoldSlack = 6f, HoldTumble = 0.2f,
            },
            Car(GameTags.MovingVehicle, RopeCatch.Car),
            Car(GameTags.PoliceAi, RopeCatch.PoliceCar),
            Bike(GameTags.Yellow, 2, side, withoutControl: true),
            Bike(GameTags.Red, 3, side, withoutControl: false),
            Bike(GameTags.Black, 4, back, withoutControl: false),
        };
    }
}
