using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The store ("Store", build index 3): the store screen over a shop wall, reached from the menu;
/// its top-left button goes home. The same screen opens over a dig (see <see cref="GameScene"/>).
///
/// The economy, and why each price is what it is.
///
/// What the ground holds (the map generator's bands, see GameScene.Layout): gold is worth 25 a
/// piece (50 after a ruby), diamonds 10 (15 after a meteor). Band k holds 10 + 2k gold and 2 + 2k
/// diamonds, so the bands from the grass down hold 250, 300, 350, 400, 450 gold and 20, 40, 60, 80,
/// 100 diamonds. Layer 1 (the only ground bare paws dig) covers band 0 and the top sixth of band 1:
/// about 12 gold pieces (300 gold) and 2.6 diamonds (26). Treasure hides until the digger is close,
/// so a child finds only part of it.
///
/// What a child earns: bench/Kazi.Economy plays careers of 16 four-minute digs with a bot that digs
/// the way a child does (down, wandering where its glove digs, towards treasure it sees shine, home
/// to rest) and shops between digs (the next glove if it can, armour when it lags behind the
/// glove, one power item, the next friend). Eight careers (seeds 1 to 8):
///
///     dotnet run -c Release --project bench/Kazi.Economy -- --careers 8
///
/// a first dig earns a median of 188 gold (70 to 225), about two thirds of what layer 1 holds (the
/// treasure finder shows what lies ahead); once a glove opens layer 2 a dig earns 200 to 400, and
/// 500 to 1,000 in layers 3 and 4, where there is more gold and rubies double it. Diamonds come at
/// 10 to 25 a dig in layers 1 and 2, 40 to 70 in layer 3 and 110 to 175 in layer 4 (seed 1).
///
/// So the prices:
/// - The first glove, 200 gold: one good or two ordinary digs of layer 1 pay for it, because a
///   bare-handed digger can go no deeper. The bot's median: after dig 1.5.
/// - A power item in every dig: a carrot costs 50 and the others 100 (fixed), and even a poor
///   first dig earns 70.
/// - A new friend about every three digs: 50, 120 and 200 diamonds as the diamonds per dig grow
///   with the depth. The bot's medians: after digs 3, 6.5 and 10.
/// - The last glove and armour after about a dozen digs: gloves 200, 450, 800, 1,200 and armour
///   150, 350, 650, 1,000: 4,800 gold in all, against a median of 5,070 earned in the first twelve
///   digs, some of which goes on power items. The bot's medians: the steel glove after dig 12, the
///   steel armour after dig 13.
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
