using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The persistent-instance base: with <see cref="isPersistant"/> the first instance survives scene
/// loads and every later copy removes itself as soon as it is created.
/// </summary>
public abstract class Singleton<Instance> : Component where Instance : Singleton<Instance>
{
    // Per thread as well as per type: tests run many runtimes side by side, each on its own thread,
    // and a runtime never leaves the thread it runs on.
    [ThreadStatic] public static Instance? instance;

    public bool isPersistant;

    public override void OnCreate()
    {
        if (!isPersistant)
        {
            instance = (Instance)this;
            return;
        }
        if (IsLive(instance))
        {
            // At once rather than at the end of the frame, so the copy's children never start:
            // a second digging loop or music voice must not even begin.
            Runtime.DestroyImmediate(GameObject);
            return;
        }
        instance = (Instance)this;
        Runtime.KeepAcrossScenes(GameObject);
    }

    /// <summary>An instance left by an ended runtime (or one of another runtime) does not count.</summary>
    private bool IsLive(Instance? other) =>
        other != null && !ReferenceEquals(other, this) && !other.IsDestroyed && !other.GameObject.IsDestroyed
        && ReferenceEquals(other.GameObject.Runtime, Runtime);
}
