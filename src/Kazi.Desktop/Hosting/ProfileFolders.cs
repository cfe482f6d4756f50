using System.Globalization;
using Kazi.Engine;
using Kazi.Game;
using Microsoft.Extensions.Logging;

namespace Kazi.Desktop;

/// <summary>
/// The children of a data folder, one folder each (see <see cref="ProfileLayout"/>). This window
/// plays one at a time: it holds that child's lock and store, and lets both go when it changes
/// child or ends. A child another window holds can be neither played nor removed here. Adding a
/// child is one rename of a folder made beside its place; removing one moves its folder into
/// removed-profiles/, kept.
/// </summary>
public sealed class ProfileFolders(string dataFolder, ILogger log, Func<DateTime>? utcNow = null) : IProfiles, IDisposable
{
    private readonly Func<DateTime> _utcNow = utcNow ?? (() => DateTime.UtcNow);
    private SaveFolderLock? _lock;
    private ISavedStore? _store;

    public string? CurrentId { get; private set; }

    /// <summary>The store of the child this window plays; null until one is opened.</summary>
    public ISavedStore? Store => _store;

    public string Folder(string id) => ProfileLayout.ProfileFolder(dataFolder, id);

    public IReadOnlyList<ProfileInfo> List() => ProfileLayout.Ids(dataFolder).Select(id => ProfileLayout.ReadInfo(Folder(id), id)).ToArray();

    public bool IsHeldElsewhere(string id)
    {
        if (id == CurrentId) return false;
        using var probe = SaveFolderLock.Take(Folder(id), utcNow: _utcNow);
        return probe.Result == SaveFolderLock.Outcome.HeldElsewhere;
    }

    /// <summary>Takes a child's lock and opens its store, letting the previous child's go; the window's runtime is not told (see <see cref="Pick"/>).</summary>
    public PickOutcome Open(string id)
    {
        if (!ProfileLayout.Ids(dataFolder).Contains(id)) return PickOutcome.Missing;
        var taken = SaveFolderLock.Take(Folder(id), utcNow: _utcNow);
        if (taken.Result == SaveFolderLock.Outcome.HeldElsewhere)
        {
            taken.Dispose();
            return PickOutcome.HeldElsewhere;
        }
        if (taken.MovedAside != null) log.LockMovedAside(taken.Problem, taken.MovedAside);
        else if (taken.Result == SaveFolderLock.Outcome.Unavailable) log.NoFolderLock(ShortText.Quote(Folder(id), 200), taken.Problem);
        var store = taken.OpenStore(log);
        var (oldStore, oldLock) = (_store, _lock);
        (_store, _lock, CurrentId) = (store, taken, id);
        // The previous child's store closes before its lock goes: no other window may open it half written.
        (oldStore as IDisposable)?.Dispose();
        oldLock?.Dispose();
        return taken.Result == SaveFolderLock.Outcome.Taken && store.IsSaving ? PickOutcome.Playing : PickOutcome.NotSaving;
    }

    public PickOutcome Pick(string id, GameRuntime runtime)
    {
        if (_store != null && id == CurrentId) return PickOutcome.Playing;
        var outcome = Open(id);
        if (outcome is PickOutcome.Playing or PickOutcome.NotSaving) runtime.UseStore(_store!);
        return outcome;
    }

    public ProfileInfo? Add()
    {
        var ids = ProfileLayout.Ids(dataFolder);
        if (ids.Count >= IProfiles.Max) return null;
        var picture = ProfilePictures.FirstFree(List());
        for (int n = 1; n <= IProfiles.Max; n++)
        {
            string id = n.ToString(CultureInfo.InvariantCulture);
            if (ids.Contains(id)) continue;
            string made = Path.Combine(ProfileLayout.ProfilesFolder(dataFolder), $".new-{id}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
            try
            {
                Directory.CreateDirectory(made);
                var profile = new ProfileInfo(id, picture);
                ProfileLayout.WriteInfo(made, profile);
                // The one step: the child is there whole, or not at all. Another window's child of the same number wins.
                Directory.Move(made, Folder(id));
                return profile;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { if (Directory.Exists(made)) Directory.Delete(made, recursive: true); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
                if (Directory.Exists(Folder(id))) continue;
                log.ProfileNotChanged("adding a child", ShortText.Quote(e.Message, 160));
                return null;
            }
        }
        return null;
    }

    public bool Change(ProfileInfo profile)
    {
        if (!ProfileLayout.Ids(dataFolder).Contains(profile.Id)) return false;
        var kept = profile with { Name = ProfilePictures.CleanName(profile.Name), Picture = ProfilePictures.IsKnown(profile.Picture) ? profile.Picture : ProfilePictures.Default };
        try
        {
            ProfileLayout.WriteInfo(Folder(profile.Id), kept);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.ProfileNotChanged("keeping a child's picture or name", ShortText.Quote(e.Message, 160));
            return false;
        }
    }

    public RemoveOutcome Remove(string id)
    {
        var ids = ProfileLayout.Ids(dataFolder);
        if (!ids.Contains(id)) return RemoveOutcome.Failed;
        if (ids.Count <= 1) return RemoveOutcome.LastOne;
        if (id == CurrentId) return RemoveOutcome.Playing;
        using (var probe = SaveFolderLock.Take(Folder(id), utcNow: _utcNow))
            if (probe.Result == SaveFolderLock.Outcome.HeldElsewhere) return RemoveOutcome.HeldElsewhere;
        try
        {
            string removed = Path.Combine(dataFolder, ProfileLayout.RemovedFolder);
            Directory.CreateDirectory(removed);
            string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string to = Path.Combine(removed, $"{id}-{stamp}");
            for (int n = 1; Directory.Exists(to); n++) to = Path.Combine(removed, $"{id}-{stamp}-{n}");
            Directory.Move(Folder(id), to);
            return RemoveOutcome.Removed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.ProfileNotChanged("removing a child", ShortText.Quote(e.Message, 160));
            return RemoveOutcome.Failed;
        }
    }

    public void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        _store = null;
        _lock?.Dispose();
        _lock = null;
    }
}
