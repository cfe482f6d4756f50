/*
 * Checks what the player sees in a dig: the figures' gear and mirroring, the camera's limits, the
 * pictures of the rock and the depth gauge, and the fading of marked finds. Each test builds a
 * Dig, places or steers the digger, advances frames by hand and then reads the components
 * directly. Slot finds the gear a figure wears, and Mean reduces a picture to one colour, so that
 * the rock and the gauge can be compared with the four ground layers by distance in colour.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

public class LookAndCameraTests
{
    /// <summary>
    /// Single throws when the name is missing or appears twice, so a lookup after a rebuild also
    /// requires that the old figure's parts have left AllObjects. The picture sits on the named
    /// object's first child, not on the object itself.
    /// </summary>
    private static SpriteRenderer Slot(Dig d, string name) =>
        d.World.Runtime.AllObjects().Single(o => o.Name == name).Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    public void The_figures_wear_the_saved_glove_and_armour(int weapon, int armor)
    {
        var d = new Dig(weapon, armor);
        var res = d.World.Runtime.Resources;
        // Level 0 stands for nothing worn and expects an empty slot; a glove of level 3 expects
        // Characters/Down/Weapons/3. Assert.Same compares references, so it relies on LoadSprite
        // giving the same Sprite object each time for one path.
        Sprite? Expect(string path, int level) => level <= 0 ? null : res.LoadSprite(path + level);
        Assert.Same(Expect("Characters/Down/Weapons/", weapon), Slot(d, "HandRight1").Sprite);
        Assert.Same(Expect("Characters/Down/Weapons/", weapon), Slot(d, "HandLeft1").Sprite);
        Assert.Same(Expect("Characters/Up/Weapons/", weapon), Slot(d, "HandRight0").Sprite);
        Assert.Same(Expect("Characters/Up/Weapons/", weapon), Slot(d, "HandLeft0").Sprite);
        Assert.Same(Expect("Characters/Down/Armors/", armor), Slot(d, "Armor1").Sprite);
        Assert.Same(Expect("Characters/Up/Armors/", armor), Slot(d, "Armor0").Sprite);
    }

    [Fact]
    public void A_rebuild_leaves_exactly_two_figures_surface_first_and_keeps_a_mirror()
    {
        var d = new Dig(weapon: 1);
        var character = d.World.Find("Char");
        var init = character.GetComponent<CharacterInit>()!;
        var surface = character.Transform.GetChild(0);
        Assert.Equal("Pamo", surface.Name);
        Assert.Equal(90f, surface.LocalRotation, 3);
        Assert.Equal(new Vector3(0.16f, 0, 0), character.Transform.GetChild(1).LocalPosition);

        // Face left on the surface (mirrored), then rebuild with a better glove.
        d.Place(0, 3.4f, 90);
        d.Stick(-0.5f, 0);
        d.World.Frames(1);
        // The figure is turned by 90 degrees, so its own Y axis lies along its parent's X axis; a
        // negative Y scale therefore swaps left and right.
        Assert.True(surface.LocalScale.Y < 0);
        d.World.Store.SetInt(SaveKeys.Weapon, 2);
        init.ResetAll();

        // No frame runs between ResetAll and these checks, so the old figures must be gone at
        // once: a removal put off to the end of the frame would leave more than two children here.
        Assert.Equal(2, character.Transform.ChildCount);
        Assert.True(surface.GameObject.IsDestroyed);
        var rebuilt = character.Transform.GetChild(0);
        Assert.True(rebuilt.LocalScale.Y < 0);
        Assert.Same(d.World.Runtime.Resources.LoadSprite("Characters/Up/Weapons/2"), Slot(d, "HandRight0").Sprite);
        Assert.Equal(CharacterInit.FinalScale, character.Transform.Parent!.LocalScale.X, 4);

        // Once mirrored, every later rebuild in this scene mirrors, whichever way the figure faces.
        d.Stick(0.5f, 0);
        d.World.Frames(1);
        init.ResetAll();
        Assert.True(character.Transform.GetChild(0).LocalScale.Y < 0);
    }

    [Fact]
    public void A_bone_turns_against_its_partner()
    {
        var d = new Dig();
        var rt = d.World.Runtime;
        var other = new GameObject("other");
        other.Transform.LocalRotation = 20;
        var bone = new GameObject("bone");
        bone.Transform.LocalRotation = 5;
        var rb = bone.AddComponent(new ReverseBone { otherFoot = other.Transform });
        // This frame has to run before the partner turns, so that the turn is measured from 20.
        // The partner then goes by +10 to 30, and the bone by -10 from 5 to -5, which
        // NormalizeAngle brings into the form LocalRotation reports.
        d.World.Frames(1);
        other.Transform.LocalRotation = 30;
        d.World.Frames(1);
        Assert.Equal(Mathx.NormalizeAngle(5 - 10), bone.Transform.LocalRotation, 3);
    }

    [Theory]
    [InlineData(20f, 0f, 20f, 0f)]
    [InlineData(-40f, -20f, -35f, -20f)] // the goal follows to the ground's edges (the rock drawn round it fills the view)
    [InlineData(0f, -80f, 0f, -78f)]
    [InlineData(5f, 9f, 5f, 3.35f)]
    public void The_camera_goal_stays_within_the_level(float x, float y, float gx, float gy)
    {
        // A tall screen: a view 10.4 wide, so the goal limits bind before the view's own.
        var d = new Dig(screenWidth: 180, screenHeight: 180);
        var follow = d.World.Get<SmoothFollow>("Main Camera");
        follow.target = d.PlayerT; // the rule itself, without the scene's lead ahead of the digger
        follow.cameraOffset = new Vector3(1, -0.05f, 3);
        d.Place(x, y, 0);
        // The digger's place is limited first and the offset taken off afterwards: at (-40, -20) x
        // is held at -35, and the goal is (-36, -19.95, -22).
        Assert.Equal(new Vector3(gx - 1, gy + 0.05f, -19 - 3), follow.Goal);
        follow.cameraOffset = Vector3.Zero;
        d.World.Seconds(3);
        Assert.Equal(-19f, follow.Transform.Position.Z, 3);
    }

    /// <summary>The screen shapes the letterbox gives: 16:9, and its extremes (a 2 × 1 and a 1 × 1 window's rounding).</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void The_camera_shows_only_the_level_at_the_bottom_and_both_sides(int width, int height)
    {
        var d = new Dig(screenWidth: width, screenHeight: height);
        var rt = d.World.Runtime;
        var cam = d.World.Get<Camera>("Main Camera");
        var follow = d.World.Get<SmoothFollow>("Main Camera");
        // What the level draws behind everything: the sky, the ground and the rock around it.
        var backdrop = rt.FindComponents<Renderer>().Where(r => r.Name is "Sky" or "Dust" or "Bedrock").Select(r => r.Bounds).ToArray();
        bool Drawn(Vector2 p) => backdrop.Any(b => p.X >= b.X && p.X <= b.XMax && p.Y >= b.Y && p.Y <= b.YMax);
        d.RemoveGround();
        foreach (var (x, y) in new[] { (-40f, 3.4f), (40f, 3.4f), (-40f, -90f), (0f, -90f), (40f, -90f), (40f, -30f), (-40f, -30f) })
        {
            // Checking each of the 90 frames, 1.5 seconds, covers the camera's travel between the
            // targets as well as the place where it stops.
            for (int i = 0; i < 90; i++)
            {
                d.Place(x, y, 0); // held there, however it is pushed
                d.World.Frames(1);
                var view = cam.ViewRect(rt);
                // The four edges of the view are sampled at 65 points each. A step of 1/64 is
                // exact in binary, so f reaches exactly 1 and the corners are included.
                for (float f = 0; f <= 1; f += 1 / 64f)
                    foreach (var p in new[] { new Vector2(view.X + f * view.Width, view.Y), new Vector2(view.X + f * view.Width, view.YMax),
                                 new Vector2(view.X, view.Y + f * view.Height), new Vector2(view.XMax, view.Y + f * view.Height) })
                        Assert.True(Drawn(p), $"following ({x}, {y}) the camera shows {p}, where the level draws nothing");
            }
            // A camera still on its way would not have tested the level's limit, so the run counts
            // only once it has arrived.
            Assert.True(Vector3.Distance(follow.Goal, follow.Transform.Position) < 0.01f, "the camera reached its goal");
        }
    }

    [Fact]
    public void The_rock_round_the_level_has_a_picture_unlike_any_ground_the_digger_digs()
    {
        var d = new Dig();
        var rt = d.World.Runtime;
        var layers = Enumerable.Range(1, 4).Select(i => rt.Resources.LoadSprite($"Level/Layer{i}").Texture).ToArray();
        var rock = rt.FindComponents<Collider2D>().Where(c => c.GameObject.CompareTag(Tags.Ground) && c.GameObject.Name == "5").Select(c => c.Bounds).ToArray();
        var pictures = rt.FindComponents<SpriteRenderer>().Where(r => r.SortingOrder < 10).ToArray(); // what lies under the ground's own picture
        // Inside each wall, under the bottom and in the corners, where only the rock shows.
        foreach (var p in new[] { new Vector2(-38, -30), new Vector2(38, -30), new Vector2(0, -81), new Vector2(-38, -81), new Vector2(38, 2) })
        {
            Assert.Contains(rock, b => b.Contains(p));
            // Where pictures overlap, the one with the highest sorting order is in view; MaxBy
            // gives null when nothing covers the point.
            var drawn = pictures.Where(r => r.Bounds.Contains(p)).MaxBy(r => r.SortingOrder);
            Assert.NotNull(drawn);
            var texture = drawn.Sprite!.Texture;
            Assert.DoesNotContain(texture, layers);
            var mean = Mean(texture, 0, texture.Height, 0, texture.Width);
            foreach (var (layer, i) in layers.Select((l, i) => (l, i)))
            {
                // This is the straight-line distance between the mean red, green and blue. Means
                // that differ by 10, 20 and 20 lie exactly 30 apart, which is not enough.
                float apart = Vector3.Distance(mean, Mean(layer, 0, layer.Height, 0, layer.Width));
                Assert.True(apart > 30, $"at {p} the rock's picture {drawn.Sprite.Name} ({mean}) is as dark and as coloured as layer {i + 1}'s ({apart} apart)");
            }
        }
    }

    /// <summary>
    /// From 3.4 down to -16.6 is 20 units, and the cursor drops from 220 to 110: 110 / 20 = 5.5.
    /// </summary>
    [Theory]
    [InlineData(3.4f, 220f)]
    [InlineData(-16.6f, 110f)]
    public void The_depth_gauge_cursor_runs_five_and_a_half_units_a_metre(float y, float cursorY)
    {
        var d = new Dig();
        d.RemoveGround();
        d.Place(0, y, 0);
        d.World.Frames(2);
        var cursor = d.World.Find("DepthCursor").RectTransform.AnchoredPosition;
        Assert.Equal(11.2f, cursor.X, 3);
        Assert.Equal(cursorY, cursor.Y, 1);
    }

    /// <summary>The mean colour of a picture's opaque pixels, row by row from the top.</summary>
    private static Vector3 Mean(Texture t, int fromRow, int toRow, int fromX, int toX)
    {
        var px = t.Pixels!;
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = fromX; x < toX; x++)
            {
                // A pixel takes four values: in a picture 10 wide, the one at x 3, y 2 starts at
                // (2 * 10 + 3) * 4 = 92.
                int i = (y * t.Width + x) * 4;
                if (px[i + 3] < 200) continue;
                sum += new Vector3(px[i], px[i + 1], px[i + 2]);
                n++;
            }
        // The divisor is at least 1, so an area without opaque pixels gives a zero vector and not
        // NaN.
        return sum / Math.Max(1, n);
    }

    [Fact]
    public void The_depth_gauge_shows_the_layer_under_the_digger_at_each_layers_top_and_bottom()
    {
        var d = new Dig();
        var gauge = d.World.Find("DepthGauge");
        var picture = gauge.GetComponent<Image>()!.Sprite!.Texture;
        var cursor = d.World.Find("DepthCursor").RectTransform;
        Assert.Equal(new Vector2(0.5f), cursor.AnchorMin); // the cursor's positions count from the gauge's middle
        float height = gauge.RectTransform.Size.Y;
        var layers = Enumerable.Range(1, 4).Select(i =>
        {
            var t = d.World.Runtime.Resources.LoadSprite($"Level/Layer{i}").Texture;
            return Mean(t, 0, t.Height, 0, t.Width);
        }).ToArray();

        float top = GameScene.GroundTop;
        for (int layer = 1; layer <= 4; layer++)
        {
            float bottom = GameScene.LayerBottoms[layer - 1];
            // Half a unit inside each border keeps the reading off the line where two layers meet.
            foreach (var y in new[] { top - 0.5f, bottom + 0.5f })
            {
                // The picture's row under the cursor's middle, read across the tube's middle.
                float fromTop = height / 2 - CursorController.GaugePosition(y).Y;
                // The cursor counts upwards from the gauge's middle, the rows downwards from the
                // top. On a gauge 400 high with a picture of 200 rows, a cursor at 100 is 100 from
                // the top and reads row 50.
                int row = (int)(fromTop / height * picture.Height);
                // Three rows are averaged, row - 1 to row + 1, because Mean leaves out the end of
                // each range.
                var shown = Mean(picture, row - 1, row + 2, picture.Width * 7 / 16, picture.Width * 10 / 16);
                int nearest = Enumerable.Range(0, 4).MinBy(i => Vector3.Distance(shown, layers[i])) + 1;
                Assert.True(nearest == layer, $"a digger at y {y} is in layer {layer}; the gauge shows {shown} there, nearest layer {nearest}");
            }
            top = bottom;
        }
    }

    [Fact]
    public void A_marked_collectible_fades_in_and_out_after_its_next_check()
    {
        var d = new Dig();
        var go = new GameObject("gold");
        var sprite = go.AddComponent<SpriteRenderer>();
        var clc = go.AddComponent<ColorLerpController>();
        d.World.Frames(1);
        Assert.Equal(0f, sprite.Color.A);
        // Half a second of marks: about 95 % in, the fade covering a fixed fraction per frame.
        for (int i = 0; i < 30; i++) { clc.isActive = true; d.World.Frames(1); }
        Assert.InRange(sprite.Color.A, 0.9f, 0.99f);
        // Nothing marks the object any more, so the component itself has to clear isActive within
        // this time; the fade out gets the further two seconds.
        d.World.Seconds(1.6);
        Assert.False(clc.isActive);
        d.World.Seconds(2);
        Assert.True(sprite.Color.A < 0.05f);
    }
}
