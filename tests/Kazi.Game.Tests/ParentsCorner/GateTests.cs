/*
 * Checks the multi-finger swipe gate by driving a game world with scripted pointers, keys and game
 * time. Some tests use a world built by ParentsHarness.GateAlone; two place the gate in the menu
 * or the dig, to see how it behaves among other things. A test fixes the challenge with OpenFor,
 * or re-rolls it with init, then swipes or lets time run and reads the gate's own state. An
 * answered or expired gate shows fadeOut first, so the tests allow 1.5 seconds before they expect
 * runApp to be false.
 */
using System.Numerics;
using Kazi.Engine;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.ParentsCorner;

public class GateTests
{
    private static readonly Vector2 Middle = new(160, 90);

    [Fact]
    public void A_swipe_is_classified_by_its_diagonal_quadrant_and_must_pass_the_threshold()
    {
        // Sixteen swipes times four wanted directions. A zero expected vector equals none of the
        // directions, so those swipes must leave correctMoves[0] false whatever is asked.
        var (_, gate) = ParentsHarness.GateAlone();
        Vector2 right = new(1, 0), left = new(-1, 0), up = new(0, 1), down = new(0, -1), none = Vector2.Zero;
        (float Dx, float Dy, Vector2 Expected)[] cases =
        {
            (11, 0, right), (-11, 0, left), (0, 11, up), (0, -11, down),
            (10, 0, none), (-10, 0, none), (0, 10, none), (0, -10, none), // the default threshold is 10 pixels
            (30, 5, right), (5, 30, up), (-30, 5, left), (5, -30, down),
            (20, 20, right),   // first up, then right overwrites it
            (-20, -20, left),  // first down, then left
            (20, -20, none), (-20, 20, none), // dx = -dy is never recognised
        };
        foreach (var (dx, dy, expected) in cases)
            for (int direction = 0; direction < 4; direction++)
            {
                // init() comes first because it clears correctMoves and picks a challenge of its
                // own; a direction set before it would be lost.
                gate.init();
                gate.direction = direction;
                gate.Swipe(new Vector2(100, 100), new Vector2(100 + dx, 100 + dy), 0);
                Assert.True(expected == gate.inputDirectionVectors[0], $"({dx}, {dy}) gave {gate.inputDirectionVectors[0]}");
                Assert.Equal(expected == ParentsHarness.Directions[direction], gate.correctMoves[0]);
            }
    }

    [Theory]
    [InlineData("sağa"), InlineData("sola"), InlineData("yukarı"), InlineData("aşağı")]
    public void The_swipe_the_instruction_asks_for_opens_the_way_and_the_opposite_one_does_not(string way)
    {
        // The wording and the accepted movement are checked against each other, so a swapped text
        // or a flipped y axis fails here even when the classifier is consistent in itself.
        var (w, gate) = ParentsHarness.GateAlone();
        var shown = gate.Transform.GetChild(0).GameObject.RequireComponent<Text>();
        // Read as a parent reads it: the screen's up is up, and "iki" or "üç" fingers.
        Vector2 along = way switch { "sağa" => new(40, 0), "sola" => new(-40, 0), "yukarı" => new(0, 40), _ => new(0, -40) };
        foreach (string count in new[] { "iki", "üç" })
        {
            // The challenge is random, so it is re-rolled until the text shows the wanted count
            // and direction. There are eight combinations, and 200 tries make a miss very unlikely
            // if they come up equally often.
            for (int tries = 0; tries < 200 && !shown.Value.Contains($"{count} parmağınızla {way} ", StringComparison.Ordinal); tries++) gate.init();
            Assert.Contains($"{count} parmağınızla {way} ", shown.Value);
            int fingers = count == "iki" ? 2 : 3;
            // The opposite swipe has to go first: once the asked one is taken, fadeOut is already
            // true and proves nothing more.
            w.Swipe(fingers, Middle, -along);
            Assert.False(gate.fadeOut, $"\"{shown.Value}\" let the opposite swipe through");
            w.Swipe(fingers, Middle, along);
            Assert.True(gate.fadeOut, $"\"{shown.Value}\" did not take the swipe it asks for");
            // Reopens the gate, so that the next count starts with fadeOut false.
            gate.init();
        }
    }

    [Fact]
    public void Two_fingers_wanted_means_three_do_nothing_and_two_open_the_way()
    {
        var (w, gate) = ParentsHarness.GateAlone();
        // Direction 0 is right, so the swipes below fail only by their number of fingers.
        gate.OpenFor(fingers: 2, direction: 0);
        w.Swipe(3, Middle, new Vector2(60, 0));
        w.Swipe(1, Middle, new Vector2(60, 0));
        Assert.DoesNotContain(true, gate.correctMoves);
        Assert.False(gate.fadeOut);

        w.Swipe(2, Middle, new Vector2(60, 0));
        Assert.All(gate.correctMoves, Assert.True);
        Assert.True(gate.fadeOut);
    }

    [Fact]
    public void Each_finger_may_match_in_a_frame_of_its_own()
    {
        var (w, gate) = ParentsHarness.GateAlone();
        gate.OpenFor(fingers: 3, direction: 3);
        var at = new[] { new Vector2(100, 120), new Vector2(140, 120), new Vector2(180, 120) };
        // Sets all three pointers in every frame, moved or not, so the gate keeps seeing three
        // fingers while only one of them travels.
        void Hold() { for (int i = 0; i < 3; i++) w.Input.SetPointer(i, at[i]); w.Frames(1); }
        Hold(); // all three come down together
        for (int finger = 0; finger < 3; finger++)
        {
            Assert.False(gate.fadeOut);
            at[finger] -= new Vector2(0, 40); // this finger swipes down; the others rest
            Hold();
            // A match is kept over later frames: the gate opens on the third finger although the
            // first two have long stopped moving.
            Assert.True(gate.correctMoves[finger]);
        }
        Assert.True(gate.fadeOut);
    }

