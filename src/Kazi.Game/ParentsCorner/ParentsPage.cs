using System.Globalization;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The parents' page of the menu, on an always-active holder whose child 0 is the page the gate and
/// the sum open. Each control changes one of the parents' settings at once (kept in settings.json on
/// the desktop) and the page shows it again: the play-time reminder with today's play, the music
/// and effects volumes, the left-handed layout, the bigger controls, and starting the child's
/// progress again (held down for two seconds).
/// </summary>
public sealed class ParentsPage : Component
{
    public const string ObjectName = "ParentsPage";
    public const string Title = "Ebeveyn Ayarları";
    public const string Off = "Kapalı", On = "Açık";
    public const string StartedAgainLine = "Kazı baştan başladı: her şey ilk açılıştaki gibi.";

    /// <summary>One per <see cref="ParentsSettings.MinuteChoices"/>, in that order.</summary>
    public Image[] minuteButtons = Array.Empty<Image>();
    public Text playedToday = null!;
    public Image musicFill = null!, effectsFill = null!;
    public Text musicValue = null!, effectsValue = null!;
    public Image leftHandedToggle = null!, bigControlsToggle = null!;
    public Text leftHandedText = null!, bigControlsText = null!;
    public Text startAgainLine = null!;
    public string startAgainHint = "";
    /// <summary>The page's two cards: the settings, and the children.</summary>
    public GameObject settingsCard = null!;
    public ChildrenPage children = null!;

    private bool _wasOpen;
    private float _sinceRefresh;

    private GameObject Page => Transform.GetChild(0).GameObject;
    private ParentsPreferences Parents => ParentsPreferences.Of(Runtime);
    private ParentsSettings Settings => Parents.Settings;

    public bool IsOpen => Page.ActiveSelf;

    public override void OnStart()
    {
        // The menu was built again after a start again: the parent who asked for it sees it done.
        if (!Parents.ReopenPageAfterStartAgain) return;
        Parents.ReopenPageAfterStartAgain = false;
        Page.SetActive(true);
        _wasOpen = true;
        Refresh();
        startAgainLine.Value = StartedAgainLine;
        startAgainLine.Color = new Color(0.15f, 0.5f, 0.15f, 1);
    }

    public override void FrameStep()
    {
        bool open = IsOpen;
        if (open && !_wasOpen)
        {
            ShowCard(children: false);
            startAgainLine.Value = startAgainHint;
            startAgainLine.Color = Ui.Ink;
            Refresh();
        }
        _wasOpen = open;
        if (!open) return;
        _sinceRefresh += Time.UnscaledFrameTime;
        if (_sinceRefresh >= 1) Refresh();
    }

    public void Close()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        bool rebuild = children.Changed;
        Page.SetActive(false);
        // The menu's face and its picker show the children as they are now.
        if (rebuild) Scenes.Load(SceneNames.Menu);
    }

    public void ShowChildren()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        ShowCard(children: true);
    }

    public void ShowSettings()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        ShowCard(children: false);
        Refresh();
    }

    private void ShowCard(bool children)
    {
        settingsCard.SetActive(!children);
        this.children.GameObject.SetActive(children);
    }

    public void SetMinutes(int minutes)
    {
        Change(Settings with { DailyMinutes = minutes }, "dailyMinutes", minutes.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The minus or plus of a volume: one step, snapped to the steps the page shows.</summary>
    public void StepVolume(AudioGroup group, int steps)
    {
        int now = group == AudioGroup.Music ? Settings.MusicVolume : Settings.EffectsVolume;
        int snapped = (int)MathF.Round(now / (float)ParentsSettings.VolumeStep) * ParentsSettings.VolumeStep;
        int next = Math.Clamp(snapped + steps * ParentsSettings.VolumeStep, 0, ParentsSettings.MaxVolume);
        if (group == AudioGroup.Music) Change(Settings with { MusicVolume = next }, "musicVolume", next.ToString(CultureInfo.InvariantCulture));
        else Change(Settings with { EffectsVolume = next }, "effectsVolume", next.ToString(CultureInfo.InvariantCulture));
    }

    public void ToggleLeftHanded() =>
        Change(Settings with { LeftHanded = !Settings.LeftHanded }, "leftHanded", (!Settings.LeftHanded).ToString(CultureInfo.InvariantCulture));

    public void ToggleBigControls() =>
        Change(Settings with { BigControls = !Settings.BigControls }, "bigControls", (!Settings.BigControls).ToString(CultureInfo.InvariantCulture));

    /// <summary>The hold's end: the child's progress as at a first launch; settings.json is not touched.</summary>
    public void StartAgain()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        SavedProgress.StartAgain(Store);
        Log.StartedAgain();
        Parents.ReopenPageAfterStartAgain = true;
        Scenes.Load(SceneNames.Menu);
    }

    private void Change(ParentsSettings next, string setting, string value)
    {
        Parents.Change(next);
        Log.ParentsSetting(setting, value);
        Refresh();
        // After the change, so a new effects volume is heard at once.
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
    }

    public void Refresh()
    {
        _sinceRefresh = 0;
        var s = Settings;
        for (int i = 0; i < minuteButtons.Length; i++)
            minuteButtons[i].Sprite = Ui.Sprite(ParentsSettings.MinuteChoices[i] == s.DailyMinutes ? "UI/ChoiceOn" : "UI/ChoiceOff");
        var now = Parents.LocalNow();
        int minutes = PlayClock.Of(Store, now).PlayedSeconds / 60;
        playedToday.Value = "Bugün " + minutes.ToString(CultureInfo.InvariantCulture) + " dakika oynandı.";
        Volume(musicFill, musicValue, s.MusicVolume);
        Volume(effectsFill, effectsValue, s.EffectsVolume);
        Toggle(leftHandedToggle, leftHandedText, "Solak düzeni", s.LeftHanded);
        Toggle(bigControlsToggle, bigControlsText, "Büyük düğmeler", s.BigControls);
    }

    private static void Volume(Image fill, Text value, int volume)
    {
        fill.FillAmount = volume / (float)ParentsSettings.MaxVolume;
        value.Value = volume.ToString(CultureInfo.InvariantCulture);
    }

    private static void Toggle(Image button, Text text, string name, bool on)
    {
        button.Sprite = Ui.Sprite(on ? "UI/ChoiceOn" : "UI/ChoiceOff");
        text.Value = name + ": " + (on ? On : Off);
        text.Color = on ? Color.White : Ui.Ink;
        text.OutlineWidth = on ? 3 : 0;
    }
}
