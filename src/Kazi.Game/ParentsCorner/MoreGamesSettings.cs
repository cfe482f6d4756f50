namespace Kazi.Game;

/// <summary>
/// Where the more-games list comes from: a connectivity probe (a page whose first 80 characters
/// hold a marker) and the catalogue of the maker's games. Nothing is configured by default, and
/// then the game sends nothing to the internet and shows no more-games button.
/// </summary>
public sealed record MoreGamesSettings(string? ProbeUrl = null, string? ProbeMarker = null, string? CatalogueUrl = null)
{
    public static readonly MoreGamesSettings None = new();

    /// <summary>Only a catalogue makes the list worth asking for; the probe is optional.</summary>
    public bool IsConfigured => !string.IsNullOrEmpty(CatalogueUrl);
}
