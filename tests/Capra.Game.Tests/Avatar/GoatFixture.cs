using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;
using Capra.Game;
using Capra.Game.Avatar;

namespace Capra.Game.Tests.Avatar;

/// <summary>The gameplay scene with its goat, settled on the sidewalk.</summary>
internal sealed class GoatFixture
{
    public GoatFixture(int settleFrames = 30)
    {
        Host = GameHosts.Launch(SceneNames.Gameplay);
        Player = Host.FindComponent<PlayerBehaviour>()!;
        Host.RunFrames(settleFrames);
    }

    public GameHost Host { get; }
    public PlayerBehaviour Player { get; }
    public Vector3 Position => Player.Transform.Position;

    /// <summary>Holds device keys for a number of frames, then lets go.</summary>
    public void Hold(int frames, params Key[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var k in keys) Host.Device.SetKey(k, true);
            Host.Step(1f / 60f);
        }
        foreach (var k in keys) Host.Device.SetKey(k, false);
    }

    public void Frames(int n) => Host.RunFrames(n);
}
