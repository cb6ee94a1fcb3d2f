using System.Collections;
using System.Numerics;

namespace Capra.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. The host calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Wake"/> once, when the object enters a scene active (or is first activated), before any start;</item>
/// <item><see cref="Start"/> once, before the component's first frame; a component made during a frame starts on the next;</item>
/// <item>each frame: <see cref="PhysicsStep"/> per 0.02 s physics step and contact/trigger events, then <see cref="Update"/>,
/// delayed calls and routines, animation and <see cref="OnIkPass"/>, <see cref="LateUpdate"/>, <see cref="OnLabelPass"/>;</item>
/// <item><see cref="OnDisabled"/> when the component is disabled or its object deactivated;</item>
/// <item><see cref="OnQuit"/> when the game quits, then <see cref="OnDestroyed"/> when the object is destroyed,
/// the scene changes or the game quits.</item>
/// </list>
/// Disabled components and inactive objects get no frame calls. The host calls a per-frame hook only on
/// components whose type overrides it, and while the time scale is 0 it skips the update, late update and
/// physics step of components that do not run while paused (<see cref="RunsWhilePaused"/>).
/// </summary>
public abstract partial class Component
{
    bool enabled = true;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    internal bool Woken { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }
    internal long Serial { get; set; }
    internal bool QueuedForStart { get; set; }
    internal long StartEligibleFrame { get; set; }

    /// <summary>The host running this component. Throws while the object is not in a scene.</summary>
    public GameHost Host => Object?.Host ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object?.Host?.OnComponentEnabledChanged(this, value);
        }
    }

    /// <summary>True when enabled, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && Object != null && Object.ActiveInHierarchy;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>
    /// Whether <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="PhysicsStep"/> still run while game
    /// time stands still (paused, or held by a cover over the game). False by default: the game's movers stand still without checking. The UI,
    /// the pause keys and the panels shown over a paused game say true.
    /// </summary>
    public virtual bool RunsWhilePaused => false;

    internal void Attach(SceneObject owner) => Object = owner;

    // Hooks ------------------------------------------------------------------------------------
    public virtual void Wake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void PhysicsStep() { }
    public virtual void LateUpdate() { }
    public virtual void OnIkPass() { }
    public virtual void OnLabelPass(ILabelPass labels) { }
    public virtual void OnDisabled() { }
    public virtual void OnEnabled() { }
    public virtual void OnDestroyed() { }
    public virtual void OnQuit() { }

    // Services of the host ----------------------------------------------------------------------
    public GameTime Time => Host.Time;
    public SettingsStore Store => Host.Store;
    public SceneLoader Scenes => Host.Scenes;
    public TouchInput Touch => Host.Touch;
    public JoystickInput Joystick => Host.Joystick;
    public DeviceInput Device => Host.Device;
    public DebugLog Log => Host.Log;
    public RandomSource Random => Host.Random;
    public IAdvertService Ads => Host.Ads;
    public NavMesh Navigation => Host.Navigation;

    // Conveniences -------------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentsInChildren<T>(includeInactive);

    public SceneObject? FindWithTag(string tag) => Host.FindWithTag(tag);
    public List<SceneObject> FindObjectsWithTag(string tag) => Host.FindObjectsWithTag(tag);
    public SceneObject? Find(string name) => Host.Find(name);

    public SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation) =>
        Host.Instantiate(template, position, rotation);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Host.Instantiate(template, position, rotation);

    /// <summary>Destroys an object (with its children) at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(SceneObject? target, float delay = 0f) => Host.Destroy(target, delay);

    /// <summary>
    /// Schedules one of this component's own operations to run once after <paramref name="seconds"/> of game time.
    /// Nothing cancels it; it dies with the component and still runs while the object is inactive.
    /// </summary>
    public void Schedule(Action operation, float seconds)
    {
        if (operation.Target != this)
            throw new ArgumentException("A component schedules only its own operations.", nameof(operation));
        Host.Scheduler.Add(this, operation, seconds);
    }

    /// <summary>Starts a routine: it runs to its first wait now, then resumes each frame after delayed calls.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutines() => Host.Routines.StopAll(Object);
}
