/*
 * Checks how MapGenerator fills the level's depth bands with finds. Generate loads a scene holding
 * only the generator, gives it the test's layout and runs one frame, after which the finds hang
 * under one parent object per family, and the tests count and measure those children. Skipped
 * tells how many finds got no room. The last test loads the game's own scene to check the authored
 * layout instead.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.MapGeneration;

public class MapGeneratorTests
{
    private static readonly string[] Parents =
        { "All Golds", "All Diamonds", "All Coals", "All Hearts", "All Meteors", "All Roots", "All Rubies", "All Snakes", "All Maps" };

    /// <summary>A bare scene with only the generator: every test sets the layout it needs.</summary>
    private static (GameWorld World, MapGenerator Map) Generate(Action<MapGenerator> layout, int mapCount = 0, int seed = 4)
    {
        var store = new MemorySavedStore();
        store.SetInt(SaveKeys.Tutorial, 1);
        store.SetInt(SaveKeys.MapCount, mapCount);
        var world = new GameWorld(store, seed);
        MapGenerator? map = null;
        world.Runtime.Scenes.Register("MapOnly", _ =>
        {
            // The layout is set after the component is added and before the first frame, so the
            // generator must not read it until then; map stays null until the scene loads.
            map = new GameObject("Main Camera").AddComponent<MapGenerator>();
            layout(map);
        });
        world.Load("MapOnly");
        world.Frames(1);
        return (world, map!);
    }

    /// <summary>
    /// The positions are the edges of the bands from the top down, so n of them make n - 1 bands,
    /// and goldCounts and diamondCounts hold one entry per band.
    /// </summary>
    private static void Small(MapGenerator m, float[] positions, int[] gold, int[] diamonds, float distance = 0.5f)
    {
        m.positions = positions; m.goldCounts = gold; m.diamondCounts = diamonds;
        m.xLeft = -20; m.xRight = 20; m.distance = distance;
    }

    private static int Count(GameWorld w, string parent) => w.Find(parent).Transform.ChildCount;

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 1f })]
    public void Fewer_than_two_positions_give_no_band_but_all_nine_parents(float[] positions)
    {
        var (w, _) = Generate(m => Small(m, positions, [3], [3]));
        Assert.All(Parents, p => Assert.Equal(0, Count(w, p)));
    }

    [Fact]
    public void Counts_come_per_band_with_zero_and_negative_giving_none_and_extra_entries_unread()
    {
        // Three edges make two bands: gold is 2 + 0 (for the -1) = 2, diamonds 0 + 3 = 3, and each
        // 99 has no band.
        var (w, map) = Generate(m => Small(m, [0f, -10f, -20f], [2, -1, 99], [0, 3, 99]));
        Assert.Equal(2, Count(w, "All Golds"));
        Assert.Equal(3, Count(w, "All Diamonds"));
        Assert.Equal(10, Count(w, "All Coals"));   // five in each of two bands
        Assert.Equal(2, Count(w, "All Maps"));
        Assert.All(w.Find("All Golds").Transform.Children, g => Assert.InRange(g.Position.Y, -10f, 0f));
    }

    [Fact]
    public void Everything_keeps_its_distance_across_families_lies_at_z_zero_and_inside_its_band()
    {
        var (w, map) = Generate(m => Small(m, [0f, -12f, -24f], [6, 6], [3, 3], distance: 1.5f));
        var placed = Parents.SelectMany(p => w.Find(p).Transform.Children.Select(c => (Parent: p, T: c))).ToList();
        Assert.Equal(map.objectList.Count, placed.Count);
        for (int i = 0; i < placed.Count; i++)
        {
            var p = placed[i].T.Position;
            Assert.Equal(0f, p.Z);
            Assert.InRange(p.X, -20f, 20f);
            Assert.InRange(p.Y, -24f, 0f);
            // Starting at i + 1 compares each pair once, whatever families the two belong to.
            for (int j = i + 1; j < placed.Count; j++)
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), placed[j].T.Position2) >= 1.5f,
                    $"{placed[i].Parent} and {placed[j].Parent} too close");
        }
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    // A count the game never writes reads as the most a map can have found (3): one piece still completes it.
    [InlineData(5, 2)]
    [InlineData(9, 2)]
    [InlineData(-4, 5)]
    public void Found_map_pieces_are_taken_from_the_first_bands(int mapCount, int left)
    {
        float[] positions = { 0f, -10f, -20f, -30f, -40f, -50f };
        var (w, _) = Generate(m => Small(m, positions, new int[5], new int[5]), mapCount);
        var maps = w.Find("All Maps").Transform;
        Assert.Equal(left, maps.ChildCount);
        // The ones left are those of the deeper bands, in order.
        int found = 5 - left;
        // With a count of 2 and three pieces left, found is 2, and the first piece left lies in
        // the third band, between -30 and -20.
        for (int i = 0; i < left; i++)
            Assert.InRange(maps.GetChild(i).Position.Y, positions[found + i + 1], positions[found + i]);
    }

    [Fact]
    public void A_candidate_exactly_at_the_distance_is_accepted()
    {
        // A band of one point: every candidate lies exactly `distance` (0) from those before it.
        var (w, map) = Generate(m =>
        {
            // With every find at (1, -5) and a distance of 0, a candidate may be refused only when
            // it is nearer than the distance, not when it is equal.
            m.positions = new[] { -5f, -5f }; m.xLeft = 1; m.xRight = 1; m.distance = 0;
            m.goldCounts = [3]; m.diamondCounts = [0];
        });
        Assert.Equal(3, Count(w, "All Golds"));
        Assert.Equal(0, map.Skipped);
    }

    [Fact]
    public void A_full_band_skips_what_it_cannot_take_instead_of_redrawing_forever()
    {
        var (w, map) = Generate(m =>
        {
            // The band's diagonal is about 1.41, well below 5, so the first gold placed fills it.
            m.positions = new[] { 0f, -1f }; m.xLeft = 0; m.xRight = 1; m.distance = 5;
            m.goldCounts = [3]; m.diamondCounts = [1];
        });
        Assert.Equal(1, Count(w, "All Golds"));
        Assert.Equal(0, Count(w, "All Diamonds"));
        // Two golds, one diamond, five of each of six other families and one map piece find no
        // room: 34.
        Assert.Equal(2 + 1 + 5 * 6 + 1, map.Skipped);
    }

    [Fact]
    public void The_authored_level_fits_at_its_spacing_and_grows_richer_with_depth()
    {
        var store = new MemorySavedStore();
        store.SetInt(SaveKeys.Tutorial, 1);
        var w = new GameWorld(store, seed: 11).Load(GameScene.Name);
        w.Frames(1);
        var map = w.Get<MapGenerator>("Main Camera");
        Assert.Equal(0, map.Skipped);
        Assert.True(map.positions.Length - 1 >= 4);
        // Richer with depth: more of each treasure to a unit of depth in every band further down.
        double[] Density(int[] counts) => counts.Select((n, i) => n / (double)(map.positions[i] - map.positions[i + 1])).ToArray();
        // Density divides by the band's height, positive because the positions fall: 4 finds
        // between -10 and -30 give 0.2. Neighbouring bands of equal density pass.
        foreach (var d in new[] { Density(GameScene.Layout.GoldCounts), Density(GameScene.Layout.DiamondCounts) })
            Assert.True(d.Zip(d.Skip(1)).All(p => p.First <= p.Second), string.Join(", ", d));
    }
}
