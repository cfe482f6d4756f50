/*
 * Loads the store scene over an in-memory save and lets a test press its buttons and read what
 * they show. The constructor fills the save, loads the scene, runs one frame, and only then
 * empties the recorded writes and sounds, so what a test finds in them came from its own actions.
 * The lookups search the live objects on each call, and reach a card's parts by child position.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Store;

/// <summary>The store scene on a prepared saved store, and what a test reads off its cards.</summary>
internal sealed class StoreWorld
{
    public GameWorld World { get; }
    public MemorySavedStore Saved => World.Store;
    public StoreManager Store { get; }

    public StoreWorld(params (string Key, int Value)[] values) : this(null, values) { }

    public StoreWorld(string? unit, params (string Key, int Value)[] values) : this(unit, null, 320, 180, values) { }

    /// <summary>A screen of this shape, with the parents' choice of controls (null: as they come).</summary>
    public StoreWorld(string? unit, ParentsSettings? controls, int screenWidth, int screenHeight, params (string Key, int Value)[] values)
    {
        // Later values win: the caller's pairs are set after the defaults, so passing
        // SaveKeys.Sound with 0 replaces the 1 set here.
        var store = new MemorySavedStore();
        // As after the first menu start: Pamo owned and worn.
        store.SetInt(SaveKeys.DefaultUnit, 1);
        store.SetString(SaveKeys.Unit, unit ?? SaveKeys.DefaultUnit);
        store.SetInt(SaveKeys.Sound, 1);
        foreach (var (k, v) in values) store.SetInt(k, v);
        var parents = controls == null ? null : new ParentsPreferences(new MemoryParentsSettings(controls));
        World = new GameWorld(store, screenWidth: screenWidth, screenHeight: screenHeight, parents: parents).Load(StoreScene.Name);
        World.Frames(1);
        Store = World.Get<StoreManager>(StoreScreen.ScreenName);
        store.Writes.Clear();
        World.Audio.Played.Clear();
    }

    /// <summary>
    /// Single throws unless exactly one object has both this name and a Unit component.
    /// </summary>
    public Transform Row(string name) => World.Runtime.AllObjects().Single(o => o.Name == name && o.GetComponent<Unit>() != null).Transform;
    /// <summary>
    /// Child order is the contract here: the button is the card's third child, its caption the
    /// button's first and the price icon its second.
    /// </summary>
    public static Button ButtonOf(Transform card) => card.GetChild(2).GameObject.RequireComponent<Button>();
    public static string Caption(Transform card) => ButtonOf(card).Transform.GetChild(0).GameObject.RequireComponent<Text>().Value;
    public static bool PriceIconShown(Transform card) => ButtonOf(card).Transform.GetChild(1).GameObject.ActiveSelf;

    public string Caption(string row) => Caption(Row(row));
    public bool Pressable(string row) => ButtonOf(Row(row)).Interactable;
    public void Press(string row) => ButtonOf(Row(row)).Click();

    /// <summary>
    /// The name alone may not be enough, so the match also needs a Button and a parent called
    /// "Items".
    /// </summary>
    public Button Tile(string item) => World.Runtime.AllObjects().Single(o => o.Name == item && o.GetComponent<Button>() != null && o.Transform.Parent?.GameObject.Name == "Items")
        .RequireComponent<Button>();

    public const string Click = "Sounds/Ui/0", Purchase = "Sounds/Ui/1";

    public GameObject Badge(string item) => Tile(item).Transform.GetChild(2).GameObject;
}
