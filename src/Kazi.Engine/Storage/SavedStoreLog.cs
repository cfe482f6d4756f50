/*
 * Gives the store code its log lines as extension methods on ILogger, whose bodies the logging
 * source generator writes from the attributes. Placeholders are matched to parameters by name, so
 * rename both together. SavedStoreFile reports what it meets while reading, SqliteSavedStore
 * reports opening and writing, and SavedStores.Close reports what a memory store loses.
 */
using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>Every line the saved store writes to the log: what a parent's bug report would quote.</summary>
internal static partial class SavedStoreLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "Cannot create the save folder {Folder} ({Reason}); progress is kept in memory only")]
    public static partial void NoSaveFolder(this ILogger log, string folder, string reason);

    /// <summary>
    /// Logged after the move but before the second open, so ReadOnly or Unusable can still follow.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The saved store could not be used ({Reason}); it was moved to {Aside} and a fresh one started")]
    public static partial void MovedAside(this ILogger log, string reason, string aside);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The saved store could not be used ({Reason}) and cannot be moved aside ({Why})")]
    public static partial void CannotMoveAside(this ILogger log, string reason, string why);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cannot write the saved store at {Path} ({Reason}); its progress was read and play goes on in memory only")]
    public static partial void ReadOnly(this ILogger log, string path, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Cannot use the saved store at {Path} ({Reason}); progress is kept in memory only")]
    public static partial void Unusable(this ILogger log, string path, string reason);

    /// <summary>
    /// Debug only, because TryRead may still succeed with its second, immutable source.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Reading {Source} failed: {Reason}")]
    public static partial void ReadFailed(this ILogger log, string source, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The saved store holds no progress of the game, only other tables ({Tables}); the game's table is added beside them")]
    public static partial void ForeignSchema(this ILogger log, string tables);

    /// <summary>
    /// Load clamps to the int range: a stored 3000000000 is reported with Used 2147483647.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The saved key {Key} holds {Found}; it reads as the integer {Used}")]
    public static partial void NotAnInteger(this ILogger log, string key, string found, int? used);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The saved store has {Count} row(s) without a key; they were skipped")]
    public static partial void Keyless(this ILogger log, int count);

    /// <summary>
    /// Flush calls this after the commit; a key with both halves waiting gets two lines.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Trace, Message = "Saved {Key}={Value}")]
    public static partial void Saved(this ILogger log, string key, int? value);

    [LoggerMessage(Level = LogLevel.Trace, Message = "Saved {Key}={Value}")]
    public static partial void Saved(this ILogger log, string key, string value);

    /// <summary>
    /// Counts keys, including the one whose write just got through.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Progress is being saved again ({Count} waiting value(s) written)")]
    public static partial void SavingAgain(this ILogger log, int count);

    /// <summary>
    /// Which is empty or brings its own leading space (" writing a, b"), hence none before the
    /// placeholder.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Progress is not being saved{Which}: {Reason}; values stay in memory and go with the next write")]
    public static partial void NotSaving(this ILogger log, string which, string reason);

    /// <summary>
    /// Counts distinct keys, not writes: one key set five times counts once.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Count} value(s) could not be saved before the game closed: {Reason}")]
    public static partial void LostAtClose(this ILogger log, int count, string? reason);
}
