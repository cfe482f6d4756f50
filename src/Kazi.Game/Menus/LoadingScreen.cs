using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>A bar that fills over 2 seconds of game time and loads nothing; it keeps a wait from feeling idle.</summary>
public sealed class LoadingScreen : Component
{
    public const float Duration = 2f;
    public const float HalfTravel = 110f;

    public float timer;
    public Image filledImage = null!;
    public GameObject loadingCursor = null!;

    public override void FrameStep()
    {
        if (timer < Duration) timer += Time.StepTime;
        filledImage.FillAmount = timer / Duration;
        loadingCursor.RectTransform.AnchoredPosition = new Vector2(timer / Duration * 2 * HalfTravel - HalfTravel, 0);
    }
}
