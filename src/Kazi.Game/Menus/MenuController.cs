using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Game;

/// <summary>
/// The main menu: writes the first-launch defaults, shows and toggles the sound and music
/// switches, marks the tutorial as seen and leaves for other scenes.
/// </summary>
public sealed class MenuController : Component
{
    /// <summary>The "Sound" switch; its child 0 is the off mark.</summary>
    public GameObject soundButton = null!;
    /// <summary>The "Music" switch; its child 0 is the off mark.</summary>
    public GameObject musicButton = null!;
    public bool isSoundActive;
    public bool isMusicActive;

    public override void OnCreate()
    {
        if (Store.GetInt(SaveKeys.First) != 0)
        {
            RepairFirstLaunch();
            return;
        }
        // One commit: a kill between these writes must not leave "launched" without a unit to wear.
        Store.WriteTogether(() =>
        {
            Store.SetInt(SaveKeys.Music, 1);
            Store.SetInt(SaveKeys.Sound, 1);
            Store.SetInt(SaveKeys.First, 1);
            Store.SetInt(SaveKeys.DefaultUnit, 1);
            Store.SetString(SaveKeys.Unit, SaveKeys.DefaultUnit);
        });
    }

    /// <summary>
    /// A store written before the defaults were one commit may say "launched" with no unit (the game
    /// was killed between the writes): it gets the default unit, owned, as its first launch would have.
    /// </summary>
    private void RepairFirstLaunch()
    {
        if (Store.GetString(SaveKeys.Unit).Length > 0) return;
        Log.UnitGivenBack(SaveKeys.DefaultUnit);
        Store.WriteTogether(() =>
        {
            Store.SetInt(SaveKeys.DefaultUnit, 1);
            Store.SetString(SaveKeys.Unit, SaveKeys.DefaultUnit);
        });
    }

    public override void OnStart()
    {
        // A dig may have been left frozen.
        Time.TimeScale = 1;
        CheckSound();
        CheckMusic();
    }

    public void CheckSound()
    {
        isSoundActive = SoundSettings.SoundOn(Store);
        OffMark(soundButton).SetActive(!isSoundActive);
    }

    public void CheckMusic()
    {
        if (SoundSettings.MusicOn(Store))
        {
            isMusicActive = true;
        }
        else
        {
            SoundObject.Source(Runtime, SoundObject.MusicChild)?.Stop();
            isMusicActive = false;
        }
        OffMark(musicButton).SetActive(!isMusicActive);
    }

    public void ChangeSound()
    {
        // Before the change, so switching off still clicks and switching on does not.
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Toggle(SaveKeys.Sound);
        CheckSound();
    }

    public void ChangeMusic()
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        Toggle(SaveKeys.Music);
        CheckMusic();
    }

    /// <summary>The player has seen how to play: the first dig skips its intro overlay.</summary>
    public void SetTutorialEvents() => Store.SetInt(SaveKeys.Info, 1);

    public void OpenScene(string levelName)
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        var loading = Find(LoadingScreenScript.ObjectName);
        if (loading != null)
        {
            loading.RequireComponent<LoadingScreenScript>().LoadScene(levelName);
            return;
        }
        Scenes.Load(levelName);
    }

    private void Toggle(string key) => Store.SetInt(key, Store.GetInt(key) != 1 ? 1 : 0);

    private static GameObject OffMark(GameObject button) => button.Transform.GetChild(0).GameObject;
}
