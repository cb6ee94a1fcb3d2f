using Capra.Game.Characters;

namespace Capra.Game.Vehicles;

/// <summary>The spawner's vehicle half: keeps traffic flowing near the goat.</summary>
public static class TrafficSpawner
{
    /// <summary>One frame of the vehicle half, run by <see cref="CreateAI"/> while it creates vehicles.</summary>
    public static void Step(CreateAI spawner)
    {
    }
}
