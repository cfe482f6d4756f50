using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Digging;

public class LookAndCameraTests
{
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
        Assert.True(surface.LocalScale.Y < 0);
        d.World.Store.SetInt(SaveKeys.Weapon, 2);
        init.ResetAll();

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
        d.World.Frames(1);
        other.Transform.LocalRotation = 30;
        d.World.Frames(1);
        Assert.Equal(Mathx.NormalizeAngle(5 - 10), bone.Transform.LocalRotation, 3);
    }

    [Theory]
    [InlineData(30f, 0f, 26f, 0f)]
    [InlineData(-40f, 2f, -26f, 2f)]
    [InlineData(0f, -80f, 0f, -72.7f)]
    [InlineData(5f, 9f, 5f, 3.35f)]
    public void The_camera_goal_stays_within_the_level(float x, float y, float gx, float gy)
    {
        var d = new Dig();
        var follow = d.World.Get<SmoothFollow>("Main Camera");
        follow.cameraOffset = new Vector3(1, 2, 3);
        d.Place(x, y, 0);
        Assert.Equal(new Vector3(gx - 1, gy - 2, -19 - 3), follow.Goal);
        follow.cameraOffset = Vector3.Zero;
        d.World.Seconds(3);
        Assert.Equal(-19f, follow.Transform.Position.Z, 3);
    }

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

    [Fact]
    public void A_marked_collectible_fades_in_and_out_after_its_next_check()
    {
        var d = new Dig();
        var go = new GameObject("gold");
        var sprite = go.AddComponent<SpriteRenderer>();
        var clc = go.AddComponent<ColorLerpController>();
        d.World.Frames(1);
        Assert.Equal(0f, sprite.Color.A);
        for (int i = 0; i < 60; i++) { clc.isActive = true; d.World.Frames(1); }
        Assert.InRange(sprite.Color.A, 0.9f, 0.99f);
        d.World.Seconds(1.6);
        Assert.False(clc.isActive);
        d.World.Seconds(2);
        Assert.True(sprite.Color.A < 0.05f);
    }
}