    [Fact]
    public void Ten_seconds_without_a_touch_close_the_gate_and_any_touch_restarts_the_count()
    {
        var (w, gate) = ParentsHarness.GateAlone();
        gate.init();
        w.Seconds(9);
        w.Input.Tap(0, Middle); // one finger: not the swipe, but a touch all the same
        w.Frames(2);
        // By now about 18 seconds have passed since opening, but only 9 since the tap. The next
        // 1.2 bring the count to 10.2, just past the limit.
        w.Seconds(9);
        Assert.True(gate.runApp && !gate.fadeOut);
        w.Seconds(1.2);
        Assert.True(gate.fadeOut);
        w.Seconds(1.5);
        Assert.False(gate.runApp);
        Assert.Equal(0, gate.GetComponent<Image>()!.Color.A);
    }

    public static TheoryData<string> Endings => new() { "success", "exit button", "timeout" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_menu_beneath_is_touchable_again_however_the_gate_ends(string ending)
    {
        // Uses the real menu, because the question is which object a touch at the play button's
        // centre reaches before, during and after the gate.
        var w = MenuHarness.MenuAlone();
        var gate = ParentsHarness.Gate(w);
        var play = w.Find("PlayButton").Transform;
        var under = ParentsHarness.Center(play);
        Assert.Same(play.GameObject, w.Runtime.Events.HitTest(under)!.GameObject);

        gate.OpenFor(fingers: 2, direction: 1);
        w.Seconds(2);
        Assert.NotSame(play.GameObject, w.Runtime.Events.HitTest(under)!.GameObject); // the gate catches it
        var question = w.Find(ParentsCornerUi.QuestionName).RequireComponent<QuestionManager>();
        switch (ending)
        {
            case "success":
                // Direction 1 is left, hence the negative x.
                w.Swipe(2, new Vector2(200, 150), new Vector2(-60, 0));
                // Only the swipe leads on, to the sum, which is in front now; its close button puts it away.
                Assert.True(question.IsOpen);
                w.Seconds(1.5);
                w.TapOn(w.Find("CloseQuestion").Transform);
                break;
            case "exit button": w.TapOn(gate.Transform.GetChild(1)); break;
            // With the 2 seconds already waited this makes 12.2 without a touch, past the
            // ten-second limit.
            case "timeout": w.Seconds(10.2); break;
        }
        w.Seconds(1.5);
        Assert.False(question.IsOpen);

        Assert.False(gate.runApp);
        Assert.Same(play.GameObject, w.Runtime.Events.HitTest(under)!.GameObject);
        // Alpha 0 alone is not enough: a graphic that is invisible but still catches touches would
        // block the menu.
        Assert.All(new Graphic[] { gate.GetComponent<Image>()!, gate.Transform.GetChild(0).GameObject.GetComponent<Text>()!,
            gate.Transform.GetChild(1).GameObject.GetComponent<Image>()! }, g => Assert.Equal((0f, false), (g.Color.A, g.CatchesTouches)));
    }

    [Fact]
    public void A_reopened_gate_fades_in_from_where_it_was_with_a_new_challenge()
    {
        var (w, gate) = ParentsHarness.GateAlone();
        gate.init();
        Assert.Equal(parentConfirmation.Instruction.Replace("{0}", gate.fingerInstructionText[gate.fingerCount])
            .Replace("{1}", gate.directionInstructionText[gate.direction]), gate.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
        // Stops partway through the fade, so that a restart from 0 or a jump to the end would show
        // up below.
        w.Seconds(0.3);
        float halfway = gate.fadeValue;
        Assert.InRange(halfway, 0.3f, 0.9f);
        // Set by hand, so that the all-false check after init() proves the clearing.
        gate.correctMoves[0] = true;
        gate.init();
        Assert.Equal(halfway, gate.fadeValue);
        Assert.DoesNotContain(true, gate.correctMoves);
        w.Frames(1);
        Assert.True(gate.fadeValue > halfway);
    }

    [Fact]
    public void In_the_dig_S_opens_the_gate_W_closes_it_and_a_right_swipe_only_closes_it()
    {
        // Runs in the dig scene from a prepared save, since the S and W keys are tried there.
        var store = MenuHarness.StoreWith(("First", 1), ("Tutorial", 1), ("BaseTutorial", 1), ("HealthTutorial", 1), ("Pamo", 1));
        store.SetString("Unit", "Pamo");
        var w = new GameWorld(store).Load(GameScene.Name);
        w.Frames(3);
        var gate = ParentsHarness.Gate(w);

        w.PressKey(Key.S);
        Assert.True(gate.runApp && gate.fadeIn);
        w.Seconds(1);
        w.PressKey(Key.W);
        Assert.True(gate.fadeOut);
        w.Seconds(1.5);
        Assert.False(gate.runApp);

        w.PressKey(Key.S);
        // "Right" in the test's name means correct: direction 2 is up, and so is the swipe.
        // OpenFor follows the key press to replace the random challenge that S brought.
        gate.OpenFor(fingers: 2, direction: 2);
        w.Swipe(2, Middle, new Vector2(0, 40));
        Assert.True(gate.fadeOut);
        w.Seconds(1.5);
        Assert.False(gate.runApp);
    }
}
