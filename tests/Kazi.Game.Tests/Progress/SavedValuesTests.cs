/*
 * Starts digs on saved stores holding out-of-range, unknown or wrongly typed values and checks
 * what the player sees. Most cases build a Dig with the odd value, let it run briefly, then
 * compare the player, its sprites or its texts with the corrected value. Corrections collects the
 * warnings about one key, so a test can require that a bad value is reported once. Where the store
 * is read back, it must still hold the raw value, as correcting happens on reading.
 */
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;
using Microsoft.Data.Sqlite;

namespace Kazi.Game.Tests.Progress;

/// <summary>Whatever the saved store holds, the dig starts, shows a digger and counts sensibly.</summary>
public class SavedValuesTests
{
    /// <summary>
    /// Single throws unless exactly one object has the name; the sprite is on that object's first
    /// child.
    /// </summary>
    private static SpriteRenderer Slot(Dig d, string name) =>
        d.World.Runtime.AllObjects().Single(o => o.Name == name).Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;

    private static IEnumerable<string> Corrections(GameWorld w, string key) =>
        w.Log.Warnings.Where(l => l.StartsWith($"The saved {key} holds", StringComparison.Ordinal));

    /// <summary>
    /// Levels are held between 0 and 4: 12 becomes 4, -3 becomes 0 and 3 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(5, 12, 4, 4)]
    [InlineData(-3, int.MaxValue, 0, 4)]
    [InlineData(int.MinValue, 3, 0, 3)]
    public void Levels_the_game_has_no_pictures_for_are_read_as_the_nearest_level(int weapon, int armor, int usedWeapon, int usedArmor)
    {
        var d = new Dig(weapon, armor);
        d.World.Seconds(0.5);

        Assert.Equal((usedWeapon, usedArmor), (d.Player.weapon, d.Player.armor));
        var res = d.World.Runtime.Resources;
        // Level 0 stands for no weapon, so the slot must be empty, while armor has a picture at 0
        // as well.
        Assert.Same(usedWeapon == 0 ? null : res.LoadSprite("Characters/Down/Weapons/" + usedWeapon), Slot(d, "HandRight1").Sprite);
        Assert.Same(res.LoadSprite("Characters/Up/Armors/" + usedArmor), Slot(d, "Armor0").Sprite);

        // The store over a dig reads them again: still corrected, still said only once.
        d.World.Get<CharacterInit>("Char").ResetAll();
        d.Player.StartWithStore();
        Assert.Equal((usedWeapon, usedArmor), (d.Player.weapon, d.Player.armor));
        // Single also returns the one warning, whose text is then checked for both the stored and
        // the used level. A level that was already valid is skipped.
        if (weapon != usedWeapon) Assert.Contains($"holds {weapon}, which the game cannot show; it uses {usedWeapon}", Assert.Single(Corrections(d.World, SaveKeys.Weapon)));
        if (armor != usedArmor) Assert.Single(Corrections(d.World, SaveKeys.Armor));
        // The file keeps what it holds until the game writes that key.
        Assert.Equal(weapon, d.World.Store.GetInt(SaveKeys.Weapon));
    }

