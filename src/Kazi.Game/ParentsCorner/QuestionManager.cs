using System.Globalization;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A small sum in front of the more-games panel: a card slides up with an addition and three
/// answers. The right sum opens <see cref="moreGamesPanel"/> (and runs <see cref="afterCorrect"/>);
/// a wrong one slides the card away. The menu's one sum guards several doors: each opening says
/// where a right answer leads (see <see cref="ParentsDoor"/>).
///
/// The object's child 0 is the panel root, shown while the panel is open; the root's child 0 is
/// the card that slides between <see cref="down"/> and <see cref="up"/>.
/// </summary>
public sealed class QuestionManager : Component
{
    public const float OpenSeconds = 1f, CloseSeconds = 0.5f;

    public Text question = null!;
    /// <summary>The answer labels; each label's parent carries the button that answers with it.</summary>
    public List<Text> textList = new();
    public GameObject? moreGamesPanel;
    /// <summary>What a right answer does besides opening the panel (the rest screen's unlock).</summary>
    public Action? afterCorrect;
    public Transform up = null!;
    public Transform down = null!;

    private GameObject Root => Transform.GetChild(0).GameObject;
    private GameObject Card => Root.Transform.GetChild(0).GameObject;

    public void setQuestions()
    {
        int a = Random.Range(1, 9);
        int b = Random.Range(1, 10 - a);
        int s = a + b;
        int c;
        do c = Random.Range(1, 10); while (c == s);
        int d;
        do d = Random.Range(1, 10); while (d == s || d == c);

        question.Value = a.ToString(CultureInfo.InvariantCulture) + " + " + b.ToString(CultureInfo.InvariantCulture);

        int k = Random.Range(0, 3);
        var correct = textList[k];
        correct.Value = s.ToString(CultureInfo.InvariantCulture);
        textList.RemoveAt(k);
        Answer(correct, correctAnswer);

        textList[0].Value = c.ToString(CultureInfo.InvariantCulture);
        textList[1].Value = d.ToString(CultureInfo.InvariantCulture);
        Answer(textList[0], wrongAnswer);
        Answer(textList[1], wrongAnswer);

        textList.Add(correct);
    }

    private static void Answer(Text label, Action handler)
    {
        var button = label.Transform.Parent!.GameObject.RequireComponent<Button>();
        button.RemoveAllClicks();
        button.AddClick(handler);
    }

    public void openPanel()
    {
        setQuestions();
        Root.SetActive(true);
        // The card slides in real time: the sum is asked over a dig that stands still too (its rest screen).
        Runtime.Tweens.MoveTo(Card, up.Position, OpenSeconds, Easing.Linear).UnscaledTime = true;
    }

    public void closePanel() => Runtime.Tweens.MoveTo(Card, down.Position, CloseSeconds, Easing.Linear, finishPanel).UnscaledTime = true;

    public void finishPanel() => Root.SetActive(false);

    public void correctAnswer()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        // A slide still running would carry the card on after it was put away.
        Runtime.Tweens.Stop(Card);
        Card.Transform.Position = down.Position;
        Root.SetActive(false);
        moreGamesPanel?.SetActive(true);
        afterCorrect?.Invoke();
    }

    public void wrongAnswer()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Log.Diag("Wrong");
        closePanel();
    }

    public bool IsOpen => Root.ActiveSelf;
}
