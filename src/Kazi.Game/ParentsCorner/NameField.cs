using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A line a parent types into: a tap starts typing (a caret shows), letters as the keyboard gives
/// them go in, Backspace takes the last one out, Enter (or a tap on another field) ends it. Every
/// change is handed on at once, so nothing typed waits for a confirmation that never comes.
/// </summary>
public sealed class NameField : Component
{
    public Text text = null!;
    /// <summary>What the line says while it is empty and not being typed into.</summary>
    public string placeholder = "";
    public Action<string> changed = _ => { };

    private static readonly Color Faint = new(0.23f, 0.13f, 0.06f, 0.45f);
    private string _value = "";
    private bool _editing;

    public bool IsEditing => _editing;
    public string Value => _value;

    public void Show(string value)
    {
        _value = value;
        Draw();
    }

    public void Begin()
    {
        foreach (var other in Runtime.FindComponents<NameField>())
            if (other != this) other.End();
        _editing = true;
        Draw();
    }

    public void End()
    {
        if (!_editing) return;
        _editing = false;
        Draw();
    }

    public override void OnDisable() => End();

    public override void FrameStep()
    {
        if (!_editing) return;
        string next = _value;
        string typed = Input.TypedText;
        if (typed.Length > 0)
        {
            next = ProfilePictures.CleanName(next + typed);
            // A space at the end is kept while typing, so the next word can follow it.
            if (typed.EndsWith(' ') && next.Length > 0 && next.Length < ProfilePictures.MaxName) next += " ";
        }
        if (Input.GetKeyDown(Key.Backspace) && next.Length > 0) next = next[..^1];
        if (Input.GetKeyDown(Key.Enter)) End();
        if (next == _value) return;
        _value = next;
        changed(_value.TrimEnd());
        Draw();
    }

    private void Draw()
    {
        bool empty = _value.Length == 0;
        text.Value = _editing ? _value + "|" : empty ? placeholder : _value;
        text.Color = !_editing && empty ? Faint : Ui.Ink;
    }
}