    /// <summary>
    /// The last case differs from a real unit only by a trailing space, so names have to match
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData("Ejderha")]
    [InlineData("")]
    [InlineData("Pamo ")]
    public void A_unit_without_figures_is_worn_as_the_default_unit(string unit)
    {
        var d = new Dig(unit: unit);
        d.World.Seconds(0.5);

        var character = d.World.Find("Char").Transform;
        Assert.Equal(2, character.ChildCount);
        Assert.Equal(SaveKeys.DefaultUnit, d.World.Get<CharacterInit>("Char").activeCharacter);
        // The name is looked for inside quotes, which keeps the empty one and the trailing space
        // visible in the warning.
        Assert.Contains($"\"{unit}\"", Assert.Single(Corrections(d.World, SaveKeys.Unit)));
        Assert.Equal(unit, d.World.Store.GetString(SaveKeys.Unit));
    }

    [Fact]
    public void The_default_unit_counts_as_owned_whatever_its_key_holds()
    {
        var store = new MemorySavedStore();
        store.SetInt(SaveKeys.DefaultUnit, 0);
        store.SetInt("Tilki", 2);
        Assert.True(SavedProgress.Owns(store, SaveKeys.DefaultUnit));
        // Ownership of other units follows their key, and a stored 2 does not count as owned.
        Assert.False(SavedProgress.Owns(store, "Tilki"));
    }

    /// <summary>
    /// Negative counts show as 0 and large ones pass unchanged, except maps, which stop at 3 of 4
    /// so that one piece is left to find.
    /// </summary>
    [Theory]
    [InlineData(-50, -3, -2, 0, 0, 0)]
    [InlineData(120, 7, 7, 120, 7, 3)]
    [InlineData(5, 0, 4, 5, 0, 3)]
    public void Counters_show_the_nearest_value_that_makes_sense(int gold, int diamond, int maps, int shownGold, int shownDiamond, int shownMaps)
    {
        var d = new Dig(prepare: s =>
        {
            s.SetInt(SaveKeys.Gold, gold);
            s.SetInt(SaveKeys.Diamond, diamond);
            s.SetInt(SaveKeys.MapCount, maps);
        });
        d.World.Seconds(1);

        Assert.Equal(shownGold.ToString(), d.Player.playerGoldText!.Value);
        Assert.Equal(shownDiamond.ToString(), d.Player.playerDiamondText!.Value);
        Assert.Equal($"{shownMaps}/4", d.Player.mapCountText!.Value);
        // A piece is still in the ground: the map can be completed.
        Assert.Contains(d.World.Find("All Maps").Transform.Children, c => !c.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_store_file_holding_values_of_the_wrong_kind_still_gives_a_dig_with_a_dressed_digger()
    {
        using var dir = new TempFolder("values");
        try
        {
            // Pooling is off so that closing this connection lets go of the file before the store
            // opens it.
            using (var c = new SqliteConnection($"Data Source={dir.File(SqliteSavedStore.FileName)};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                // SQLite accepts each of these rows: a text primary key may be NULL, 12.9 stays a
                // fraction in an integer column, and a blob stays a blob in a text column.
                cmd.CommandText = """
                    CREATE TABLE saved(key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);
                    INSERT INTO saved VALUES(NULL, 1, 'no key'), ('Weapon', 12.9, NULL), ('Armor', 5, NULL), ('Unit', NULL, x'00ff'),
                                            ('Tutorial', 1, NULL), ('HealthTutorial', 1, NULL), ('Gold', -7, NULL);
                    """;
                cmd.ExecuteNonQuery();
            }
            var log = new RecordingLog(Microsoft.Extensions.Logging.LogLevel.Information);
            var store = SqliteSavedStore.Open(dir.Path, log);
            var clock = new ManualClock();
            var rt = new GameRuntime(new RuntimeOptions { Store = store, Log = log, Clock = clock, Seed = 3 });
            KaziGame.Setup(rt);
            rt.Scenes.LoadNow(GameScene.Name);
            rt.RunFrames(30, clock, 1.0 / 60);

            var player = rt.Find("Player")!.RequireComponent<PlayerController>();
            // Both levels end at the top one, 4: the weapon from 12.9 and the armor from 5.
            Assert.Equal((4, 4), (player.weapon, player.armor));
            // Two children is also what the default unit gives, so the unreadable unit name still
            // leaves a dressed digger.
            Assert.Equal(2, rt.Find("Char")!.Transform.ChildCount);
            Assert.Equal("0", player.playerGoldText!.Value);
            Assert.Contains(log.Warnings, l => l.Contains("without a key"));
            (store as IDisposable)?.Dispose();
        }
        finally
        {
            // Closes connections still held in the pool before dir is disposed, since an open file
            // can keep its folder from being deleted.
            SqliteConnection.ClearAllPools();
        }
    }
}
