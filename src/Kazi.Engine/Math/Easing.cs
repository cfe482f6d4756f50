namespace Kazi.Engine;

/// <summary>Easing curves for tweens: maps 0..1 progress to 0..1 travel.</summary>
public static class Easing
{
    public static float Linear(float t) => t;
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }
    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
}
