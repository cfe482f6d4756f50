using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The play-time reminder in a scene, on the rest screen's holder ("rest"; the screen is its
/// child 0). In a dig and in the store it counts the child's play while the window has the
/// player's attention. Once the day's minutes are used up the dig in hand may finish (a few
/// seconds on its win or game-over panel) or run two more minutes, whichever comes first; then the
/// rest screen covers everything, with the dig standing still beneath it, until the next day or
/// until a parent passes the gate and the sum from its padlock. A scene that starts with the time
/// used up (the menu, a new dig) shows the rest screen at once.
/// </summary>
public sealed class PlayTimeKeeper : Component
{
    public const string ObjectName = "rest";
    public const float GraceSeconds = 120, AfterDigSeconds = 3;

    /// <summary>The gate and sum its padlock opens.</summary>
    public ParentsDoor door = null!;
    /// <summary>The parents' page of the menu: while a parent has it open, the rest screen waits.</summary>
    public GameObject? parentsPage;

    private float _grace, _ended, _scaleBefore = 1;
    private bool _counting, _resting, _seenFirstFrame;

    public bool IsResting => _resting;

    private GameObject Screen => Transform.GetChild(0).GameObject;
    private ParentsPreferences Parents => ParentsPreferences.Of(Runtime);
    private bool InPlay => Scenes.ActiveName is SceneNames.Game or SceneNames.Store;

    private PlayClock Clock(DateTime now) => PlayClock.Of(Store, now);

    public override void OnEnable() => Runtime.FocusLost += Flush;

    public override void OnDisable()
    {
        Runtime.FocusLost -= Flush;
        Flush();
    }

    private void Flush()
    {
        if (_counting) PlayClock.Of(Store, Parents.LocalNow()).Flush();
    }

    public override void FrameStep()
    {
        var now = Parents.LocalNow();
        var clock = Clock(now);
        float dt = Time.UnscaledFrameTime;
        bool first = !_seenFirstFrame;
        _seenFirstFrame = true;
        bool playing = InPlay && Runtime.IsFocused && !_resting;
        if (playing)
        {
            clock.Add(dt, now);
            _counting = true;
        }

        if (!clock.TimeUp(Parents.Settings.DailyMinutes, now))
        {
            _grace = _ended = 0;
            if (_resting) Wake();
            return;
        }
        if (_resting)
        {
            // Nothing beneath may start time again while the child rests.
            if (Scenes.ActiveName == SceneNames.Game) Time.TimeScale = 0;
            return;
        }
        if (!InPlay)
        {
            if (parentsPage is not { ActiveInHierarchy: true }) Rest();
            return;
        }
        if (first)
        {
            Rest();
            return;
        }
        if (!playing) return;
        _grace += dt;
        _ended = DigOver() ? _ended + dt : 0;
        if (_grace >= GraceSeconds || _ended >= AfterDigSeconds) Rest();
    }

    /// <summary>The dig in hand has ended: its win or game-over panel is up.</summary>
    private bool DigOver() => Shows(ObjectNames.WinPanel) || Shows(ObjectNames.GameOverPanel);

    private bool Shows(string holder) => Find(holder) is { } h && h.Transform.ChildCount > 0 && h.Transform.GetChild(0).GameObject.ActiveSelf;

    private void Rest()
    {
        _resting = true;
        Screen.SetActive(true);
        if (Scenes.ActiveName == SceneNames.Game)
        {
            _scaleBefore = Time.TimeScale;
            Time.TimeScale = 0;
            SoundObject.SilenceDigging(Runtime);
        }
        var clock = Clock(Parents.LocalNow());
        clock.Flush();
        Log.RestScreen(clock.PlayedSeconds / 60);
    }

    private void Wake()
    {
        _resting = false;
        _grace = _ended = 0;
        Screen.SetActive(false);
        door.Restore();
        if (Scenes.ActiveName == SceneNames.Game) Time.TimeScale = _scaleBefore;
    }

    /// <summary>Its face, with brothers or sisters: the picker, for another child's turn.</summary>
    public void OtherChild()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        if (Find(ProfilePicker.ObjectName)?.GetComponent<ProfilePicker>() is ProfilePicker picker)
        {
            picker.Open();
            return;
        }
        ProfilePicker.AskWhenMenuOpens(Runtime);
        Scenes.Load(SceneNames.Menu);
    }

    /// <summary>Its door: resting is leaving, so the game just ends, after the click has sounded.</summary>
    public void Leave()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        StartSequence(LeaveSoon());
    }

    private IEnumerator<object?> LeaveSoon()
    {
        yield return Wait.RealSeconds(QuitDialog.LeaveDelay);
        Runtime.Quit();
    }

    /// <summary>Its padlock: the gate, the sum, and then the child plays on (today's play so far is forgiven).</summary>
    public void OpenDoor() => door.Open(null, Unlock);

    public void Unlock()
    {
        if (!_resting) return;
        var now = Parents.LocalNow();
        Clock(now).Unlock(now);
        Log.RestUnlocked();
        Wake();
    }
}
