/*
 * Declares the game's log messages as extension methods on ILogger, so callers pass values and the
 * wording stays here. The methods have no bodies because the LoggerMessage source generator writes
 * them at build time from the attributes. It matches placeholders to parameters by name, ignoring
 * case, so renaming one means renaming the other. Warnings cover things skipped, refused or
 * corrected; ordinary events are logged as Information.
 */
using Microsoft.Extensions.Logging;

namespace Kazi.Game;

/// <summary>
/// The game's own log lines beyond the bare diagnostic ones (<see cref="Kazi.Engine.DiagnosticLog"/>):
/// what a parent's bug report would quote.
/// </summary>
internal static partial class GameLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "No figures for unit \"{Unit}\"")]
    public static partial void NoFigures(this ILogger log, string unit);

    [LoggerMessage(Level = LogLevel.Information, Message = "Buy: {Item} - {Price}")]
    public static partial void BoughtLevel(this ILogger log, string item, int price);

    /// <summary>
    /// Has no "Buy:" prefix, so a search for that word finds level purchases only: unit "x" at 200
    /// logs "x-200".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{Unit}-{Price}")]
    public static partial void BoughtUnit(this ILogger log, string unit, int price);

    /// <summary>
    /// Carries the game's index only, so the rejected address itself does not reach the log.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Not opened: the link of game {Index} is not an http or https address")]
    public static partial void NotAWebLink(this ILogger log, int index);

    /// <summary>
    /// With max 20 and listed 35, the line tells that 15 games keep the placeholder.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "More games: icons fetched for the first {Max} of {Listed} games; the rest keep the placeholder")]
    public static partial void MoreGamesIconsCut(this ILogger log, int max, int listed);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The saved store says the game was launched but holds no unit; {Unit} is given back")]
    public static partial void UnitGivenBack(this ILogger log, string unit);

    [LoggerMessage(Level = LogLevel.Information, Message = "Leaving the game from the menu")]
    public static partial void Leaving(this ILogger log);

    [LoggerMessage(Level = LogLevel.Warning, Message = "No room left for a {Family} in band {Band}; skipped")]
    public static partial void NoRoom(this ILogger log, string family, int band);

    /// <summary>
    /// Found and used are strings, so numeric and text settings can share this message.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The saved {Key} holds {Found}, which the game cannot show; it uses {Used}")]
    public static partial void SavedValueCorrected(this ILogger log, string key, string found, string used);

    [LoggerMessage(Level = LogLevel.Information, Message = "Rest screen: {Minutes} minutes of play today")]
    public static partial void RestScreen(this ILogger log, int minutes);

    [LoggerMessage(Level = LogLevel.Information, Message = "Rest screen unlocked by a parent")]
    public static partial void RestUnlocked(this ILogger log);

    /// <summary>
    /// The caller turns the setting's value into text before logging it.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Parents' page: {Setting} set to {Value}")]
    public static partial void ParentsSetting(this ILogger log, string setting, string value);

    [LoggerMessage(Level = LogLevel.Information, Message = "Parents' page: the child's progress started again from a first launch")]
    public static partial void StartedAgain(this ILogger log);

    /// <summary>
    /// Identifies the profile by its id, as the added and removed messages do, so the three can be
    /// matched up.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Playing on the profile {Id}")]
    public static partial void ProfileChosen(this ILogger log, string id);

    [LoggerMessage(Level = LogLevel.Information, Message = "Parents' page: profile {Id} added")]
    public static partial void ProfileAdded(this ILogger log, string id);

    [LoggerMessage(Level = LogLevel.Information, Message = "Parents' page: profile {Id} removed")]
    public static partial void ProfileRemoved(this ILogger log, string id);
}
