using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>
/// A plain class attached to a scene object whose steps the runtime calls, in creation order:
/// creation, enable/disable, scene start, frame, physics, late, post-render and destruction.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal int Order { get; set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledNotified { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject != null) GameObject.Runtime.OnActivityChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => GameObject = owner;

    /// <summary>Creation step: runs once, when the object is first active after its scene or template is built.</summary>
    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    /// <summary>Scene-start step: runs once before the component's first frame step.</summary>
    public virtual void OnStart() { }
    public virtual void FrameStep() { }
    public virtual void PhysicsStep() { }
    public virtual void LateStep() { }
    /// <summary>Runs after the camera on this object has rendered, with its target still bound.</summary>
    public virtual void PostRenderStep() { }
    public virtual void OnDestroy() { }

    // --- the runtime's services, reached through the owning scene object ---

    protected GameRuntime Runtime => GameObject.Runtime;
    protected GameTime Time => GameObject.Runtime.Time;
    protected InputState Input => GameObject.Runtime.Input;
    protected ISavedStore Store => GameObject.Runtime.Store;
    protected ILogger Log => GameObject.Runtime.Log;
    protected GameRandom Random => GameObject.Runtime.Random;
    protected ResourceRegistry Resources => GameObject.Runtime.Resources;
    protected Physics2D Physics => GameObject.Runtime.Physics;
    protected SceneManager Scenes => GameObject.Runtime.Scenes;

    /// <summary>Active scene object by name, or null.</summary>
    protected GameObject? Find(string name) => GameObject.Runtime.Find(name);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    protected Sequence StartSequence(IEnumerator<object?> routine) => GameObject.Runtime.Sequences.Start(this, routine);

    /// <summary>Calls the action every period seconds of game time, the first time after delay.</summary>
    protected RepeatingTimer Repeat(Action action, float delay, float period) =>
        GameObject.Runtime.Sequences.Repeat(this, action, delay, period);

    protected void Destroy(GameObject obj) => GameObject.Runtime.Destroy(obj);
    protected void Destroy(Component component) => GameObject.Runtime.Destroy(component);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";
}
