using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The store ("Store", build index 3): the store screen over a shop wall, reached from the menu;
/// its top-left button goes home. The same screen opens over a dig (see <see cref="GameScene"/>).
///
/// The prices, tuned on bench/Kazi.Economy's three kinds of child (docs/economy.md has the figures
/// and the reasons): the first armour (50) after the first few gold pieces, as it makes layer 1 free
/// to dig and so ends the waits for energy there; the first glove (100) in the first or second dig;
/// the way to layer 3 (armour 150, glove 250) within about a quarter of an hour for the child who
/// finds least; the last two levels of each (900 and 2,000 for gloves, 600 and 1,500 for armour)
/// are what a child saves for over many digs after its first map.
/// </summary>
public static class StoreScene
{
    public const string Name = SceneNames.Store;

    /// <summary>The friends a child can dig with, and their prices in diamonds. "Pamo" is everyone's from the start.</summary>
    public static readonly (string Name, int Price)[] Units = { (SaveKeys.DefaultUnit, 0), ("Tilki", 50), ("Pofi", 120), ("Robo", 200) };

    /// <summary>Gold for the glove of level L + 1 at entry L.</summary>
    public static readonly int[] GlovePrices = { 100, 250, 900, 2000 };

    /// <summary>Gold for the armour of level L + 1 at entry L.</summary>
    public static readonly int[] ArmourPrices = { 50, 150, 600, 1500 };

    public static void Build(GameRuntime rt)
    {
        var cam = new GameObject(ObjectNames.MainCamera).AddComponent<Camera>();
        cam.Background = new Color(0.97f, 0.85f, 0.64f, 1);
        // Removes itself when the menu's is alive; started on its own, the store still clicks.
        SoundObject.Create(rt);

        var canvas = Ui.Canvas("Canvas").Transform;
        Ui.Background(canvas, "Background", "UI/StoreBackground");
        StoreScreen.Build(canvas, "UI/IconHome", store => store.OpenScene(MenuScene.Name));
        ParentsPageUi.BuildRest(ParentsCornerUi.BuildDoor());
    }
}
