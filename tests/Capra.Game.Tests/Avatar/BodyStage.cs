using System.Numerics;
using Capra.Engine;
using Capra.Game.Avatar;

namespace Capra.Game.Tests.Avatar;

/// <summary>
/// The gameplay scene with its goat moved onto a bare platform high above the city, where no passer-by or car can
/// nudge a lying body, facing +X.
/// </summary>
internal sealed class BodyStage
{
    public static readonly Vector3 Top = new(0f, 60f, 0f);

    public BodyStage()
    {
        Goat = new GoatFixture();
        Box("Stage", Top - new Vector3(0f, 0.5f, 0f), new Vector3(30f, 1f, 30f), Tags.Untagged);
        Player.Transform.Position = Top;
        Player.rb!.Velocity = Vector3.Zero;
        Frames(30);
    }

    public GoatFixture Goat { get; }
    public GameHost Host => Goat.Host;
    public PlayerBehaviour Player => Goat.Player;
    public RagdollHelper Ragdoll => Player.ragdollh!;
    public RigidBody Hips => Player.boneRb[0]!;
    public Vector3 Position => Player.Transform.Position;

    public SceneObject Box(string name, Vector3 center, Vector3 size, string tag)
    {
        var o = new SceneObject(name, tag);
        o.Transform.Position = center;
        o.Add(new BoxCollider(size));
        return Host.Add(o);
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Hold(int frames, params Key[] keys) => Goat.Hold(frames, keys);

    /// <summary>Goes limp where it stands and lets the heap come to rest.</summary>
    public void LieDown(int settleFrames = 150)
    {
        Player.ToggleRagdoll();
        Frames(settleFrames);
    }
}
