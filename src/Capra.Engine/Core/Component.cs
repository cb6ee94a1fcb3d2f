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

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object { get; private set; } = null!;
    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;
    /// <summary>The object's name.</summary>
    public string Name => Object.Name;
    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    internal bool Woken { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }
    internal long Serial { get; set; }
    internal bool QueuedForStart { get; set; }
    internal long StartEligibleFrame { get; set; }

    /// <summary>The host running this component. Throws while the object is not in a scene.</summary>
    public GameHost Host => Object?.Host ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    /// <summary>Whether the component gets its frame hooks; switching runs <see cref="OnEnabled"/> or <see cref="OnDisabled"/>.</summary>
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
    /// <summary>Called once when the object first enters the scene active (or is first activated).</summary>
    public virtual void Wake() { }
    /// <summary>Called once before the first frame hook, on the frame after the component joined or was enabled.</summary>
    public virtual void Start() { }
    /// <summary>Called every frame while the component is running.</summary>
    public virtual void Update() { }
    /// <summary>Called before every fixed physics step.</summary>
    public virtual void PhysicsStep() { }
    /// <summary>Called every frame after updates, delayed calls, routines and animation.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Called after animation each frame, to set IK goals for that frame.</summary>
    public virtual void OnIkPass() { }
    /// <summary>Called while the desktop draws, to draw immediate-mode labels.</summary>
    public virtual void OnLabelPass(ILabelPass labels) { }
    /// <summary>Called when the component stops running: disabled, its object deactivated, removed or destroyed.</summary>
    public virtual void OnDisabled() { }
    /// <summary>Called when the component starts running again: enabled, or its object activated.</summary>
    public virtual void OnEnabled() { }
    /// <summary>Called once when the component is removed or its object destroyed.</summary>
    public virtual void OnDestroyed() { }
    /// <summary>Called when the game quits, before the scene is destroyed.</summary>
    public virtual void OnQuit() { }

    // Services of the host ----------------------------------------------------------------------
    /// <summary>The host's clock.</summary>
    public GameTime Time => Host.Time;
    /// <summary>The host's settings store.</summary>
    public SettingsStore Store => Host.Store;
    /// <summary>The host's scene loader.</summary>
    public SceneLoader Scenes => Host.Scenes;
    /// <summary>The touch input layer (device plus on-screen controls).</summary>
    public TouchInput Touch => Host.Touch;
    /// <summary>The on-screen joystick input layer.</summary>
    public JoystickInput Joystick => Host.Joystick;
    /// <summary>The keyboard, mouse and gamepad.</summary>
    public DeviceInput Device => Host.Device;
    /// <summary>The host's debug log.</summary>
    public DebugLog Log => Host.Log;
    /// <summary>The host's seeded random source.</summary>
    public RandomSource Random => Host.Random;
    /// <summary>The advertising service.</summary>
    public IAdvertService Ads => Host.Ads;
    /// <summary>The scene's navigation mesh.</summary>
    public NavMesh Navigation => Host.Navigation;

    // Conveniences -------------------------------------------------------------------------------
    /// <summary>The first live component of a type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    /// <summary>This object's component of a type, else the nearest parent's, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    /// <summary>This object's component of a type, else the first found depth first among its children, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of a type on this object and its children, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Host.FindWithTag(tag);
    /// <summary>Every active object with this tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag) => Host.FindObjectsWithTag(tag);
    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name) => Host.Find(name);

    /// <summary>A copy of a named template at a pose, or null when no template has that name.</summary>
    public SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation) =>
        Host.Instantiate(template, position, rotation);

    /// <summary>A copy of a template at a pose.</summary>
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

    /// <summary>Stops every routine running on this component's object (its other components' too).</summary>
    public void StopRoutines() => Host.Routines.StopAll(Object);
}
