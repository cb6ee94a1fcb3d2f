namespace Capra.Engine;

/// <summary>
/// The clock of one host. Frame time = real frame time × time scale; game time is the sum of frame
/// times, so everything that runs on game time stops while the time scale is 0. Something that covers the
/// game (an advert, a panel the player must close) holds time still as a pause does, without touching the
/// time scale the pause sets: closing it never resumes a paused game, and a pause made under it outlasts it.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, seconds.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    double gameTime;
    double realTime;
    float timeScale = 1f;
    readonly List<object> holds = new();

    /// <summary>Game-time length of the current frame, seconds (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real (unscaled) length of the current frame, seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The fixed physics step, seconds.</summary>
    public float FixedDeltaTime => PhysicsStepSeconds;

    /// <summary>Game time since the host started, seconds.</summary>
    public float Time => (float)gameTime;

    internal double TimePrecise => gameTime;

    /// <summary>Real time since the host started, seconds.</summary>
    public float RealTime => (float)realTime;

    /// <summary>Number of frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses the game. Negative values read as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The scale time runs at: the time scale, or 0 while something holds time still.</summary>
    public float EffectiveTimeScale => holds.Count > 0 ? 0f : timeScale;

    /// <summary>Game time stands still: paused (time scale 0) or held by a cover.</summary>
    public bool Stopped => EffectiveTimeScale == 0f;

    /// <summary>True while at least one cover holds time still.</summary>
    public bool Held => holds.Count > 0;

    /// <summary>Holds game time still until <paramref name="by"/> lets go; holding twice by the same one counts once.</summary>
    public void Hold(object by)
    {
        if (!holds.Contains(by)) holds.Add(by);
    }

    /// <summary>Lets go of a hold; time runs again when no hold is left and the time scale is above 0.</summary>
    public void Release(object by) => holds.Remove(by);

    /// <summary>True while this holder holds game time still.</summary>
    public bool IsHeldBy(object by) => holds.Contains(by);

    internal void BeginFrame(float realFrameSeconds)
    {
        if (!float.IsFinite(realFrameSeconds) || realFrameSeconds < 0f) realFrameSeconds = 0f;
        UnscaledDeltaTime = realFrameSeconds;
        DeltaTime = realFrameSeconds * EffectiveTimeScale;
        gameTime += DeltaTime;
        realTime += realFrameSeconds;
        FrameCount++;
    }
}
