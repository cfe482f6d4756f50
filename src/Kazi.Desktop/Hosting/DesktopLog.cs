/*
 * Defines the desktop front end's log lines as extension methods on ILogger, so a caller passes
 * values and the wording and level stay here. The bodies are generated at compile time from each
 * LoggerMessage attribute, which also skips a line whose level is switched off. Placeholders are
 * matched to parameters by name, ignoring case, not by position, so renaming one side means
 * renaming the other. DesktopApp writes the start-up lines, some of them through Startup.Mark, and
 * the methods share no state.
 */
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>Every line the front end writes to its log: what a parent's bug report would quote.</summary>
internal static partial class DesktopLog
{
    // Start-up and the run
    [LoggerMessage(Level = LogLevel.Information, Message = "{Version}")]
    public static partial void Version(this ILogger log, string version);

    /// <summary>
    /// Follows the version line when PreferOffscreenWithoutDisplay returned true.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "No display: drawing offscreen")]
    public static partial void Offscreen(this ILogger log);

    /// <summary>
    /// Written only when RendererThreads.Apply returned a number; a null result leaves no line.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "A software renderer fills with {Threads} threads ({Variable} was not set)")]
    public static partial void RendererThreadsChosen(this ILogger log, int threads, string variable);

    /// <summary>
    /// The launch goes on after this, with the store opened by OpenToRead, hence a warning. A
    /// folder held by another game takes a different path: a line on standard error and exit status
    /// 3. A null reason prints as "(null)".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "No lock on the save folder {Folder} ({Reason}): its progress is read, and this run saves nothing")]
    public static partial void NoFolderLock(this ILogger log, string folder, string? reason);

    /// <summary>
    /// Both arguments are strings, so a call that swaps them still compiles and logs a false
    /// sentence.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The save folder's lock could not be taken ({Reason}): what stood in its place was moved to {Aside}, and the lock taken")]
    public static partial void LockMovedAside(this ILogger log, string? reason, string aside);

    /// <summary>
    /// The exception has no placeholder because the generator hands it to the logger as the entry's
    /// exception, and the console then prints its type and stack trace below the message.
    /// DesktopApp.Run pairs this line with exit status 1.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Critical, Message = "The game stopped on an error")]
    public static partial void Stopped(this ILogger log, Exception error);

    /// <summary>
    /// DesktopApp.Run turns exit status 0 into 1 after this line, while a status that already tells
    /// of a failure is kept.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Could not write the report {Path}: {Reason}")]
    public static partial void NoReport(this ILogger log, string path, string reason);

    /// <summary>
    /// The time runs from the process start, not from the step before: marks at 400 and 650 ms mean
    /// the second step took about 250. Startup.Mark checks the level first, so the clock is read
    /// only when Debug is on.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Start-up: {Step} done at {Milliseconds} ms")]
    public static partial void StartupStep(this ILogger log, string step, int milliseconds);

    /// <summary>
    /// Goes with the MemorySavedStore that DesktopApp picks when KeepsProgress is false for the
    /// scene.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Scene {Scene}: a showcase, played on a saved store of its own that ends with the run")]
    public static partial void ShowcaseStore(this ILogger log, string scene);

    // The window
    [LoggerMessage(Level = LogLevel.Information, Message = "Started in scene {Scene} at {Width}x{Height}")]
    public static partial void Started(this ILogger log, string? scene, int width, int height);

    /// <summary>
    /// Counted from the process start like StartupStep, so the two can be subtracted from each
    /// other.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "First frame drawn {Milliseconds} ms after the process started")]
    public static partial void FirstFrame(this ILogger log, int milliseconds);

    /// <summary>
    /// Nothing here converts units: the caller must pass megabytes, so 52,428,800 bytes has to
    /// arrive as 50.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Memory at frame 120: managed heap {Heap} MB, committed {Committed} MB, resident {Resident} MB")]
    public static partial void Memory(this ILogger log, long heap, long committed, long resident);

