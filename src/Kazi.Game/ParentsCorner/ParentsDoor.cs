using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The swipe gate and the sum of one scene, and where they lead this time: the more-games list,
/// the parents' page or the rest screen's unlock all go through the same two checks.
/// </summary>
public sealed class ParentsDoor(parentConfirmation gate, QuestionManager question)
{
    private readonly QuestionManager? _gateDefault = gate.questionPanel;

    public parentConfirmation Gate => gate;
    public QuestionManager Question => question;

    /// <summary>Opens the gate; its success asks the sum, and a right sum shows the panel and runs <paramref name="then"/>.</summary>
    public void Open(GameObject? panel, Action? then = null)
    {
        SoundObject.PlayInterface(gate.GameObject.Runtime, SoundObject.Click);
        question.moreGamesPanel = panel;
        question.afterCorrect = then;
        gate.questionPanel = question;
        gate.init();
    }

    /// <summary>The gate leads where it led before any opening (in a dig: nowhere, a right swipe just closes it).</summary>
    public void Restore() => gate.questionPanel = _gateDefault;
}
