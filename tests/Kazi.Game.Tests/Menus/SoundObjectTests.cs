/*
 * Checks the object that carries the game's music, pickup sounds and digging loop from scene to
 * scene: its layout, its single copy per runtime, its fades, its pitch changes and its obedience
 * to the saved switches. Tests act through the menu, the scene list or the audio source, then run
 * frames, because the players react at a physics step and not at the moment of the change. The two
 * probes are components kept across scenes that record each step, so a fade can be checked along
 * its whole course and not just at its end.
 */
using Kazi.Engine;
using Kazi.Game;
using Kazi.Game.Audio;

namespace Kazi.Game.Tests.Menus;

public class SoundObjectTests
{
    /// <summary>
    /// The order of the children is part of the contract: the harness fetches a player by its
    /// index, so a reordered child would hand a test the wrong source. The third and fourth
    /// children share a component type and differ by the digging flag, and the digging one must
    /// loop.
    /// </summary>
    private static void AssertLayout(GameObject sm)
    {
        Assert.True(sm.Persistent);
        Assert.True(sm.RequireComponent<SoundAndMusic>().isPersistant);
        Assert.Equal(4, sm.Transform.ChildCount);
        GameObject Child(int i) => sm.Transform.GetChild(i).GameObject;
        Assert.NotNull(Child(0).GetComponent<MusicManager>());
        Assert.NotNull(Child(1).GetComponent<SoundManager>());
        Assert.True(Child(2).RequireComponent<OtherSounds>().isDigging);
        Assert.True(Child(2).RequireComponent<AudioSource>().Loop);
        Assert.False(Child(3).RequireComponent<OtherSounds>().isDigging);
        foreach (var t in sm.Transform.Children) Assert.NotNull(t.GameObject.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_sound_object_holds_every_clip_of_the_library_and_no_other()
    {
        var sm = MenuHarness.LaunchToMenu().SoundObj();
        var held = new HashSet<string>();
        foreach (var t in sm.Transform.Children)
        {
            var go = t.GameObject;
            // A clip may sit on the source itself or in a player's array, so both are gathered,
            // and the set keeps a clip found in both places from counting twice.
            if (go.GetComponent<AudioSource>()?.Clip is AudioClip playing) held.Add(playing.Name);
            IEnumerable<AudioClip?> slots = [.. go.GetComponent<SoundManager>()?.sounds ?? [], .. go.GetComponent<OtherSounds>()?.sounds ?? [],
                .. go.GetComponent<MusicManager>()?.musics ?? []];
            foreach (var clip in slots.OfType<AudioClip>()) held.Add(clip.Name);
        }
        // Sorting both sides makes this an equality of contents: a clip missing from the object
        // fails, and so does one the library does not list. A path listed twice in the library
        // would fail too, as the set holds it once.
        Assert.Equal(SoundLibrary.Recipes.Select(r => r.Path).Order(), held.Order());
    }

    [Fact]
    public void The_sound_object_survives_splash_menu_game_menu_and_the_reloaded_menus_copy_removes_itself()
    {
        var w = MenuHarness.LaunchToMenu();
        var sm = w.SoundObj();
        AssertLayout(sm);
        w.Frames(2);
        var music = w.Source(SoundObject.MusicChild);
        Assert.True(music.IsPlaying);

        w.Menu().OpenScene(GameScene.Name);
        w.Seconds(MenuScene.LoadingSeconds + 0.1);
        Assert.Equal(GameScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.Same(sm, w.SoundObj());

        // Only the digging loop and the tunes are counted, so that clicks and other short effects
        // played meanwhile cannot disturb the comparison.
        string[] beds = [SoundLibrary.Dig, .. SoundLibrary.Music];
        int voices = w.Audio.Played.Count(beds.Contains);
        w.Runtime.Scenes.Load(MenuScene.Name);
        w.Frames(3);
        Assert.Equal(MenuScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.Same(sm, w.SoundObj());
        Assert.Same(sm.GetComponent<SoundAndMusic>(), SoundAndMusic.instance);
        Assert.Equal(1, w.CountNamed(SoundObject.Name));

        // The music went on through every change, and the copy never started a voice of its own.
        Assert.True(music.IsPlaying);
        // A count of 1 shows the tune was never restarted, which the playing flag alone could not
        // tell.
        Assert.Equal(1, music.PlayCount);
        Assert.Equal(voices, w.Audio.Played.Count(beds.Contains));
    }

    [Fact]
    public void A_menu_started_on_its_own_keeps_its_copy_and_each_runtime_has_its_own()
    {
        var a = MenuHarness.MenuAlone();
        var smA = a.SoundObj();
        AssertLayout(smA);

        // Another runtime in the same process, while the first one lives on.
        var b = MenuHarness.MenuAlone();
        var smB = b.SoundObj();
        Assert.NotSame(smA, smB);
        Assert.False(smB.IsDestroyed);
        Assert.True(smB.Persistent);

        // The first runtime reloads its menu after the second has made its own object. The new
        // copy must give way to this runtime's object, so the lookup of the instance may not mix
        // the two runtimes up.
        a.Runtime.Scenes.LoadNow(MenuScene.Name);
        a.Frames(1);
        Assert.Same(smA, a.SoundObj());
        Assert.Equal(1, a.CountNamed(SoundObject.Name));

        b.Runtime.Scenes.LoadNow(MenuScene.Name);
        b.Frames(1);
        Assert.Same(smB, b.SoundObj());
        Assert.Equal(1, b.CountNamed(SoundObject.Name));
    }

    /// <summary>
    /// A bare singleton that leaves persistence at its default, for the test below.
    /// </summary>
    private sealed class Plain : Singleton<Plain> { }

    [Fact]
    public void A_singleton_that_is_not_persistent_is_the_instance_but_ends_with_its_scene()
    {
        var rt = new GameRuntime(new RuntimeOptions { Clock = new ManualClock() });
        rt.Scenes.Register("One", _ => new GameObject("Plain").AddComponent(new Plain()));
        rt.Scenes.Register("Two", _ => { });
        rt.Scenes.LoadNow("One");
        var first = Plain.instance;
        Assert.NotNull(first);
        Assert.False(first.GameObject.Persistent);

        rt.Scenes.LoadNow("Two");
        Assert.True(first.IsDestroyed);
        // The instance must read as null once its object is destroyed, or the next scene would
        // find a dead singleton.
        Assert.Null(Plain.instance);
    }

    // Scene, volume the digging loop is left with after the character set it to 0.8.
    [Theory]
    [InlineData("Menu", 0f)]
    [InlineData("Store", 0f)]
    [InlineData("Cave", 0.8f)]
    public void The_digging_loop_is_forced_silent_in_the_menu_and_the_store_only(string scene, float expected)
    {
        // The empty scenes are registered only where the name is still free, so a scene the game
        // already has under that name is the one used.
        var w = MenuHarness.LaunchToMenu();
        w.EnsureEmptyScene("Store");
        w.EnsureEmptyScene("Cave");
        w.Runtime.Scenes.Load(scene);
        w.Frames(1);

        var loop = w.Source(SoundObject.DigChild);
        // The volume is set after the scene has loaded, as the character would do it, and the
        // frames that follow give the player a physics step in which to force it to 0 or leave it
        // alone.
        loop.Volume = 0.8f;
        w.Frames(3);
        Assert.Equal(expected, loop.Volume);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Turning_sound_off_silences_the_effects_and_the_digging_loop_until_it_is_turned_on()
    {
        var w = MenuHarness.LaunchToMenu();
        var loop = w.Source(SoundObject.DigChild);
        Assert.True(loop.IsPlaying);

        w.Menu().ChangeSound();
        w.Frames(2);
        Assert.False(loop.IsPlaying);
        Assert.False(w.Player<SoundManager>(SoundObject.PickupChild).isSoundActive);
        // Emptied so that the next check sees the pickup alone.
        w.Audio.Played.Clear();
        SoundObject.PlayPickup(w.Runtime, 1);
        Assert.Empty(w.Audio.Played);

        w.Menu().ChangeSound();
        // The click of the switch itself is not heard: the players wake at their next physics step.
        Assert.Empty(w.Audio.Played);
        w.Frames(2);
        Assert.True(loop.IsPlaying);
        SoundObject.PlayPickup(w.Runtime, 1);
        // The last entry is read, so anything the loop's restart may have added before it does not
        // matter.
        Assert.Equal("Sounds/Pickup/1", w.Audio.Played[^1]);
    }

    /// <summary>Records the music's volume and target after every physics step (it runs after the music player).</summary>
    private sealed class MusicProbe : Component
    {
        /// <summary>
        /// One entry per physics step, with the scene active at that step, so a volume can be
        /// matched to the target that applied.
        /// </summary>
        public readonly List<(string Scene, float Volume, float Target)> Steps = new();
        public override void PhysicsStep()
        {
            var sm = Runtime.Find(SoundObject.Name)!.Transform.GetChild(SoundObject.MusicChild).GameObject;
            Steps.Add((Scenes.ActiveName, sm.RequireComponent<AudioSource>().Volume, sm.RequireComponent<MusicManager>().targetVolume));
        }
    }

    [Fact]
    public void The_music_fades_toward_full_in_the_menu_and_half_elsewhere()
    {
        var w = MenuHarness.LaunchToMenu();
        var probeObject = new GameObject(w.Runtime, "Probe");
        var probe = probeObject.AddComponent(new MusicProbe());
        // Without this the probe would end with the menu scene and miss the fades that follow.
        w.Runtime.KeepAcrossScenes(probeObject);

        // Any scene but the menu: an empty one, so nothing in it can stop the clock.
        w.EnsureEmptyScene("Cave");
        w.Seconds(2);
        float inMenu = w.Source(SoundObject.MusicChild).Volume;
        w.Runtime.Scenes.Load("Cave");
        w.Seconds(2);
        float elsewhere = w.Source(SoundObject.MusicChild).Volume;
        w.Runtime.Scenes.Load(MenuScene.Name);
        w.Seconds(2);
        float back = w.Source(SoundObject.MusicChild).Volume;

        // From full volume, getting below 0.6 on the way to 0.5 means shrinking a distance of 0.5
        // to 0.1. At 2 % a step that takes about 80 steps, which the two seconds must cover; the
        // climb from 0.5 past 0.9 is the same distance.
        Assert.True(elsewhere < inMenu && elsewhere < 0.6f, $"menu {inMenu}, elsewhere {elsewhere}");
        Assert.True(back > 0.9f, $"back in the menu {back}");
        var s = probe.Steps;
        Assert.Contains(s, x => x.Scene == "Cave");
        // The volume moves before the target is renewed, so the first step in a new scene still
        // heads for the old target. With volume 1 and target 0.5, the next step gives 1 + (0.5 -
        // 1) * 0.02 = 0.99.
        for (int k = 0; k < s.Count; k++)
        {
            Assert.Equal(s[k].Scene == MenuScene.Name ? 1f : 0.5f, s[k].Target);
            // Each step closes 2 % of the distance to the target of the step before.
            if (k > 0) Assert.Equal(s[k - 1].Volume + (s[k - 1].Target - s[k - 1].Volume) * 0.02f, s[k].Volume, 5);
        }
    }

    /// <summary>Records the music's clip and volume after every physics step (it runs after the music player).</summary>
    private sealed class TuneProbe : Component
    {
        public readonly List<(string Scene, string? Clip, float Volume)> Steps = new();
        public override void PhysicsStep()
        {
            var source = Runtime.Find(SoundObject.Name)!.Transform.GetChild(SoundObject.MusicChild).GameObject.RequireComponent<AudioSource>();
            Steps.Add((Scenes.ActiveName, source.Clip?.Name, source.Volume));
        }
    }

    [Fact]
    public void The_dig_has_a_tune_of_its_own_and_each_hands_over_to_the_other_through_silence()
    {
        // A player who has seen the tutorials, so the dig runs as soon as it loads.
        var w = MenuHarness.LaunchToMenu(MenuHarness.StoreWith((SaveKeys.Tutorial, 1), (SaveKeys.HealthTutorial, 1)));
        var probeObject = new GameObject(w.Runtime, "Probe");
        var probe = probeObject.AddComponent(new TuneProbe());
        w.Runtime.KeepAcrossScenes(probeObject);
        var music = w.Source(SoundObject.MusicChild);
        w.Seconds(2);
        Assert.Equal(SoundLibrary.Music[MusicManager.MenuTune], music.Clip!.Name);

        w.Runtime.Scenes.Load(GameScene.Name);
        // Long enough for the old tune to fade out and the new one to climb back above the lower
        // bound checked below.
        w.Seconds(4);
        Assert.Equal(GameScene.Name, w.Runtime.Scenes.ActiveName);
        Assert.Equal(SoundLibrary.Music[MusicManager.DigTune], music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Volume, 0.4f, Mix.MusicElsewhere);

        w.Runtime.Scenes.Load(MenuScene.Name);
        w.Seconds(4);
        Assert.Equal(SoundLibrary.Music[MusicManager.MenuTune], music.Clip!.Name);
        Assert.True(music.IsPlaying && music.Volume > 0.9f);

        // Two hand-overs, each at silence: the old tune faded out within a second, the new one rose from 0.
        var s = probe.Steps;
        // Holds the index of the first step with the new clip, so k - 1 is the last step of the
        // old one.
        var changes = Enumerable.Range(1, s.Count - 1).Where(k => s[k].Clip != s[k - 1].Clip).ToArray();
        Assert.Equal(2, changes.Length);
        foreach (int k in changes)
        {
            Assert.Equal(0f, s[k - 1].Volume);
            Assert.Equal(0f, s[k].Volume);
            // Searches backwards from the change for the last step spent in the previous scene. If
            // that is step 100 and the clip changes at step 130, the fade took 30 steps, and the
            // upper bound is one second's worth of steps.
            int left = s.FindLastIndex(k - 1, x => x.Scene != s[k].Scene);
            Assert.InRange(k - left, 1, (int)GameTime.PhysicsRate);
        }
    }

    [Fact]
    public void Each_pickup_plays_a_little_higher_or_lower_and_softer_or_fuller_than_the_last()
    {
        var w = MenuHarness.LaunchToMenu();
        var source = w.Source(SoundObject.PickupChild);
        var plays = new List<(float Pitch, float Volume)>();
        for (int i = 0; i < 40; i++)
        {
            SoundObject.PlayPickup(w.Runtime, 2);
            // Read straight after the call, with no frame between, so pitch and volume must be set
            // by the play itself.
            plays.Add((source.Pitch, source.Volume));
        }
        Assert.All(plays, p =>
        {
            Assert.InRange(p.Pitch, -Mix.PickupPitch, Mix.PickupPitch);
            Assert.InRange(p.Volume, Mix.PickupQuietest, 1f);
        });
        // Spread over most of the range, and never the same twice running.
        Assert.True(plays.Max(p => p.Pitch) - plays.Min(p => p.Pitch) > Mix.PickupPitch);
        // The volumes must spread over more than half of their band: with a quietest value of 0.8
        // the band is 0.2 wide and the spread has to exceed 0.1.
        Assert.True(plays.Max(p => p.Volume) - plays.Min(p => p.Volume) > (1 - Mix.PickupQuietest) / 2);
        // Pairs each play with the one after it, 39 pairs from 40 plays.
        Assert.All(plays.Zip(plays.Skip(1)), p => Assert.NotEqual(p.First.Pitch, p.Second.Pitch));
    }

    [Fact]
    public void The_digging_loop_changes_its_pitch_between_bouts_and_never_while_it_is_heard()
    {
        var w = MenuHarness.LaunchToMenu();
        // An empty scene other than the menu is needed, because the menu would force the loop's
        // volume to 0 and end the bout.
        w.EnsureEmptyScene("Cave");
        w.Runtime.Scenes.Load("Cave");
        w.Frames(2);
        var loop = w.Source(SoundObject.DigChild);
        var pitches = new List<float>();
        for (int bout = 0; bout < 4; bout++)
        {
            // A bout of digging: the pitch holds while the loop is heard, whatever its volume does.
            float during = loop.Pitch;
            for (int f = 0; f < 60; f++)
            {
                // Swings from 0.2 up to 0.96 three times in 60 frames and never touches 0, so the
                // loop counts as heard throughout.
                loop.Volume = 0.2f + 0.8f * (f % 20) / 20f;
                w.Frames(1);
                Assert.Equal(during, loop.Pitch);
            }
            pitches.Add(during);
            // The pause after it: one new pitch as the loop falls silent, then no more.
            loop.Volume = 0;
            // Two frames let a physics step notice the silence and choose the new pitch, which the
            // next bout then starts with.
            w.Frames(2);
            float next = loop.Pitch;
            Assert.NotEqual(during, next);
            Assert.InRange(next, -Mix.DigPitch, Mix.DigPitch);
            w.Frames(30);
            Assert.Equal(next, loop.Pitch);
        }
        Assert.Equal(4, pitches.Distinct().Count());
    }

    // Which player, and how its enable flag is read from the saved store.
    public static TheoryData<string> PlayerKinds => new() { "SoundManager", "OtherSounds", "AnimalSounds", "MusicManager" };

    [Theory]
    [MemberData(nameof(PlayerKinds))]
    public void A_player_cuts_off_its_previous_sound_and_plays_only_while_its_switch_is_on(string kind)
    {
        var a = new AudioClip("a", 22050, new float[22050]);
        var b = new AudioClip("b", 22050, new float[22050]);
        var store = MenuHarness.StoreWith((SaveKeys.Sound, 1), (SaveKeys.Music, 1));
        var w = new GameWorld(store);
        // Both are filled in by the scene's builder, so they can be used only after the scene has
        // been loaded.
        Action<int> play = null!;
        AudioSource source = null!;
        w.Runtime.Scenes.Register("Bench", _ =>
        {
            var go = new GameObject("Player");
            source = go.AddComponent(new AudioSource());
            // Each arm yields the play method bound to its new component, so the rest of the test
            // is the same for the four kinds. The music player is the default arm, so a misspelled
            // kind would quietly test music.
            play = kind switch
            {
                "SoundManager" => go.AddComponent(new SoundManager { sounds = new[] { a, b } }).PlaySound,
                "OtherSounds" => go.AddComponent(new OtherSounds { sounds = new[] { a, b } }).PlaySound,
                "AnimalSounds" => go.AddComponent(new AnimalSounds { animalSounds = new[] { a, b } }).PlaySound,
                _ => go.AddComponent(new MusicManager { musics = new[] { a, b } }).PlaySound,
            };
        });
        w.Load("Bench");
        w.Frames(2);

        play(0);
        play(1);
        Assert.Equal(["a", "b"], w.Audio.Played);
        Assert.Same(b, source.Clip);
        Assert.True(source.IsPlaying);

        // The store is changed directly, without the menu, so the player has to read its switch
        // again by itself. The value 2 must count as off, just as 0 does.
        store.SetInt(kind == "MusicManager" ? SaveKeys.Music : SaveKeys.Sound, 2);
        w.Frames(2);
        play(0);
        // Still two entries: the third call started nothing.
        Assert.Equal(2, w.Audio.Played.Count);
    }
}
