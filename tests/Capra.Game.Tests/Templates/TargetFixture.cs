using System.Numerics;
using Capra.Engine;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Templates;

/// <summary>A host with the game's templates and nothing but a floor: the least scene a target needs.</summary>
internal static class TargetFixture
{
    public static GameHost Host()
    {
        var host = new GameHost(new HostOptions { ThrowOnComponentError = true });
        CapraGame.Install(host);
        var floor = new SceneObject("floor", GameTags.Street);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add(new BoxCollider(new Vector3(200f, 1f, 200f)));
        host.Add(floor);
        return host;
    }

    /// <summary>Each joint's pivot as its connected bone saw it at rest, to measure how far the joint opens.</summary>
    public sealed class JointGaps
    {
        readonly List<(PhysicsJoint Joint, Transform Parent, Vector3 Local)> joints = new();

        public JointGaps(SceneObject root)
        {
            foreach (var j in root.GetComponentsInChildren<PhysicsJoint>())
                joints.Add((j, j.ConnectedBody!.Transform, j.ConnectedBody.Transform.InverseTransformPoint(j.WorldAnchor)));
        }

        public int Count => joints.Count;


        /// <summary>The widest joint now, metres.</summary>
        public float Widest()
        {
            float worst = 0f;
            foreach (var (j, p, local) in joints)
                worst = MathF.Max(worst, Vector3.Distance(j.WorldAnchor, p.TransformPoint(local)));
            return worst;
        }
    }
}
