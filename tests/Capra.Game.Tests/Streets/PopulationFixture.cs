using System.Numerics;
using Capra.Engine;
using Capra.Game.Characters;
using Capra.Game.Models.People;
using Capra.Game.Templates;
using Capra.Game.Tests.Templates;
using Capra.Game.Vocabulary;

namespace Capra.Game.Tests.Streets;

/// <summary>
/// A bare floor with the game's templates, a walkable square of <see cref="Half"/> metres either side of the
/// origin, the population manager, and a camera on a pole at the origin looking north (+Z).
/// </summary>
internal sealed class PopulationFixture
{
    public const float Half = 10f;

    public PopulationFixture(bool withMesh = true)
    {
        Host = TargetFixture.Host();
        if (withMesh)
            Host.Navigation = NavMesh.Build(new[]
            {
                new NavPolygon(new[] { new Vector3(-Half, 0f, -Half), new Vector3(Half, 0f, -Half), new Vector3(Half, 0f, Half), new Vector3(-Half, 0f, Half) }),
            });
        var cam = Host.Add(new SceneObject("Main Camera"));
        cam.Transform.Position = new Vector3(0f, 2f, 0f);
        Camera = cam.Add(new Camera());
        Manager = Host.Add(new SceneObject("AI")).Add(new AIContoller
        {
            humansPrefabs = CharacterTemplates.PedestrianKinds.Select(k => Host.Templates.Get(TemplateNames.Pedestrian(k))!).ToArray(),
            player = cam.Transform,
        });
        Host.RunFrames(1);
    }

    public GameHost Host { get; }
    public Camera Camera { get; }
    public AIContoller Manager { get; }

    /// <summary>A pedestrian of a kind, counted as the spawner would count it.</summary>
    public SceneObject Pedestrian(CharacterKind kind, Vector3 at)
    {
        Manager.currentHumans++;
        return Host.Instantiate(TemplateNames.Pedestrian(kind), at, Quaternion.Identity)!;
    }

    public void Frames(int n) => Host.RunFrames(n);
}
