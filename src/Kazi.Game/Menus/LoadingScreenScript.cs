using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// On "LoadingCanvas": freezes the scene being left, shows the loading panel (child 0) and fills
/// its bar over <see cref="lerpingTime"/> real seconds, then loads the requested scene.
/// </summary>
public sealed class LoadingScreenScript : Component
{
    public const string ObjectName = ObjectNames.LoadingCanvas;
    /// <summary>The cursor runs from -HalfTravel to +HalfTravel along the bar.</summary>
    public const float HalfTravel = 142f;

    public float timer;
    public Image filledImage = null!;
    public GameObject loadingCursor = null!;
    public bool anim;
    public float startTime;
    public float lerpingTime = 1.2f;

    public void LoadScene(string targetLevel)
    {
        // A child hammering Enter would otherwise wind the bar back with every press and never arrive.
        if (anim) return;
        Time.TimeScale = 0;
        Transform.GetChild(0).GameObject.SetActive(true);
        anim = true;
        startTime = Now;
        StartSequence(TimeIndependentLerp(targetLevel));
    }

    public IEnumerator<object?> TimeIndependentLerp(string targetLevel)
    {
        while (anim)
        {
            // Real time: the time scale stays at 0 for the whole load.
            float elapsed = Now - startTime;
            timer = elapsed / lerpingTime;
            filledImage.FillAmount = timer;
            loadingCursor.RectTransform.AnchoredPosition = new Vector2(timer * 2 * HalfTravel - HalfTravel, 0);
            if (elapsed >= lerpingTime)
            {
                startTime = Now;
                Time.TimeScale = 1;
                Scenes.Load(targetLevel);
            }
            // The load replaces the scene and this component with it, which ends the sequence.
            yield return null;
        }
    }

    private float Now => (float)Time.RealTimeSinceStartup;
}
