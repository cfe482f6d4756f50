using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

/// <summary>A dig scene stepped headless, with helpers to put the digger somewhere.</summary>
public sealed class Dig
{
    public GameWorld World { get; }
    public PlayerController Player { get; }
    public Transform PlayerT => Player.Transform;

    /// <param name="controls">The parents' choice of controls (left-handed, bigger); null: as they come.</param>
    public Dig(int weapon = 0, int armor = 0, string unit = "Pamo", Action<MemorySavedStore>? prepare = null,
        int screenWidth = 320, int screenHeight = 180, ParentsSettings? controls = null)
    {
        var store = new MemorySavedStore();
        store.SetInt(SaveKeys.Weapon, weapon);
        store.SetInt(SaveKeys.Armor, armor);
        store.SetString(SaveKeys.Unit, unit);
        // A player who has seen every tutorial: the dig starts running.
        store.SetInt(SaveKeys.Tutorial, 1);
        store.SetInt(SaveKeys.HealthTutorial, 1);
        prepare?.Invoke(store);
        var parents = controls == null ? null : new ParentsPreferences(new MemoryParentsSettings(controls));
        World = new GameWorld(store, screenWidth: screenWidth, screenHeight: screenHeight, parents: parents).Load(GameScene.Name);
        World.Frames(1);
        Player = World.Get<PlayerController>("Player");
    }

    public void Place(float x, float y, float rotation)
    {
        PlayerT.Position = new Vector3(x, y, 0);
        PlayerT.Rotation = rotation;
        Player.lastPos = PlayerT.Position;
    }

    /// <summary>Takes every ground piece away: the digger moves as in an open tunnel.</summary>
    public void RemoveGround()
    {
        foreach (var c in World.Runtime.FindComponents<BoxCollider2D>().ToArray())
            if (c.GameObject.CompareTag("Ground")) c.Enabled = false;
    }

    public GameObject AddMarkerAt(Vector2 at)
    {
        var m = World.Runtime.Instantiate(Prefabs.Marker, new Vector3(at, 0));
        return m;
    }

    public void Stick(float x, float y) => World.Input.GamepadStick = new Vector2(x, y);
}
