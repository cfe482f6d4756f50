/*
 * Checks how buried treasure is revealed and how the tutorials lead into play. The finder tests
 * place prefabs at measured distances from the cursor, the digger or the helmet indicator and
 * watch their ColorLerpController or sprite as frames run. The tutorial tests set the saved flags
 * before the scene loads, then follow the time scale, the visible objects and the flags written
 * back. Both depend on running frames after a change, since components react only when the world
 * advances.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Tests.Digging;

namespace Kazi.Game.Tests.Rewards;

public class FinderTests
{
    [Fact]
    public void The_cursor_reveals_treasure_its_circle_reaches_and_never_the_rest()
    {
        var d = new Dig();
        d.RemoveGround();
        d.Place(0, -10, 0);
        var cursor = d.World.Find("FinderCursor").Transform;
        float r = cursor.GameObject.GetComponent<HelmetAnimator>()!.cursorRadius;
        var at = cursor.Position2;
        var rt = d.World.Runtime;
        // A gold whose centre is 0.2 past the circle: its collider (0.3) reaches into it.
        var edgeGold = rt.Instantiate("Prefabs/Gold", new Vector3(at + new Vector2(r + 0.2f, 0), 0));
        // Its collider of 0.3 ends 0.2 outside the circle (0.5 - 0.3), so it must stay hidden.
        var farGold = rt.Instantiate("Prefabs/Gold", new Vector3(at + new Vector2(r + 0.5f, 0), 0));
        // Lies well inside the circle, yet carries no ColorLerpController, so there is nothing on
        // it to reveal.
        var coal = rt.Instantiate("Prefabs/Coal", new Vector3(at + new Vector2(0, r - 0.1f), 0));
        d.World.Frames(2);
        Assert.True(edgeGold.GetComponent<ColorLerpController>()!.isActive);
        Assert.False(farGold.GetComponent<ColorLerpController>()!.isActive);
        Assert.Null(coal.GetComponent<ColorLerpController>());

        // The cursor shares HelmetAnimator with the helmet indicator, but unlike it must neither
        // pulse nor spin; two seconds would show either.
        var scale = cursor.LocalScale;
        float rotation = cursor.LocalRotation;
        d.World.Seconds(2);
        Assert.Equal(scale, cursor.LocalScale);
        Assert.Equal(rotation, cursor.LocalRotation);
    }

    [Theory]
    [InlineData(180f)] // digging down
    [InlineData(270f)] // digging to the right
    public void At_the_fastest_digging_speed_a_treasure_shows_on_screen_a_second_before_it_is_picked_up(float facing)
    {
        var d = new Dig(weapon: 4, armor: 4); // soil with the steel glove: the fastest the digger digs
        var rt = d.World.Runtime;
        var cam = d.World.Get<Camera>("Main Camera");
        d.Place(-20, -3, facing);
        d.World.Seconds(1); // the camera comes to the digger
        var ahead = d.PlayerT.Up;
        // Ten units at about 6 a second take less than 1.7 s, which leaves little to spare for the
        // full second of warning and stays far below the 5 s limit of the loop.
        var gold = rt.Instantiate("Prefabs/Gold", new Vector3(d.PlayerT.Position2 + ahead * 10, 0));
        var sprite = gold.GetComponent<SpriteRenderer>()!;
        d.World.Input.SetKey(Key.Up, true);
        // -1 stands for "has not happened yet"; the loop and the checks after it rely on real
        // times being above zero.
        double now = 0, seen = -1, picked = -1;
        var from = d.PlayerT.Position2;
        while (picked < 0 && now < 5)
        {
            d.World.Frames(1);
            now += GameWorld.Dt;
            // Checked before the sprite and the position, so that those of a destroyed gold are
            // not read.
            if (gold.IsDestroyed) { picked = now; break; }
            // Keeps only the first moment at which the gold is at least half opaque and its centre
            // lies inside the camera's view.
            if (seen < 0 && sprite.Color.A >= 0.5f && cam.ViewRect(rt).Contains(gold.Transform.Position2)) seen = now;
        }
        Assert.True(picked > 0, "never picked up");
        Assert.InRange(Vector2.Distance(from, d.PlayerT.Position2) / picked, 5.8, 6.2); // 6 units a second
        Assert.True(seen >= 0, "never half shown on screen before the pickup");
        Assert.True(picked - seen >= 1, $"half shown on screen {picked - seen:0.00} s before the pickup");
    }

    [Fact]
    public void The_helmet_finds_only_gold_spins_and_pulses_slowly()
    {
        var d = new Dig();
        // The indicator on its own, without the power that switches it off again after ten seconds.
        d.World.Get<PowerController>("Player").Enabled = false;
        var helmet = d.World.Runtime.AllObjects().Single(o => o.Name == "HelmetIndicator");
        // Scale and opacity are set before the indicator is switched on, so the pulse starts from
        // known values: full size, and 0.65, which is above the 0.6 where fading turns round.
        helmet.Transform.LocalScale = Vector3.One;
        helmet.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.65f);
        var rt = d.World.Runtime;
        // Behind the digger (it faces right), where the cursor's circle ahead does not reach.
        var at = new Vector3(helmet.Transform.Position2 + new Vector2(-5, 0), 0);
        var gold = rt.Instantiate("Prefabs/Gold", at);
        var diamond = rt.Instantiate("Prefabs/Diamond", at + new Vector3(0, 1, 0));
        helmet.SetActive(true);
        var finder = helmet.GetComponent<HelmetAnimator>()!;
        d.World.Frames(1);
        Assert.True(gold.GetComponent<ColorLerpController>()!.isActive);
        Assert.False(diamond.GetComponent<ColorLerpController>()!.isActive);
        Assert.False(finder.opacityFlag); // started at 0.6 or more: it turns to fading out first

        // The growing half covers 0.2 × √3 at 0.01 a second: about 35 seconds.
        d.World.Seconds(34);
        Assert.True(finder.scaleFlag);
        // The way up is 0.2 × √3 ≈ 0.346, or 34.6 s, so 34 s falls just before the turn and 35.5 s
        // just after it. In the 0.9 s since the turn each axis has shrunk by only about 0.005, to
        // roughly 1.195.
        d.World.Seconds(1.5);
        Assert.False(finder.scaleFlag);
        Assert.InRange(helmet.Transform.LocalScale.X, 1.18f, 1.2f);
    }
}

public class TutorialTests
{
    /// <summary>
    /// Writes the flags before loading, because the scene chooses its opening from them, then runs
    /// one frame so that the choice has taken effect.
    /// </summary>
    private static GameWorld Start(int tutorial, int info, int baseTutorial = 0)
    {
        var store = new MemorySavedStore();
        store.SetInt(SaveKeys.Tutorial, tutorial);
        store.SetInt(SaveKeys.Info, info);
        store.SetInt(SaveKeys.BaseTutorial, baseTutorial);
        var w = new GameWorld(store).Load(GameScene.Name);
        w.Frames(1);
        return w;
    }

    /// <summary>
    /// Asks for ActiveInHierarchy, so an object beneath a switched-off parent counts as hidden.
    /// Exactly one object may bear the name, or Single throws.
    /// </summary>
    private static bool Shown(GameWorld w, string name) => w.Runtime.AllObjects().Single(o => o.Name == name).ActiveInHierarchy;

    [Theory]
    [InlineData(1, 0, false, false, 1f, true)]   // a later dig: straight into play
    [InlineData(0, 1, false, true, 0f, false)]   // the menu's help was seen: the controls tutorial at once
    [InlineData(0, 0, true, false, 0f, false)]   // a first dig: the intro overlay
    public void The_dig_starts_by_the_tutorial_flags(int tutorial, int info, bool intro, bool controls, float timeScale, bool ground)
    {
        var w = Start(tutorial, info);
        Assert.Equal(intro, Shown(w, "IntroOverlay"));
        Assert.Equal(controls, Shown(w, "ControlsTutorial"));
        Assert.Equal(timeScale, w.Runtime.Time.TimeScale);
        Assert.Equal(ground, Shown(w, "Dust"));
        Assert.Equal(!ground, Shown(w, "FakeGround"));
        // Skipping the intro also marks it as seen: with tutorial 0 and info 1 the key becomes 1,
        // while a first dig keeps 0 as long as the overlay is up.
        Assert.Equal(tutorial != 0 || info == 1, w.Store.GetInt(SaveKeys.Tutorial) == 1);
    }

    [Fact]
    public void Escape_does_not_run_the_game_beneath_a_tutorial()
    {
        var w = Start(0, 0);
        w.Input.SetKey(Key.Escape, true);
        w.Frames(1);
        w.Input.SetKey(Key.Escape, false);
        w.Frames(2);
        // An Escape that reached the pause toggle would have set time running, and the scale would
        // read 1.
        Assert.Equal(0f, w.Runtime.Time.TimeScale);
        Assert.True(Shown(w, "IntroOverlay"));
    }

    [Fact]
    public void A_first_dig_runs_intro_then_controls_then_play_and_each_shows_once()
    {
        var w = Start(0, 0);
        Assert.False(w.Get<Camera>("JoystickCamera").Enabled);
        w.Get<MapGenerator>("Main Camera").ExitTutorial();
        Assert.Equal(1, w.Store.GetInt(SaveKeys.Tutorial)); // written before the controls are done
        Assert.Equal(0, w.Store.GetInt(SaveKeys.BaseTutorial));
        Assert.True(Shown(w, "ControlsTutorial"));
        // The joystick stays hidden through the controls tutorial and appears only after
        // TutorialDone.
        Assert.False(Shown(w, "JoystickCamera"));

        var manager = w.Get<TutorialManager>("TutorialCanvas");
        manager.TutorialDone();
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        Assert.Equal(1, w.Store.GetInt(SaveKeys.BaseTutorial));
        Assert.True(Shown(w, "Dust"));
        Assert.True(Shown(w, "InterfaceCamera"));
        Assert.True(Shown(w, "JoystickCamera"));

        // A second call only runs time and counts.
        w.Runtime.Time.TimeScale = 0;
        manager.TutorialDone();
        Assert.Equal(1f, w.Runtime.Time.TimeScale);
        // Both calls were counted, although the second had nothing left to show.
        Assert.Equal(2, manager.tutorialIndex);

        manager.StartBaseTutorial(); // already completed: only the index resets
        Assert.Equal(0, manager.tutorialIndex);
        Assert.False(Shown(w, "ControlsTutorial"));
    }

    [Fact]
    public void The_health_tutorial_shows_once_and_never_while_the_store_is_open()
    {
        // A 0 marks the health tutorial as not yet shown.
        var d = new Dig(prepare: s => s.SetInt(SaveKeys.HealthTutorial, 0));
        d.Place(0, -10, 0);
        // A bare object with this name is enough to make the game treat the store as open.
        var store = new GameObject("StoreCanvas");
        d.Player.energyPower = 0;
        d.World.Seconds(1);
        Assert.False(Shown(d.World, "HealthTutorial"));
        d.World.Runtime.DestroyImmediate(store);
        d.World.Frames(3);
        Assert.True(Shown(d.World, "HealthTutorial"));
        Assert.Equal(0f, d.World.Runtime.Time.TimeScale);
        d.World.Get<TutorialManagerHealth>("TutorialCanvas").CloseHealthTutorial();
        // The digger is given no energy back here, so this second checks that the tutorial does
        // not return once it was closed.
        d.World.Seconds(1);
        Assert.False(Shown(d.World, "HealthTutorial"));
        Assert.Equal(1f, d.World.Runtime.Time.TimeScale);
    }
}
