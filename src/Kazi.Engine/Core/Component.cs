using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>
/// A plain class attached to a scene object; the runtime calls its hooks, each kind in creation
/// order. In a frame: scene-start steps, physics steps, frame steps, (tweens, timed sequences),
/// late steps, render, post-render steps, end-of-frame destruction (see <see cref="GameRuntime"/>).
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, when its object is first active and its scene or template is built whole.</item>
/// <item><see cref="OnEnable"/>, <see cref="OnDisable"/>: on becoming active and enabled, and on ceasing to be (also just before OnDestroy).</item>
/// <item><see cref="OnStart"/>: the scene-start step, once, before its first physics or frame step.</item>
/// <item><see cref="PhysicsStep"/>: at the fixed rate, 50 per second of game time; never at time scale 0.</item>
/// <item><see cref="FrameStep"/>: once a frame, after the physics steps.</item>
/// <item><see cref="LateStep"/>: once a frame, after every frame step, tween and timed sequence.</item>
/// <item><see cref="PostRenderStep"/>: on a camera's object only, after that camera has drawn, its target bound.</item>
/// <item><see cref="OnDestroy"/>: when the component is removed or its object destroyed; no hook follows.</item>
/// </list>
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
            if (GameObject != null) GameObject.Runtime.Components.ActivityChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => GameObject = owner;

    /// <summary>Creation step: once, when the object is first active after its scene or template is built, every authored field in place.</summary>
    public virtual void OnCreate() { }
    /// <summary>The component became active and enabled (after OnCreate, and again after each OnDisable).</summary>
    public virtual void OnEnable() { }
    /// <summary>The component stopped being active and enabled, or is about to be destroyed.</summary>
    public virtual void OnDisable() { }
    /// <summary>Scene-start step: once, at the next start point of the frame (its beginning, after each physics step, before the frame steps), before the component's first step.</summary>
    public virtual void OnStart() { }
    /// <summary>Once a frame, after the physics steps; the step time is the frame's.</summary>
    public virtual void FrameStep() { }
    /// <summary>At the fixed rate (50 per second of game time, none at time scale 0), before the frame steps; the step time is 0.02 s.</summary>
    public virtual void PhysicsStep() { }
    /// <summary>Once a frame, after the frame steps, tweens and timed sequences, before the render.</summary>
    public virtual void LateStep() { }
    /// <summary>Runs after the camera on this object has rendered, with its target still bound.</summary>
    public virtual void PostRenderStep() { }
    /// <summary>The last hook: the component was removed (at once) or its object destroyed (at the end of the frame).</summary>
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

    /// <summary>Destroys the object with its children at the end of the frame (deferred).</summary>
    protected void Destroy(GameObject obj) => GameObject.Runtime.Destroy(obj);
    /// <summary>Removes the component at once (immediate): it gets no further step.</summary>
    protected void Destroy(Component component) => GameObject.Runtime.Destroy(component);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";
}
