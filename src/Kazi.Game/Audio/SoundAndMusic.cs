namespace Kazi.Game;

/// <summary>Marks the "S&amp;M" object; being a persistent singleton is all it does.</summary>
public sealed class SoundAndMusic : Singleton<SoundAndMusic>
{
}
