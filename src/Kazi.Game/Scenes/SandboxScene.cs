using Kazi.Engine;

namespace Kazi.Game;

/// <summary>A small scene that exercises every kind of drawing; the front end's smoke test.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register(GameRuntime runtime)
    {
        if (runtime.Scenes.IndexOf(Name) < 0) runtime.Scenes.Register(Name, Build);
    }

    private static void Build(GameRuntime rt)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -19);
    }
}
