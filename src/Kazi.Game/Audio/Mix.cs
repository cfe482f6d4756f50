namespace Kazi.Game.Audio;

/// <summary>
/// The game's levels in one place: where each clip's loudness sits, the volumes the players set,
/// and how much a pickup or a digging bout varies. The sound check reads them too.
/// </summary>
/// <remarks>
/// Everything is set from the dig, where most sounds meet: its tune plays at half volume, so at
/// -27 LUFS; the one-shots stand 5 LU above it (momentary maximum, the loudest 400 ms), the
/// digging loop 1 LU under it. The menu's tune plays at full volume, 6 LU over the dig's, which is
/// as loud as the game gets for long. Loudness is BS.1770's, the meter ffmpeg's ebur128 uses.
/// </remarks>
public static class Mix
{
    /// <summary>The music's volume in the menu and everywhere else.</summary>
    public const float MusicInMenu = 1f, MusicElsewhere = 0.5f;

    /// <summary>The one target of the one-shots, as their loudest 400 ms (LUFS).</summary>
    public const double OneShot = -22;

    /// <summary>The map piece is the big reward: a step louder than the gold and diamonds it is found among.</summary>
    public const double MapPiece = OneShot + 1;

    /// <summary>The snake is a setback: heard, a few dB under the rewards, never a fright.</summary>
    public const double Snake = OneShot - 3;

    /// <summary>The click answers every button: a tick under everything else.</summary>
    public const double Click = OneShot - 6;

    /// <summary>The tunes' integrated loudness at volume 1: the menu's at full volume, the dig's heard at half.</summary>
    public const double MenuTune = -21, DigTune = -21;

    /// <summary>The digging loop's integrated loudness at full swell: a little under the dig's tune.</summary>
    public const double DigLoop = -28;

    /// <summary>
    /// The true peaks each voice stays under (dBTP at volume 1). Even if every voice peaked in the
    /// same sample, the dig's four (the tune -14 at half volume, the loop -16, a pickup -11, the
    /// interface -13) would sum to under -1 dBFS, and all four at their loudest anywhere (the
    /// menu's tune at full volume beside the rest) to under full scale. So the device's headroom
    /// guard (Kazi.Engine.Headroom) never has to act at the game's own volumes.
    /// </summary>
    public const double MenuTunePeak = -9, DigTunePeak = -8, DigLoopPeak = -16, PickupPeak = -11, InterfacePeak = -13;

    /// <summary>Each pickup plays up to this many semitones higher or lower, and at most this much quieter.</summary>
    public const float PickupPitch = 0.5f, PickupQuietest = 0.84f;

    /// <summary>Each bout of digging plays the loop up to this many semitones higher or lower.</summary>
    public const float DigPitch = 1f;
}
