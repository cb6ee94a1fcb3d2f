using Capra.Engine;

namespace Capra.Game.Characters;

/// <summary>
/// Takes a pedestrian or a traffic vehicle out of play once it is far from the player camera and no camera
/// sees its body, and gives its place in the population back.
/// </summary>
public sealed class DestroyGameObject : Component
{
    public float clearDistance = 150f;
    public SceneObject? myRoot;
    public MeshRenderer? myBody;
    public bool human;
    public bool vehicle;

    public override void Update()
    {
    }
}
