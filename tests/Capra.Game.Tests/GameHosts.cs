using Capra.Engine;
using Capra.Game;

namespace Capra.Game.Tests;

/// <summary>Fresh headless hosts with the game installed, stepped at 1/60 s.</summary>
internal static class GameHosts
{
    public static GameHost Launch(string scene) =>
        CapraGame.Launch(new HostOptions { ThrowOnComponentError = true }, scene);
}
