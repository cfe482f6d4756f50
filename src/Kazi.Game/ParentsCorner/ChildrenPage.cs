using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The children on the parents' page: up to four rows, each a picture (a tap changes it), a name a
/// parent types, and a remove button held for two seconds, as "start again" is. The last child
/// cannot be removed, nor the one playing in this window, nor one another window plays.
/// </summary>
public sealed class ChildrenPage : Component
{
    public const string Title = "Çocuklar";
    public const string NamePlaceholder = "İsim yazın";
    public const string PlayingHere = "Şu an bu pencerede oynuyor.";
    public const string PlayingElsewhere = "Başka bir pencerede oynuyor.";
    public const string LastOne = "Son çocuk silinemez.";
    public const string Full = "En fazla dört çocuk olabilir.";
    public const string Removed = "Silindi.";
    public const string NotRemoved = "Silinemedi.";
    public const string Hint = "Resme dokunun: başka bir resim. İsme dokunun: klavyeyle yazın.";

    public sealed record Row(GameObject Root, Image Picture, NameField Name, GameObject Remove, Text Line);

    public Row[] rows = [];
    public GameObject addButton = null!;
    public Text line = null!;

    /// <summary>Something about the children changed since the page opened: the menu is built again when it closes.</summary>
    public bool Changed { get; private set; }

    private IProfiles Profiles_ => Profiles.Of(Runtime);

    public override void OnEnable()
    {
        line.Value = Hint;
        Refresh();
    }

    public void Refresh()
    {
        var profiles = Profiles_;
        var all = profiles.List();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.Root.SetActive(i < all.Count);
            if (i >= all.Count) continue;
            var p = all[i];
            row.Picture.Sprite = Ui.Sprite(ProfilePictures.Sprite(p.Picture));
            if (!row.Name.IsEditing) row.Name.Show(p.Name);
            bool here = p.Id == profiles.CurrentId, elsewhere = !here && profiles.IsHeldElsewhere(p.Id);
            row.Line.Value = here ? PlayingHere : elsewhere ? PlayingElsewhere : "";
            row.Remove.SetActive(all.Count > 1 && !here);
            ShowLocked(row.Remove, elsewhere);
        }
        addButton.SetActive(all.Count < IProfiles.Max);
    }

    /// <summary>A remove button for a child another window plays: greyed under a padlock, and no hold starts on it.</summary>
    private static void ShowLocked(GameObject remove, bool locked)
    {
        remove.RequireComponent<Button>().Interactable = !locked;
        remove.RequireComponent<Image>().Color = locked ? new Color(0.7f, 0.7f, 0.75f, 0.5f) : Color.White;
        remove.Transform.FindDescendant("Padlock")?.GameObject.SetActive(locked);
    }

    public void NextPicture(int i)
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        if (At(i) is not ProfileInfo p) return;
        Profiles_.Change(p with { Picture = ProfilePictures.Next(p.Picture) });
        Changed = true;
        Refresh();
    }

    public void Rename(int i, string name)
    {
        if (At(i) is not ProfileInfo p) return;
        Profiles_.Change(p with { Name = name });
        Changed = true;
    }

    public void Add()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        var added = Profiles_.Add();
        line.Value = added == null ? Full : Hint;
        if (added != null)
        {
            Changed = true;
            Log.ProfileAdded(added.Id);
        }
        Refresh();
    }

    public void Remove(int i)
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        if (At(i) is not ProfileInfo p) return;
        var outcome = Profiles_.Remove(p.Id);
        line.Value = outcome switch
        {
            RemoveOutcome.Removed => Removed,
            RemoveOutcome.LastOne => LastOne,
            RemoveOutcome.Playing => PlayingHere,
            RemoveOutcome.HeldElsewhere => PlayingElsewhere,
            _ => NotRemoved,
        };
        if (outcome == RemoveOutcome.Removed)
        {
            Changed = true;
            Log.ProfileRemoved(p.Id);
        }
        Refresh();
    }

    private ProfileInfo? At(int i)
    {
        var all = Profiles_.List();
        return i < all.Count ? all[i] : null;
    }
}
