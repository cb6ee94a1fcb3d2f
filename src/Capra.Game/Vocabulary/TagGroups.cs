using System.Collections;

namespace Capra.Game.Vocabulary;

/// <summary>
/// A named set of tags, in a fixed order (scans that walk a group meet its tags in that order). Testing a tag
/// against it allocates nothing.
/// </summary>
public sealed class TagGroup : IReadOnlyList<string>
{
    readonly string[] tags;

    public TagGroup(params string[] tags) => this.tags = tags.Distinct(StringComparer.Ordinal).ToArray();

    /// <summary>This group's tags followed by those of the others, each once.</summary>
    public TagGroup With(params IEnumerable<string>[] others) => new(tags.Concat(others.SelectMany(o => o)).ToArray());

    public bool Contains(string? tag)
    {
        if (tag == null) return false;
        foreach (var t in tags)
            if (string.Equals(t, tag, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count => tags.Length;
    public string this[int index] => tags[index];
    public IEnumerator<string> GetEnumerator() => ((IEnumerable<string>)tags).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>The groups of tags the game tests, each declared here and nowhere else.</summary>
public static class TagGroups
{
    /// <summary>Civilians on foot: the pedestrian kinds, the girl included.</summary>
    public static readonly TagGroup People = new(GameTags.Human, GameTags.Girl, GameTags.Kind1, GameTags.Kind2,
        GameTags.Kind3, GameTags.Kind4, GameTags.Kind5);

    /// <summary>Officers on foot (the ones that shoot, and the drivers of police cars).</summary>
    public static readonly TagGroup Officers = new(GameTags.Police);

    /// <summary>The kinds that can come as circling attackers.</summary>
    public static readonly TagGroup Attackers = new(GameTags.Kind2, GameTags.Kind5);

    /// <summary>The three colours of bike.</summary>
    public static readonly TagGroup Bikes = new(GameTags.Yellow, GameTags.Red, GameTags.Black);

    /// <summary>Traffic that runs people down: traffic cars and the bikes.</summary>
    public static readonly TagGroup Traffic = new TagGroup(GameTags.MovingVehicle).With(Bikes);

    /// <summary>Everything that drives itself about the streets: the traffic and the police cars.</summary>
    public static readonly TagGroup Driven = Traffic.With(new[] { GameTags.PoliceAi });

    /// <summary>Everything on wheels, parked, driving or neither (food trucks and carts, parked bikes).</summary>
    public static readonly TagGroup Vehicles = new(GameTags.StationaryVehicle, GameTags.MovingVehicle, GameTags.PoliceAi,
        GameTags.Vehicle, GameTags.Yellow, GameTags.Red, GameTags.Black, GameTags.StationaryBike);

    /// <summary>What a rope throw can attach to: people, officers and every vehicle but a parked bike.</summary>
    public static readonly TagGroup RopeTargets = new(GameTags.Human, GameTags.Kind1, GameTags.Kind2, GameTags.Kind3,
        GameTags.Kind4, GameTags.Kind5, GameTags.Girl, GameTags.Police, GameTags.Vehicle, GameTags.StationaryVehicle,
        GameTags.MovingVehicle, GameTags.PoliceAi, GameTags.Yellow, GameTags.Red, GameTags.Black);

    /// <summary>What the goat can kick from right in front of it: the rope targets and parked bikes.</summary>
    public static readonly TagGroup CloseRangePick = RopeTargets.With(new[] { GameTags.StationaryBike });

    /// <summary>Surfaces a falling body lands against rather than on.</summary>
    public static readonly TagGroup Walls = new(GameTags.Building, GameTags.Climbable, GameTags.Wall);

    // The two spawn checks keep clear of different things: a new pedestrian only minds walkers, traffic and
    // the goat, while a new vehicle, being bigger and faster, also minds officers, police cars and the goat's
    // ragdoll bones. Folding them into one would move where the city puts newcomers, so they stay two groups.

    /// <summary>What keeps a new pedestrian from appearing at a spot.</summary>
    public static readonly TagGroup PersonSpawnOccupants = People.With(Traffic, new[] { GameTags.Player });

    /// <summary>What keeps a new vehicle from appearing at a spot.</summary>
    public static readonly TagGroup VehicleSpawnOccupants = Driven.With(new[] { GameTags.Player }, People, Officers,
        new[] { GameTags.Bone });
}
