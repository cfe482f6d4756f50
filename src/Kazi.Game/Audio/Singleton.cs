using System.Runtime.CompilerServices;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The persistent-instance base: with <see cref="isPersistant"/> the first instance survives scene
/// loads and every later copy removes itself as soon as it is created.
/// </summary>
public abstract class Singleton<Instance> : Component where Instance : Singleton<Instance>
{
    // Kept per runtime: tests run many runtimes in one process, some side by side on other threads,
    // and one runtime's sound object must never make another's copy vanish (or survive).
    private static readonly ConditionalWeakTable<GameRuntime, Instance> Instances = new();

    public bool isPersistant;

    /// <summary>The surviving instance of the current runtime, or null when none is alive.</summary>
    public static Instance? instance
    {
        get
        {
            var rt = GameRuntime.CurrentOrNull;
            return rt == null ? null : LiveIn(rt);
        }
    }

    public override void OnCreate()
    {
        if (!isPersistant)
        {
            Instances.AddOrUpdate(Runtime, (Instance)this);
            return;
        }
        var alive = LiveIn(Runtime);
        if (alive != null && !ReferenceEquals(alive, this))
        {
            // At once rather than at the end of the frame, so the copy's children never start:
            // a second digging loop or music voice must not even begin.
            Runtime.DestroyImmediate(GameObject);
            return;
        }
        Instances.AddOrUpdate(Runtime, (Instance)this);
        Runtime.KeepAcrossScenes(GameObject);
    }

    private static Instance? LiveIn(GameRuntime rt) =>
        Instances.TryGetValue(rt, out var i) && !i.IsDestroyed && !i.GameObject.IsDestroyed
        && ReferenceEquals(i.GameObject.Runtime, rt) ? i : null;
}
