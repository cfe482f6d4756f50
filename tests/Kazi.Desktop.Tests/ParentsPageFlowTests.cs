using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kazi.Engine;
using Kazi.Game;
using Xunit.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>
/// The parents' page in the real window: a parent goes through the gate and the sum to each of its
/// settings, the settings reach settings.json and the next dig, and the rest screen of a child whose
/// day is used up lifts only through the gate.
/// </summary>
public sealed class ParentsPageFlowTests(DesktopFixture fixture, ITestOutputHelper output) : FlowTest(fixture, output)
{
    /// <summary>What the window will ask and where things are, played headless first with the same seed.</summary>
    private sealed record Door(int Seed, Vector2 Swipe, Vector2 RightAnswer, Dictionary<string, Vector2> Controls);

    private static Vector2 Middle(Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)t).WorldCorners(c);
        return (c[0] + c[2]) / 2;
    }

    /// <summary>A seed whose gate asks for two fingers, the way its swipe goes, the right sum's place, and the page's controls.</summary>
    private static Door Plan(MemorySavedStore? store = null)
    {
        for (int seed = 1; seed < 200; seed++)
        {
            var rt = new GameRuntime(new RuntimeOptions { Seed = seed, Graphics = new CpuGraphicsDevice(1280, 720), Store = store ?? new MemorySavedStore() });
            KaziGame.Setup(rt);
            rt.Scenes.LoadNow(MenuScene.Name);
            rt.RunFrame();
            var gate = rt.Find(parentConfirmation.HolderName)!.Transform.GetChild(0).GameObject.RequireComponent<parentConfirmation>();
            gate.init();
            if (gate.fingerCount != 0) continue;
            var question = rt.Find(ParentsCornerUi.QuestionName)!.RequireComponent<QuestionManager>();
            question.openPanel();
            var answer = question.textList[2].Transform.Parent!.Position - question.Transform.GetChild(0).GetChild(0).Position + question.up.Position;
            var page = rt.Find(ParentsPage.ObjectName)!.Transform;
            page.GetChild(0).GameObject.SetActive(true);
            page.FindDescendant("ChildrenCard")!.GameObject.SetActive(true);
            page.FindDescendant("ChildRow2")!.GameObject.SetActive(true);
            var controls = PageControls.ToDictionary(n => n, n => Middle(page.FindDescendant(n)!));
            controls["SecondName"] = Middle(page.FindDescendant("ChildRow2")!.FindDescendant("Name")!);
            return new Door(seed, gate.directionVectors[gate.direction], new Vector2(answer.X, answer.Y), controls);
        }
        throw new InvalidOperationException("no seed asks for two fingers");
    }

    private static readonly string[] PageControls = ["Minutes30", "MusicDown", "EffectsDown", "LeftHanded", "BigControls", "CloseParents", "ChildrenTab", "AddChild"];

    private static string At(Vector2 p) => $"{F(p.X)} {F(p.Y)}";

    /// <summary>A two-finger drag of 120 canvas units the way the gate asks, from the middle of the screen.</summary>
    private static string TwoFingerSwipe(double at, Vector2 direction)
    {
        var from = new Vector2(560, 360);
        return $"{F(at)} touch-down {At(from)} 2\n" +
               $"{F(at + 0.1)} touch-move {At(from + direction * 40)}\n" +
               $"{F(at + 0.2)} touch-move {At(from + direction * 80)}\n" +
               $"{F(at + 0.3)} touch-move {At(from + direction * 120)}\n" +
               $"{F(at + 0.4)} touch-up\n";
    }

    [Fact]
    public void A_parent_sets_every_setting_through_the_gate_and_the_next_dig_is_laid_out_for_a_left_handed_child_with_big_controls()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 1, armor: 0);
        var door = Plan();
        var c = door.Controls;
        string script =
            Tap(0.5, At(new Vector2(ParentsPageUi.ButtonAt.X, 720 + ParentsPageUi.ButtonAt.Y))) +
            $"1.6 screenshot {dir.File("parents-page-gate.png")}\n" +
            TwoFingerSwipe(1.8, door.Swipe) +
            Tap(3.8, At(door.RightAnswer)) +
            Tap(4.3, At(c["Minutes30"])) + Tap(4.7, At(c["MusicDown"])) + Tap(5.1, At(c["MusicDown"])) +
            Tap(5.5, At(c["EffectsDown"])) + Tap(5.9, At(c["LeftHanded"])) + Tap(6.3, At(c["BigControls"])) +
            $"6.8 screenshot {dir.File("parents-page.png")}\n";
        var report = Play(dir, script, seconds: 7.0, "--scene", SceneNames.Menu, "--seed", door.Seed.ToString(CultureInfo.InvariantCulture));

        Assert.Equal([ParentsPage.ObjectName], Panels(report));
        var parents = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("save"), DesktopSettings.FileName))).RootElement.GetProperty("parents");
        Assert.Equal(30, parents.GetProperty("dailyMinutes").GetInt32());
        Assert.Equal(80, parents.GetProperty("musicVolume").GetInt32());
        Assert.Equal(90, parents.GetProperty("effectsVolume").GetInt32());
        Assert.True(parents.GetProperty("leftHanded").GetBoolean());
        Assert.True(parents.GetProperty("bigControls").GetBoolean());

        // The next dig, with the joystick on the right: pushing it right and a little up (|x| + |y| > 1, so
        // it walks rather than only turns) walks the digger right along the meadow.
        var place = new ControlsLayout(LeftHanded: true, Big: true).Joystick;
        Assert.Equal(new Vector2(1, 0), place.Anchor);
        var stick = new Vector2(1280 + place.At.X, place.At.Y);
        var dig = Play(dir, $"0.5 screenshot {dir.File("dig-left-handed-big.png")}\n" +
                            $"0.6 touch-down {At(stick)}\n0.7 touch-move {At(stick + new Vector2(100, 60))}\n2.0 touch-up\n",
            seconds: 2.2, "--scene", SceneNames.Game, "--seed", "3");
        Assert.True(Position(dig, ObjectNames.Player).X > GameScene.PlayerStart.X + 1, $"the digger is at {Position(dig, ObjectNames.Player)}");
    }

    [Fact]
    public void A_child_whose_day_is_used_up_meets_the_rest_screen_and_only_a_parent_lifts_it_through_the_gate()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 0, armor: 0, more: [(SaveKeys.PlayDay, PlayClock.DayNumber(DateTime.Now)), (SaveKeys.PlaySeconds, 15 * 60)]);
        File.WriteAllText(Path.Combine(dir.File("save"), DesktopSettings.FileName), """{ "parents": { "dailyMinutes": 15 } }""");
        var door = Plan();
        string seed = door.Seed.ToString(CultureInfo.InvariantCulture);

        // A child's taps on the picture, where the play button lies beneath, and Enter: still resting.
        var child = Play(dir, $"1.0 screenshot {dir.File("rest.png")}\n" + Tap(1.1, "640 360") + Tap(1.4, "640 200") +
            "1.7 key-down Enter\n1.8 key-up Enter\n", seconds: 3.0, "--scene", SceneNames.Menu, "--seed", seed);
        Assert.Equal(SceneNames.Menu, child.GetProperty("scene").GetString());
        Assert.Equal([PlayTimeKeeper.ObjectName], Panels(child));

        string script =
            Tap(1.0, "78 642") + // the rest screen's padlock
            TwoFingerSwipe(2.4, door.Swipe) +
            Tap(4.4, At(door.RightAnswer)) +
            $"5.4 screenshot {dir.File("rest-lifted.png")}\n";
        var parent = Play(dir, script, seconds: 5.6, "--scene", SceneNames.Menu, "--seed", seed);
        Assert.Empty(Panels(parent));
        Assert.Equal(15 * 60, parent.GetProperty("saved").GetProperty(SaveKeys.PlayForgiven).GetInt32());
    }

    [Fact]
    public void A_parent_adds_a_second_child_and_types_its_name_on_the_parents_page()
    {
        using var dir = new TempFolder();
        Prepare(dir, weapon: 0, armor: 0);
        var door = Plan();
        var c = door.Controls;
        string script =
            Tap(0.5, At(new Vector2(ParentsPageUi.ButtonAt.X, 720 + ParentsPageUi.ButtonAt.Y))) +
            TwoFingerSwipe(1.8, door.Swipe) +
            Tap(3.8, At(door.RightAnswer)) +
            Tap(4.3, At(c["ChildrenTab"])) + Tap(4.7, At(c["AddChild"])) + Tap(5.1, At(c["SecondName"])) +
            "5.5 type Çağrı\n" +
            $"6.2 screenshot {dir.File("parents-children.png")}\n";
        var report = Play(dir, script, seconds: 6.4, "--scene", SceneNames.Menu, "--seed", door.Seed.ToString(CultureInfo.InvariantCulture));
        Assert.Equal([ParentsPage.ObjectName], Panels(report));
        string save = dir.File("save");
        Assert.Equal(["1", "2"], ProfileLayout.Ids(save));
        Assert.Equal(new ProfileInfo("2", "Tilki", "Çağrı"), ProfileLayout.ReadInfo(ProfileLayout.ProfileFolder(save, "2"), "2"));
        // The progress from before is the first child's; the new one starts afresh.
        Assert.Equal(1, SqliteSavedStore.OpenToRead(ProfileLayout.ProfileFolder(save, "1")).GetInt("Tutorial"));
        Assert.False(File.Exists(Path.Combine(ProfileLayout.ProfileFolder(save, "2"), SqliteSavedStore.FileName)));
    }
}