    [LoggerMessage(Level = LogLevel.Error, Message = "Could not write the screenshot {Path} asked for by {AskedBy}: {Reason}")]
    public static partial void NoScreenshot(this ILogger log, string path, string askedBy, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Screenshot written to {Path}")]
    public static partial void ScreenshotWritten(this ILogger log, string path);

    [LoggerMessage(Level = LogLevel.Information, Message = "Vertical sync does not hold the frame rate here: frames are paced to {Hz} a second")]
    public static partial void PacingFrames(this ILogger log, int hz);

    [LoggerMessage(Level = LogLevel.Information, Message = "Fullscreen {State}")]
    public static partial void Fullscreen(this ILogger log, string state);

    /// <summary>
    /// Carries the size and the way it was reached, which the plain on-or-off line above has no
    /// room for.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Fullscreen on: {Width}x{Height}, by {Way}")]
    public static partial void FullscreenOn(this ILogger log, int width, int height, string way);

    [LoggerMessage(Level = LogLevel.Information, Message = "The window's remembered place ({X}, {Y}) is off every screen: it opens in the middle")]
    public static partial void PlaceOffScreen(this ILogger log, int x, int y);

    [LoggerMessage(Level = LogLevel.Debug, Message = "The window stays where the desktop puts it: {Reason}")]
    public static partial void PlaceUnknown(this ILogger log, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "No window icon: {Reason}")]
    public static partial void NoIcon(this ILogger log, string reason);

    // settings.json
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not write {Path}: {Reason}")]
    public static partial void SettingsNotWritten(this ILogger log, string path, string reason);

    /// <summary>
    /// Information rather than a warning, since a missing file is normal on a first run.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "No {Path} yet: the settings start from their defaults")]
    public static partial void NoSettingsYet(this ILogger log, string path);

    /// <summary>
    /// The saving counterpart of SettingsUnreadable: here the file's content could not be read, so
    /// the new window settings are given up.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not read {Path} ({Reason}): the window settings are not saved")]
    public static partial void SettingsUnreadableForSave(this ILogger log, string path, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not read {Path} ({Reason}): the settings start from their defaults")]
    public static partial void SettingsUnreadable(this ILogger log, string path, string reason);

    /// <summary>
    /// Aside is joined on with no space or punctuation, so the caller supplies its own separator,
    /// or an empty string when there is nothing to add: "; kept as old.json" gives "it is written
    /// anew; kept as old.json".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Path} was damaged ({Problem}): it is written anew{Aside}")]
    public static partial void SettingsDamagedForSave(this ILogger log, string path, string problem, string aside);

    /// <summary>
    /// The same joining rule for Aside holds here.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Path} was damaged ({Problem}): the settings start from their defaults{Aside}")]
    public static partial void SettingsDamaged(this ILogger log, string path, string problem, string aside);

    // Sound
    [LoggerMessage(Level = LogLevel.Information, Message = "Sound: playing through the default sound device")]
    public static partial void SoundDevice(this ILogger log);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Sound: no sound device ({Reason}); the game plays silent")]
    public static partial void NoSoundDevice(this ILogger log, string reason);

    // The more-games endpoints and the system's browser
    [LoggerMessage(Level = LogLevel.Information, Message = "More games: catalogue {Catalogue}, probe {Probe}")]
    public static partial void MoreGames(this ILogger log, string? catalogue, string probe);

    /// <summary>
    /// Matches DesktopApp, which creates an HttpClientService only when the configuration is
    /// complete and otherwise gives the runtime an OfflineHttpService.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "More games: no catalogue configured, so the game makes no network requests")]
    public static partial void NoMoreGames(this ILogger log);

    /// <summary>
    /// Names the setting's key and not its value, so the rejected text stays out of the log.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "More games: {Key} is not an absolute http or https address; left out")]
    public static partial void NotAWebAddress(this ILogger log, string key);

    /// <summary>
    /// Takes no argument, so the refused link itself is not logged.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused to open a link that is not an http or https address")]
    public static partial void RefusedLink(this ILogger log);

    [LoggerMessage(Level = LogLevel.Information, Message = "Opened a game's page with {Program}")]
    public static partial void OpenedLink(this ILogger log, string program);

    [LoggerMessage(Level = LogLevel.Warning, Message = "No program to open web addresses ({Program}: {Reason})")]
    public static partial void NoBrowser(this ILogger log, string program, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Profiles: the progress kept so far is now the first child's, in {Folder}")]
    public static partial void ProgressMovedToProfile(this ILogger log, string folder);

    [LoggerMessage(Level = LogLevel.Information, Message = "Profiles: a save.db left beside the children's folders (by an older version, or a move a kill cut short) was put aside as {Aside}")]
    public static partial void OldStoreMovedAside(this ILogger log, string aside);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Profiles: the folder {Folder} was left as it was ({Reason})")]
    public static partial void LayoutNotChanged(this ILogger log, string folder, string reason);

    /// <summary>
    /// What is the subject of the sentence, so it must read as a noun phrase: "adding a child"
    /// gives "Profiles: adding a child failed (...)".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Profiles: {What} failed ({Reason})")]
    public static partial void ProfileNotChanged(this ILogger log, string what, string reason);
}
