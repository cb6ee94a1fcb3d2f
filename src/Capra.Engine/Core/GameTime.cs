namespace Capra.Engine;

/// <summary>
/// The clock of one host. Frame time = real frame time × time scale; game time is the sum of frame
/// times, so everything that runs on game time stops while the time scale is 0.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step, seconds.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    double gameTime;
    double realTime;
    float timeScale = 1f;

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

    internal void BeginFrame(float realFrameSeconds)
    {
        if (!float.IsFinite(realFrameSeconds) || realFrameSeconds < 0f) realFrameSeconds = 0f;
        UnscaledDeltaTime = realFrameSeconds;
        DeltaTime = realFrameSeconds * timeScale;
        gameTime += DeltaTime;
        realTime += realFrameSeconds;
        FrameCount++;
    }
}
