/*
 * Checks the frame loop: the order of hooks, how physics steps are drawn from game time, how waits
 * and timers follow game or real time, and when destruction takes effect. Tests build a small
 * world, drive it by a number of frames or seconds, and read what probe components wrote to their
 * journals. Physics runs at fixed steps of 0.02 s while frames default to 1/60 s, so a frame may
 * owe no step, and many expected counts rest on that ratio. Time scale 0 stops game time but not
 * the frames themselves.
 */
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class MainLoopTests
{
    [Fact]
    public void Steps_run_in_creation_order_with_creation_before_start()
    {
        var journal = new List<string>();
        var w = new TestWorld(_ =>
        {
            var go = new GameObject("a");
            go.AddComponent(new Probe { Journal = journal, Label = "a" });
            new GameObject("b").AddComponent(new Probe { Journal = journal, Label = "b" });
        });
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], journal);
        // Drops the creation entries so that the next list holds only what the frame adds.
        journal.Clear();

        // A frame of 0.02 s owes exactly one physics step, so every hook shows up once for each
        // probe.
        w.Frames(1, 0.02);
        Assert.Equal(["a.start", "b.start", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late"], journal);
    }

    private sealed class KeyCounter : Component
    {
        /// <summary>
        /// Counted apart, because a frame step sees the key in its own frame while a physics step
        /// may come only frames later.
        /// </summary>
        public int InPhysics, InFrames;
        public override void PhysicsStep() { if (Input.GetKeyDown(Key.S)) InPhysics++; }
        public override void FrameStep() { if (Input.GetKeyDown(Key.S)) InFrames++; }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_key_pressed_in_a_frame_without_a_physics_step_is_seen_once_by_the_next_one(int fps)
    {
        var counter = new KeyCounter();
        var w = new TestWorld(_ => new GameObject("k").AddComponent(counter));
        for (int press = 0; press < 30; press++)
        {
            // Down for one frame, up for two: some presses fall in frames that run no physics step.
            w.Runtime.Input.SetKey(Key.S, true); w.Frames(1, 1.0 / fps);
            // At 144 frames a second a frame lasts 6.9 ms against a 20 ms physics step, so a press
            // must be held over until a step runs. The three frames of a cycle last 20.8 ms, just
            // long enough for a step to fall between one press and the next; a shorter cycle could
            // merge two presses.
            w.Runtime.Input.SetKey(Key.S, false); w.Frames(2, 1.0 / fps);
        }
        Assert.Equal((30, 30), (counter.InPhysics, counter.InFrames));

        w.Runtime.Time.TimeScale = 0; // a press while time stands still is not kept for later
        w.Runtime.Input.SetKey(Key.S, true); w.Frames(1, 1.0 / fps);
        w.Runtime.Input.SetKey(Key.S, false); w.Frames(1, 1.0 / fps);
        w.Runtime.Time.TimeScale = 1;
        // Enough frames for several physics steps at either rate, so a press wrongly kept from the
        // pause would raise the count to 31.
        w.Frames(10, 1.0 / fps);
        Assert.Equal(30, counter.InPhysics);
    }

    [Theory]
    [InlineData(1f, 1.0, 50)]
    [InlineData(0f, 1.0, 0)]
    [InlineData(1f, 0.5, 25)]
    public void Physics_steps_follow_game_time_at_fifty_per_second(float scale, double seconds, int expected)
    {
        var probe = new Probe();
        var w = new TestWorld(_ => new GameObject("p").AddComponent(probe));
        w.Runtime.Time.TimeScale = scale;
        w.Seconds(seconds);
        Assert.Equal(expected, probe.Journal.Count(j => j == "p.physics"));
        // Frame steps keep coming at 60 a second whatever the time scale, including at 0, where no
        // physics step runs.
        Assert.Equal((int)Math.Round(seconds * 60), probe.Journal.Count(j => j == "p.frame"));
    }

    [Fact]
    public void Time_scale_zero_zeroes_step_time_but_real_time_goes_on()
    {
        var w = new TestWorld();
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(2);
        Assert.Equal(0f, w.Runtime.Time.StepTime);
        Assert.Equal(0, w.Runtime.Time.GameTimeElapsed);
        Assert.Equal(2, w.Runtime.Time.RealTimeSinceStartup, 3);
    }

    [Fact]
    public void A_stall_is_capped_so_it_never_becomes_a_burst()
    {
        var probe = new Probe();
        var w = new TestWorld(_ => new GameObject("p").AddComponent(probe));
        w.Frames(1, 3.0);
        // The 3 s frame counts as 0.1 s, which owes 0.1 / 0.02 = 5 steps instead of 150.
        Assert.Equal(5, probe.Journal.Count(j => j == "p.physics"));
        Assert.Equal(0.1f, w.Runtime.Time.FrameStepTime, 5);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_waits_do_not()
    {
        var w = new TestWorld();
        var owner = new GameObject("o").AddComponent<Probe>();
        var done = new List<string>();
        IEnumerator<object?> Game() { yield return Wait.Seconds(1); done.Add("game"); }
        IEnumerator<object?> Real() { yield return Wait.RealSeconds(1); done.Add("real"); }
        w.Runtime.Sequences.Start(owner, Game());
        w.Runtime.Sequences.Start(owner, Real());
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(1.5);
        Assert.Equal(["real"], done);
        w.Runtime.Time.TimeScale = 1;
        // The game wait has gained nothing from the 1.5 s pause; 0.98 s is still short of its one
        // second, and two more frames carry it past.
        w.Seconds(0.98);
        Assert.Equal(["real"], done);
        w.Frames(2);
        Assert.Equal(["real", "game"], done);
    }

    [Fact]
    public void A_game_time_wait_resumes_on_the_first_frame_at_or_after_its_end()
    {
        var w = new TestWorld();
        var owner = new GameObject("o").AddComponent<Probe>();
        // Stays -1 if the sequence never resumes, which no frame count can match.
        long resumedAt = -1;
        IEnumerator<object?> R() { yield return Wait.Seconds(2.3f); resumedAt = w.Runtime.Time.FrameCount; }
        w.Runtime.Sequences.Start(owner, R());
        w.Frames(140);
        Assert.Equal(138, resumedAt); // 2.3 s × 60 frames
    }

    [Fact]
    public void Repeating_timer_fires_after_the_delay_then_every_period_in_game_time()
    {
        var w = new TestWorld();
        var owner = new GameObject("o").AddComponent<Probe>();
        var at = new List<double>();
        w.Runtime.Sequences.Repeat(owner, () => at.Add(w.Runtime.Time.GameTimeElapsed), 1.5f, 1.5f);
        w.Seconds(4.6);
        w.Runtime.Time.TimeScale = 0;
        w.Seconds(5);
        // Firing falls on frames, so times are rounded to a tenth; the 5 s at scale 0 must add no
        // entry.
        Assert.Equal([1.5, 3.0, 4.5], at.Select(t => Math.Round(t, 1)));
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_unless_immediate()
    {
        var w = new TestWorld();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var child = new GameObject("child", b.Transform);
        var probe = child.AddComponent<Probe>();
        w.Frames(1);

        w.Runtime.Destroy(a);
        // Still found after Destroy, because the object leaves only when a frame ends.
        Assert.Same(a, w.Runtime.Find("a"));
        w.Frames(1);
        Assert.Null(w.Runtime.Find("a"));

        // Takes effect inside the call and takes the children along, running their destroy hooks
        // too.
        w.Runtime.DestroyImmediate(b);
        Assert.Null(w.Runtime.Find("b"));
        Assert.True(child.IsDestroyed);
        Assert.Contains("p.destroy", probe.Journal);
    }

    [Fact]
    public void A_component_removed_mid_frame_gets_no_further_steps()
    {
        var w = new TestWorld();
        var probe = new GameObject("o").AddComponent<Probe>();
        w.Frames(1);
        w.Runtime.Destroy(probe);
        // Cleared after the removal, so hooks that ran inside Destroy are dropped and any entry
        // found later comes from a step that should not have happened.
        probe.Journal.Clear();
        w.Frames(2);
        Assert.Empty(probe.Journal);
    }

    [Fact]
    public void Survivors_of_many_destructions_keep_their_steps_in_creation_order()
    {
        var w = new TestWorld();
        var journal = new List<string>();
        var probes = Enumerable.Range(0, 40).Select(i => new GameObject($"o{i}").AddComponent(new Probe { Journal = journal, Label = $"{i}" })).ToList();
        Assert.Equal(40, w.Runtime.FindComponents<Probe>().Count());
        w.Frames(1);
        // Indices destroyed so far; the batches of 1, 1 and 15 leave 23 of the 40 probes.
        var gone = new HashSet<int>();
        // A few at a time (too few for a sweep of the lists), then most of the rest.
        foreach (var batch in new[] { new[] { 0 }, new[] { 7 }, Enumerable.Range(20, 15).ToArray() })
        {
            foreach (int i in batch) { w.Runtime.Destroy(probes[i].GameObject); gone.Add(i); }
            // This frame carries out the destruction. The journal is cleared after it, so the
            // second frame records the survivors alone.
            w.Frames(1);
            var alive = Enumerable.Range(0, 40).Where(i => !gone.Contains(i)).ToArray();
            journal.Clear();
            w.Frames(1);
            Assert.Equal(alive.Select(i => $"{i}.frame"), journal.Where(j => j.EndsWith(".frame")));
            Assert.Equal(alive, w.Runtime.FindComponents<Probe>().Select(p => int.Parse(p.Label)));
        }
        // A type asked for the first time after the destructions sees only the survivors.
        Assert.Equal(40 - gone.Count, w.Runtime.FindComponents<Component>().Count());
    }

    [Fact]
    public void Components_on_inactive_objects_are_created_when_first_activated()
    {
        var journal = new List<string>();
        var w = new TestWorld(_ =>
        {
            var panel = new GameObject("panel");
            panel.AddComponent(new Probe { Journal = journal });
            // The probe was added while the panel was still active, yet no hook may run: switching
            // off inside the scene builder must come early enough to hold creation back.
            panel.SetActive(false);
        });
        w.Frames(2);
        Assert.Empty(journal);
        // Looks through all objects, since Find would not return an inactive one.
        var panel = w.Runtime.AllObjects().Single(o => o.Name == "panel");
        panel.SetActive(true);
        w.Frames(1);
        // Physics entries are left out because whether this frame owes a step depends on time
        // banked by the earlier ones.
        Assert.Equal(["p.create", "p.enable", "p.start", "p.frame", "p.late"], journal.Where(j => !j.EndsWith("physics")));
        panel.SetActive(false);
        Assert.Equal("p.disable", journal[^1]);
    }
}
