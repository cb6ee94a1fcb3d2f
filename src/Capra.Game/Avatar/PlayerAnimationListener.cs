using Capra.Engine;

namespace Capra.Game.Avatar;

/// <summary>On the goat model: hands the climb animation's events to the path mover and the jump.</summary>
public sealed class PlayerAnimationListener : Component
{
    /// <summary>The goat's path mover the climb events step; found on the parent at start when not set.</summary>
    public TransformPathMaker? pathMaker;
    /// <summary>The goat the jump event makes jump; found beside the path mover when not set.</summary>
    public PlayerBehaviour? playerBehaviour;

    public override void Start()
    {
        pathMaker ??= Transform.Parent?.Object.GetComponent<TransformPathMaker>();
        playerBehaviour ??= pathMaker?.GetComponent<PlayerBehaviour>();
    }

    public void PlayPathMaker() => pathMaker?.Play();

    public void ResetPathMaker() => pathMaker?.Reset();

    public void NextClimbState() => pathMaker?.NextState();

    public void Jump() => playerBehaviour?.Jump();
}
