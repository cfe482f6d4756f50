using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The store ("Store", build index 3): the store screen over a shop wall, reached from the menu;
/// its top-left button goes home. The same screen opens over a dig (see <see cref="GameScene"/>).
///
/// The economy. What follows sets every price of the catalogue.
/// ECONOMY
/// </summary>
public static class StoreScene
{
    public const string Name = "Store";

    /// <summary>The friends a child can dig with, and their prices in diamonds. "Pamo" is everyone's from the start.</summary>
    public static readonly (string Name, int Price)[] Units = { (SaveKeys.DefaultUnit, 0), ("Tilki", 30), ("Pofi", 60), ("Robo", 90) };

    /// <summary>Gold for the glove of level L + 1 at entry L.</summary>
    public static readonly int[] GlovePrices = { 200, 450, 800, 1300 };

    /// <summary>Gold for the armour of level L + 1 at entry L.</summary>
    public static readonly int[] ArmourPrices = { 150, 400, 700, 1200 };

    public static void Build(GameRuntime rt)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Background = new Color(0.97f, 0.85f, 0.64f, 1);
        // Removes itself when the menu's is alive; started on its own, the store still clicks.
        SoundObject.Create(rt);

        var canvas = Ui.Canvas("Canvas").Transform;
        Ui.Background(canvas, "Background", "UI/StoreBackground");
        StoreScreen.Build(canvas, "UI/IconHome", store => store.OpenScene(MenuScene.Name));
    }
}
