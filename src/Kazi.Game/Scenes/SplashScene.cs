using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Build index 0: the logo, then the menu.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(GameRuntime rt)
    {
        new GameObject("Main Camera").AddComponent<Camera>();
    }
}
