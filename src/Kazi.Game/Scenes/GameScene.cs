using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The dig: build index 2.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(GameRuntime rt)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -19);
        var canvas = Ui.Canvas("Canvas");
        Ui.IconButton(canvas.Transform, "Back", "UI/IconHome", Ui.TopLeft, new Vector2(80, -80), 112,
            () => rt.Scenes.Load("Menu"), Key.Escape);
    }
}
