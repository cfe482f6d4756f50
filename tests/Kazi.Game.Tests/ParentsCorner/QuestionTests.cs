/*
 * Checks the sum that stands between the gate and the games list: how the numbers and answers are
 * dealt, and how the card slides when an answer is tapped. Menu loads the scene with a fixed seed
 * and returns the question together with the panel a right answer opens. The tests rely on
 * textList being reordered at each opening, with the right label last at index 2 and the wrong
 * ones at 0 and 1, so a button must be looked up again after every openPanel.
 */
using Microsoft.Extensions.Logging;
using System.Globalization;
using Kazi.Engine;
using Kazi.Game.Tests.Menus;

namespace Kazi.Game.Tests.ParentsCorner;

public class QuestionTests
{
    private static (GameWorld World, QuestionManager Question, GameObject List) Menu(RecordingLog? log = null)
    {
        var w = new GameWorld(seed: 12, log: log).Load(MenuScene.Name);
        w.Frames(3);
        var question = w.Find(ParentsCornerUi.QuestionName).RequireComponent<QuestionManager>();
        return (w, question, question.moreGamesPanel!);
    }

    private static int Value(Text label) => int.Parse(label.Value, CultureInfo.InvariantCulture);

    private static int Sum(QuestionManager q)
    {
        var parts = q.question.Value.Split(" + ");
        Assert.Equal(2, parts.Length);
        return parts.Sum(p => int.Parse(p, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A label sits directly under its button, so the parent is what gets tapped and carries the
    /// click handler.
    /// </summary>
    private static Button ButtonOf(Text label) => label.Transform.Parent!.GameObject.RequireComponent<Button>();

    [Fact]
    public void Every_sum_is_two_to_nine_with_two_distinct_wrong_answers_and_one_handler_per_button()
    {
        var (_, q, _) = Menu();
        var sums = new HashSet<int>();
        var rightButtons = new HashSet<string>();
        // Many openings in a row let every sum and button position turn up, and would show
        // handlers piling up on a button from one opening to the next.
        for (int opening = 0; opening < 400; opening++)
        {
            q.openPanel();
            var parts = q.question.Value.Split(" + ").Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            Assert.InRange(parts[0], 1, 8);
            // The second number's limit depends on the first, which keeps the sum at 9 or less:
            // after an 8 only 1 is left.
            Assert.InRange(parts[1], 1, 9 - parts[0]);
            int s = Sum(q);
            sums.Add(s);
            var values = q.textList.Select(Value).ToArray();
            Assert.Equal(s, values[2]); // the right label goes to the end of the list
            rightButtons.Add(q.textList[2].Transform.Parent!.GameObject.Name);
            Assert.All(values, v => Assert.InRange(v, 1, 9));
            Assert.Equal(3, values.Distinct().Count());
            Assert.All(q.textList, label => Assert.Equal(1, ButtonOf(label).ClickHandlerCount));
        }
        // Range takes a start and a count, so this is 2 to 9, each seen at least once.
        Assert.Equal(Enumerable.Range(2, 8), sums.Order());
        Assert.Equal(3, rightButtons.Count); // the right answer is not always on the same button
    }

    [Fact]
    public void The_right_answer_puts_the_card_away_at_once_and_opens_the_list_even_mid_slide()
    {
        var (w, q, list) = Menu();
        var card = q.Transform.GetChild(0).GetChild(0);
        q.openPanel();
        w.Seconds(0.4); // the card is still on its way up
        // Makes sure the tap lands during the slide; at either end the test would miss the case it
        // is for.
        Assert.True(card.Position.Y > q.down.Position.Y && card.Position.Y < q.up.Position.Y);

        w.TapOn(q.textList[2].Transform.Parent!);

        Assert.False(q.IsOpen);
        Assert.True(list.ActiveSelf);
        Assert.Equal(q.down.Position, card.Position);
        w.Seconds(1);
        Assert.Equal(q.down.Position, card.Position); // the slide up that was running does not carry it on
    }

    [Theory]
    [InlineData(0), InlineData(1)]
    public void A_wrong_answer_on_any_button_slides_the_card_down_in_half_a_second_and_only_then_closes(int wrong)
    {
        var log = new RecordingLog(LogLevel.Debug);
        var (w, q, list) = Menu(log);
        var card = q.Transform.GetChild(0).GetChild(0);
        // Each opening deals the answers to the buttons afresh: open until this wrong answer has
        // stood on every one of the three buttons.
        var pressed = new HashSet<string>();
        for (int opening = 0; opening < 30 && pressed.Count < 3; opening++)
        {
            q.openPanel();
            w.Seconds(1.1);
            Assert.Equal(q.up.Position, card.Position);

            var button = q.textList[wrong].Transform.Parent!;
            pressed.Add(button.GameObject.Name);
            // Counted before the tap, so the check after it proves that this one tap was handled
            // exactly once.
            int wrongs = log.Texts.Count(t => t == "Wrong");
            w.TapOn(button);
            Assert.Equal(wrongs + 1, log.Texts.Count(t => t == "Wrong"));
            w.Seconds(0.2);
            Assert.True(q.IsOpen);
            Assert.True(card.Position.Y < q.up.Position.Y && card.Position.Y > q.down.Position.Y);
            // With the 0.2 seconds above this makes 0.55, just past the half-second slide.
            w.Seconds(0.35);
            Assert.False(q.IsOpen);
            Assert.Equal(q.down.Position, card.Position);
            Assert.False(list.ActiveSelf, $"the wrong answer on {button.GameObject.Name} opened the list");
        }
        // Guards against the loop running out of its 30 openings with a button untried.
        Assert.Equal(3, pressed.Count);
    }
}
