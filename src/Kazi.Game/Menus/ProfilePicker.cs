using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// "Kim oynuyor?": the big faces of the children of this machine, over the menu after the splash
/// when more than one exists, and again from the menu's small face. A tap plays on that child's
/// saved store: the menu is built again for it. A child another window plays shows a padlock and
/// cannot be chosen here. The panel is child 0 of this holder.
/// </summary>
public sealed class ProfilePicker : Component
{
    public const string ObjectName = "ProfilePicker";
    public const string Title = "Kim oynuyor?";
    public const string BusyLine = "Bu çocuk başka bir pencerede oynuyor.";

    /// <summary>One slot a child: the button, its picture, its name, its padlock (shown while another window plays it).</summary>
    public sealed record Slot(Button Button, Image Picture, Text Name, GameObject Busy);

    public Slot[] slots = [];
    public Text note = null!;
    /// <summary>Leaves the picker as it was: only there once a child plays.</summary>
    public GameObject closeButton = null!;

    private GameObject Panel => Transform.GetChild(0).GameObject;
    public bool IsOpen => Panel.ActiveSelf;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, object> Asked = new();

    /// <summary>The next menu opens with the picker (a rest screen's face, in a dig or the store: a brother or sister's turn).</summary>
    public static void AskWhenMenuOpens(GameRuntime runtime) => Asked.AddOrUpdate(runtime, new object());

    public override void OnStart()
    {
        var profiles = Profiles.Of(Runtime);
        if (Asked.Remove(Runtime) && profiles.List().Count > 1)
        {
            Open();
            return;
        }
        if (profiles.CurrentId != null) return;
        // No child chosen yet: one only plays at once, several choose.
        var all = profiles.List();
        if (all.Count == 1) Choose(all[0].Id);
        else Open();
    }

    public void Open()
    {
        var profiles = Profiles.Of(Runtime);
        var all = profiles.List();
        float x0 = -(all.Count - 1) * Spacing / 2;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            bool shown = i < all.Count;
            slot.Button.GameObject.SetActive(shown);
            if (!shown) continue;
            var p = all[i];
            slot.Button.GameObject.RectTransform.AnchoredPosition = new Vector2(x0 + i * Spacing, 20);
            slot.Picture.Sprite = Ui.Sprite(ProfilePictures.Sprite(p.Picture));
            slot.Name.Value = p.Name;
            bool busy = p.Id != profiles.CurrentId && profiles.IsHeldElsewhere(p.Id);
            slot.Busy.SetActive(busy);
            slot.Picture.Color = busy ? new Color(1, 1, 1, 0.45f) : Color.White;
        }
        note.Value = "";
        closeButton.SetActive(profiles.CurrentId != null);
        Panel.SetActive(true);
    }

    public const float Spacing = 290;

    /// <summary>A tap on slot i.</summary>
    public void Tap(int i)
    {
        var all = Profiles.Of(Runtime).List();
        if (i >= all.Count) return;
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Choose(all[i].Id);
    }

    private void Choose(string id)
    {
        var profiles = Profiles.Of(Runtime);
        if (id == profiles.CurrentId)
        {
            Panel.SetActive(false);
            return;
        }
        switch (profiles.Pick(id, Runtime))
        {
            case PickOutcome.Playing:
            case PickOutcome.NotSaving:
                Log.ProfileChosen(id);
                // The menu is built again on the child's own store: its switches, its first launch.
                Scenes.Load(SceneNames.Menu);
                break;
            case PickOutcome.HeldElsewhere:
                Open();
                note.Value = BusyLine;
                break;
            default:
                Open();
                break;
        }
    }

    public void Close()
    {
        if (Profiles.Of(Runtime).CurrentId == null) return;
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Panel.SetActive(false);
    }
}
