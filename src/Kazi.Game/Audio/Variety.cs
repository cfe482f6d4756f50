using Kazi.Engine;

namespace Kazi.Game.Audio;

/// <summary>
/// A little random pitch and level a play, so that the tenth gold piece does not sound like the
/// same sample for the tenth time. Its own random source: the game's shared one places the
/// treasure, and a sound must never move a diamond.
/// </summary>
internal sealed class Variety(float semitones, float quietest)
{
    private readonly GameRandom _random = new();

    public float Pitch() => _random.Range(-semitones, semitones);

    public float Volume() => _random.Range(quietest, 1f);
}
