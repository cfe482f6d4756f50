using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Build index 0: the logo bounces in while a little bar fills, then the menu.</summary>
public static class SplashScene
{
    public const string Name = SceneNames.Splash;

    public static void Build(GameRuntime rt)
    {
        var cam = new GameObject(ObjectNames.MainCamera).AddComponent<Camera>();
        cam.Background = new Color(0.45f, 0.78f, 0.98f, 1);

        // The first scene of every launch, so the sound object exists before anything plays a sound.
        SoundObject.Create(rt);

        var canvas = Ui.Canvas("Canvas");
        Ui.Background(canvas.Transform, "Background", "UI/SplashBackground");

        var logo = Ui.Image(canvas.Transform, "Logo", "UI/Logo", Ui.Center, new Vector2(0, 70), new Vector2(680, 320));
        logo.GameObject.AddComponent(new Animator { Motion = Motions.SplashBounce() });
        logo.GameObject.AddComponent<Splash>();

        Ui.Label(canvas.Transform, "Tagline", "Kaz, bul, topla!", 46, Ui.Bottom, new Vector2(0, 175), new Vector2(900, 64),
            Ui.Cream, outline: 5);

        var (fill, cursor) = Ui.Bar(canvas.Transform, "SplashBar", Ui.Bottom, new Vector2(0, 95), new Vector2(250, 40),
            LoadingScreen.HalfTravel, 52);
        fill.Transform.Parent!.GameObject.AddComponent(new LoadingScreen { filledImage = fill, loadingCursor = cursor });
    }
}
