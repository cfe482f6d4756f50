using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Build index 1: the main menu.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(GameRuntime rt)
    {
        new GameObject("Main Camera").AddComponent<Camera>();
    }
}
