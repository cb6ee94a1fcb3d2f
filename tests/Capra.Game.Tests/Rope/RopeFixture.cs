using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;
using Capra.Game.Rope;
using Capra.Game.Tests.Avatar;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Rope;

/// <summary>The gameplay scene with its goat, and rope targets placed in the camera's line of sight.</summary>
internal sealed class RopeFixture
{
    public RopeFixture()
    {
        Goat = new GoatFixture(settleFrames: 60);
        Rope = Host.FindComponent<ropethrowscript>()!;
        // Clear the view: the street life round the start would block the test shots.
        foreach (var name in new[] { "AI", "People", "ParkedCars", "Traffic", "Toughs" })
        {
            var group = Host.Find(name);
            if (group != null) Host.Destroy(group);
        }
        Host.Step(1f / 60f);
    }

    public GoatFixture Goat { get; }
    public GameHost Host => Goat.Host;
    public PlayerBehaviour Player => Goat.Player;
    public ropethrowscript Rope { get; }
    public Transform Cam => Player.cam!;

    /// <summary>A tall target box with a kinematic body, tagged, placed so the camera ray hits it
    /// <paramref name="distance"/> metres from the goat.</summary>
    public SceneObject Target(string tag, float distance, Action<SceneObject>? extra = null)
    {
        var obj = new SceneObject("target-" + tag, tag);
        obj.Add(new RigidBody { IsKinematic = true });
        obj.Add(new BoxCollider(new Vector3(1f, 4f, 1f), new Vector3(0, 2f, 0)));
        extra?.Invoke(obj);
        Host.Add(obj);
        var flat = Vector3.Normalize(new Vector3(Cam.Forward.X, 0, Cam.Forward.Z));
        var guess = Player.Transform.Position + flat * distance;
        obj.Transform.Position = new Vector3(guess.X, 0.14f, guess.Z);
        // Nudge it along the view until the camera ray meets it at exactly the wanted distance.
        for (int i = 0; i < 4; i++)
        {
            if (!Host.Physics.RayCast(Cam.Position, Cam.Forward, out var hit)) break;
            float d = Vector3.Distance(Player.Transform.Position, hit.Point);
            obj.Transform.Position += flat * (distance - d);
        }
        return obj;
    }

    public void HoldKey(Key key, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Touch.SetKey(key, true);
            Host.Step(1f / 60f);
        }
        Host.Touch.SetKey(key, false);
    }

    public int Coins => Host.Store.GetInt(StoreKeys.GameCoins);
    public float Crime => Host.Store.GetFloat(StoreKeys.CrimeRate);
    public bool RopeShown => Rope.RopeLine!.Enabled;
}
