/*
 * Checks how layer, glove and armour together set the digger's speed, its energy use and the trail
 * of markers behind it. The tests build a Dig scene, put the digger at a chosen depth and compare
 * what changed with figures worked out from GameScene's constants. The table theory sets the layer
 * by hand and calls Move directly, with no frame between that could replace it. The others run
 * whole frames, so the layer comes from what lies at the dig point.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

public class DiggingCostTests
{
    public static IEnumerable<object[]> Table()
    {
        // Rows are layers 1 to 4, columns levels 0 to 4. The glove index is level - layer + 2,
        // held within 0 to 4; the armour index is layer - level, never below 0. Layer 3 at level 2
        // gives 1 and 1; layer 1 at level 4 gives 4 (5, capped) and 0.
        int[,] weaponIndex = { { 1, 2, 3, 4, 4 }, { 0, 1, 2, 3, 4 }, { 0, 0, 1, 2, 3 }, { 0, 0, 0, 1, 2 } };
        int[,] armorIndex = { { 1, 0, 0, 0, 0 }, { 2, 1, 0, 0, 0 }, { 3, 2, 1, 0, 0 }, { 4, 3, 2, 1, 0 } };
        for (int p = 1; p <= 4; p++)
            for (int level = 0; level <= 4; level++)
                yield return new object[] { p, level, weaponIndex[p - 1, level], armorIndex[p - 1, level] };
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Glove_and_armour_set_speed_and_energy_use_per_layer(int layer, int level, int weaponIndex, int armorIndex)
    {
        var d = new Dig(weapon: level, armor: level);
        d.Place(0, -10, 0);
        var pc = d.Player;
        pc.positionIndex = layer;
        pc.energyPower = 50;
        float y0 = d.PlayerT.Position.Y;
        pc.Move();
        float dt = d.World.Runtime.Time.StepTime;
        Assert.Equal(weaponIndex, pc.WeaponIndex);
        Assert.Equal(armorIndex, pc.ArmorIndex);
        // A glove index of 0 digs nothing and so costs nothing, even on layer 4 at level 0, where
        // the armour index is 4.
        float expectedUse = weaponIndex == 0 ? 0 : 4 * dt * armorIndex;
        Assert.Equal(50 - expectedUse, pc.energyPower, 4);
        Assert.Equal(GameScene.MovementSpeed * weaponIndex * 1.2f * dt, d.PlayerT.Position.Y - y0, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 3f * 1.2f * GameScene.MovementSpeed)]
    public void Glove_zero_on_layer_three_holds_still_unless_a_cake_runs_and_never_uses_energy(bool cake, float perSecond)
    {
        var d = new Dig(weapon: 0, armor: 0, prepare: s => s.SetInt(SaveKeys.Cake, 1));
        d.Place(0, -45, 0); // layer 3
        if (cake) d.World.Get<PowerController>("Player").UseCake();
        d.World.Input.SetKey(Key.Up, true);
        d.World.Frames(3); // a cake shows from the second physics step after its use
        float y0 = d.PlayerT.Position.Y;
        d.World.Seconds(0.5);
        Assert.Equal(3, d.Player.positionIndex);
        Assert.InRange(d.PlayerT.Position.Y - y0, perSecond * 0.5f - 0.05f, perSecond * 0.5f + 0.05f);
        Assert.Equal(100, d.Player.energyPower);
    }

    [Fact]
    public void Digging_on_layer_four_without_armour_costs_sixteen_a_second_and_nothing_with_armour_four()
    {
        // Without armour the index on layer 4 is 4, and 4 × 4 is 16 a second; armour 4 brings it
        // to 0. Glove 4 keeps an index of 2 there, so both cases really dig.
        foreach (var (armor, cost) in new[] { (0, 16f), (4, 0f) })
        {
            var d = new Dig(weapon: 4, armor: armor);
            d.Place(0, -60, 0);
            d.World.Input.SetKey(Key.Up, true);
            d.World.Seconds(1);
            Assert.Equal(100 - cost, d.Player.energyPower, 0);
        }
    }

    [Fact]
    public void Touching_two_layers_digs_the_harder_and_a_marker_stops_the_scan()
    {
        var d = new Dig(weapon: 4);
        float boundary = GameScene.LayerBottoms[1]; // between layers 2 and 3
        d.Place(0, boundary - 0.55f, 0); // dig point exactly on the boundary
        d.World.Frames(1);
        Assert.Equal(3, d.Player.positionIndex);
        Assert.True(d.Player.isActive);

        d.AddMarkerAt(new Vector2(0, boundary));
        d.World.Frames(1);
        Assert.Equal(0, d.Player.positionIndex);
        Assert.False(d.Player.isActive);
    }

    [Fact]
    public void Markers_are_laid_one_per_threshold_of_dug_distance()
    {
        var d = new Dig(weapon: 4, armor: 4);
        d.Place(0, -5, 180); // facing down into fresh soil
        var markers = d.World.Find("All Markers").Transform;
        d.World.Input.SetKey(Key.Up, true);
        d.World.Seconds(2);
        float dug = -5 - d.PlayerT.Position.Y;
        // The trail restarts from 0 once it passes the threshold, so a marker comes every k frames.
        float perFrame = 4 * 1.2f * GameScene.MovementSpeed / 60;
        // The smallest whole number of frames whose travel passes the threshold: 2.5 frames' worth
        // gives 3, and exactly 3 gives 4, as the trail must go beyond it.
        int k = (int)MathF.Floor(GameScene.ThreshHoldMode / perFrame) + 1;
        int expected = (int)MathF.Round(dug / (k * perFrame));
        Assert.InRange(markers.ChildCount, expected - 1, expected);
        Assert.All(markers.Children, m => Assert.True(m.GameObject.CompareTag("Marker")));
    }
}
