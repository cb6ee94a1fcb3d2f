namespace Capra.Engine;

public sealed partial class GameHost
{
    double physicsAccumulator;

    double physicsSeconds;

    /// <summary>Physics steps run by the last frame.</summary>
    public int LastPhysicsSteps { get; private set; }

    /// <summary>Seconds the last frame spent in the physics engine (0 unless a profile clock is set).</summary>
    public double LastPhysicsSeconds { get; private set; }

    /// <summary>Runs one whole frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Step(float frameSeconds)
    {
        StepUpdate(frameSeconds);
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s (or <paramref name="frameSeconds"/>).</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames && !HasQuit; i++) Step(frameSeconds);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames && !HasQuit; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    /// <summary>
    /// The frame up to drawing: input, physics steps with their events, starts and updates, delayed calls
    /// and routines, animation and the IK pass, late updates. The desktop draws after this and then calls
    /// <see cref="EndFrame"/>.
    /// </summary>
    public void StepUpdate(float frameSeconds)
    {
        if (HasQuit) return;
        recorder?.BeginFrame(frameSeconds);
        Device.insideFrame = true;
        try { RunFrameUpdate(frameSeconds); }
        finally { Device.insideFrame = false; }
    }

    /// <summary>A replay's recording of this host's input, while one runs.</summary>
    internal InputRecorder? recorder;

    void RunFrameUpdate(float frameSeconds)
    {
        Time.BeginFrame(frameSeconds);

        // 1. Input of this frame; the on-screen controls turn pointer presses into touch keys and axes.
        Ads.Tick(Time.UnscaledDeltaTime);
        Device.Paused = Time.Stopped;
        Device.Latch();
        ProcessScreenInput();
        Touch.Latch();
        Joystick.Latch();

        // 2. Physics at its fixed step.
        RunStarts();
        physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (physicsAccumulator >= GameTime.PhysicsStepSeconds - 1e-7)
        {
            if (steps >= options.MaxPhysicsStepsPerFrame)
            {
                physicsAccumulator = 0;
                break;
            }
            physicsAccumulator -= GameTime.PhysicsStepSeconds;
            steps++;
            ForEachRunning(physicsStepHooks, static c => c.PhysicsStep(), nameof(Component.PhysicsStep), pausable: true);
            double before = options.ProfileClock?.Invoke() ?? 0;
            StepPhysicsWorld(GameTime.PhysicsStepSeconds);
            if (options.ProfileClock != null) physicsSeconds += options.ProfileClock() - before;
        }
        LastPhysicsSteps = steps;
        LastPhysicsSeconds = physicsSeconds;
        physicsSeconds = 0;

        // 3. Starts, then updates.
        RunStarts();
        ForEachRunning(updateHooks, static c => c.Update(), nameof(Component.Update), pausable: true);

        // 4. Delayed calls, then routines.
        Scheduler.RunDue();
        Routines.ResumeAll();

        // 5. Animation and the IK pass.
        AdvanceAnimation();
        ForEachRunning(ikPassHooks, static c => c.OnIkPass(), nameof(Component.OnIkPass), pausable: false);
        ApplyAnimationIk();

        // 6. Late updates.
        ForEachRunning(lateUpdateHooks, static c => c.LateUpdate(), nameof(Component.LateUpdate), pausable: true);
        AfterLateUpdate();
    }

    /// <summary>The label pass: immediate-mode text of every running component (desktop drawing).</summary>
    public void RunLabelPass(ILabelPass labels)
    {
        int count = labelPassHooks.Count;
        BeginPass();
        try
        {
            for (int i = 0; i < count && i < labelPassHooks.Count; i++)
            {
                var c = labelPassHooks[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.OnLabelPass(labels); }
                catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(c, nameof(Component.OnLabelPass), ex); }
            }
        }
        finally { EndPass(); }
    }

    /// <summary>End of the frame: queued destructions, then a requested scene load.</summary>
    public void EndFrame()
    {
        if (HasQuit) return;
        inEndOfFrame = true;
        Device.insideFrame = true;
        try
        {
            ApplyDestroyQueue();
            Scenes.ApplyRequest();
        }
        finally { inEndOfFrame = false; Device.insideFrame = false; }
        recorder?.EndFrame();
        if (QuitRequested) Quit();
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        long frame = Time.FrameCount;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Destroyed || c.Started) { c.QueuedForStart = false; pendingStart.RemoveAt(i--); continue; }
            if (c.StartEligibleFrame > frame || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.QueuedForStart = false;
            pendingStart.RemoveAt(i--);
            Invoke(c, StartHook, nameof(Component.Start));
        }
    }

    internal void Invoke(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(c, name, ex); }
    }

    internal void Invoke(Component c, Action op, string name)
    {
        try { op(); }
        catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(c, name, ex); }
    }

    /// <summary>Runs a delayed call of a component; its name is looked up only to report a failure.</summary>
    internal void Invoke(Component c, Action op)
    {
        try { op(); }
        catch (Exception ex) when (!options.ThrowOnComponentError) { ReportError(c, op.Method.Name, ex); }
    }

    void ReportError(Component c, string hook, Exception ex) =>
        Log.Once($"hook:{c.GetType().Name}.{hook}:{ex.GetType().Name}",
            $"error: {c.GetType().Name}.{hook} on '{c.Object.Name}' threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    partial void StepPhysicsWorld(float dt);
    partial void ProcessScreenInput();
    partial void AdvanceAnimation();
    partial void ApplyAnimationIk();
    partial void AfterLateUpdate();
}
