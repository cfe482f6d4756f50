using System.Runtime.CompilerServices;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>One child's profile as the picker and the parents' page show it: a picture and an optional name.</summary>
public sealed record ProfileInfo(string Id, string Picture, string Name = "");

/// <summary>The pictures a child's profile can wear: one of the friends' faces, or a colour with its own shape.</summary>
public static class ProfilePictures
{
    public static readonly string[] Faces = ["Pamo", "Tilki", "Pofi", "Robo"];
    /// <summary>Each colour has a shape of its own, so a child who cannot tell red from green still tells them apart.</summary>
    public static readonly string[] Colours = ["Red", "Blue", "Green", "Yellow"];

    public static IReadOnlyList<string> All { get; } = [.. Faces, .. Colours];

    public static string Default => Faces[0];

    public static bool IsKnown(string picture) => All.Contains(picture);

    public static string Sprite(string picture) =>
        Array.IndexOf(Faces, picture) >= 0 ? $"Characters/Up/{picture}/Head" : "UI/Profile" + (IsKnown(picture) ? picture : Colours[0]);

    /// <summary>The picture after this one, round the list.</summary>
    public static string Next(string picture)
    {
        int i = All.ToList().IndexOf(picture);
        return All[(i + 1) % All.Count];
    }

    /// <summary>A picture no other profile wears yet (the first one when all are taken).</summary>
    public static string FirstFree(IEnumerable<ProfileInfo> taken)
    {
        var used = taken.Select(p => p.Picture).ToHashSet(StringComparer.Ordinal);
        return All.FirstOrDefault(p => !used.Contains(p)) ?? Default;
    }

    /// <summary>A name a parent may type: letters (Turkish ones too), digits, spaces, a hyphen or an apostrophe; at most <see cref="MaxName"/>.</summary>
    public const int MaxName = 14;

    public static string CleanName(string name)
    {
        var kept = new string(name.Where(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '\'').ToArray());
        kept = string.Join(' ', kept.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        return kept.Length > MaxName ? kept[..MaxName].TrimEnd() : kept;
    }
}

public enum PickOutcome
{
    /// <summary>The child's store is in play and saving.</summary>
    Playing,
    /// <summary>In play, but nothing can be written (a folder that takes no lock): the "not saved" sign shows.</summary>
    NotSaving,
    /// <summary>Another window plays this child: nothing changed here.</summary>
    HeldElsewhere,
    /// <summary>No such profile (removed by another window meanwhile).</summary>
    Missing,
}

public enum RemoveOutcome { Removed, LastOne, Playing, HeldElsewhere, Failed }

/// <summary>
/// The children of this machine, up to <see cref="Max"/>, each with a saved store of its own: the
/// picker chooses one, the parents' page adds, changes and removes them. A front end keeps them
/// (one folder each on the desktop); a runtime set up without profiles has one, its own store.
/// </summary>
public interface IProfiles
{
    public const int Max = 4;

    IReadOnlyList<ProfileInfo> List();

    /// <summary>The child whose store the runtime plays on; null before the picker has been answered.</summary>
    string? CurrentId { get; }

    /// <summary>Whether another window plays this child now.</summary>
    bool IsHeldElsewhere(string id);

    /// <summary>Plays on this child's store from now on (the runtime's store changes), letting the previous one go.</summary>
    PickOutcome Pick(string id, GameRuntime runtime);

    /// <summary>A new child with a picture of its own and no name; null when there are four already or it could not be made.</summary>
    ProfileInfo? Add();

    /// <summary>Keeps a new picture or name.</summary>
    bool Change(ProfileInfo profile);

    RemoveOutcome Remove(string id);
}

/// <summary>Profiles kept in memory: a headless runtime's, and tests'.</summary>
public sealed class MemoryProfiles : IProfiles
{
    private readonly List<ProfileInfo> _profiles = [];
    private readonly Dictionary<string, MemorySavedStore> _stores = new(StringComparer.Ordinal);

    /// <summary>Profiles another window plays (a test says which).</summary>
    public HashSet<string> Elsewhere { get; } = new(StringComparer.Ordinal);

    public MemoryProfiles(int count = 1, string? current = "1")
    {
        for (int i = 0; i < count; i++) Add();
        CurrentId = current;
    }

    /// <summary>One child, on the store the runtime was made with.</summary>
    public static MemoryProfiles Single(ISavedStore store) => new(store);

    private MemoryProfiles(ISavedStore store)
    {
        _profiles.Add(new ProfileInfo("1", ProfilePictures.Default));
        if (store is MemorySavedStore m) _stores["1"] = m;
        CurrentId = "1";
    }

    public string? CurrentId { get; private set; }

    public MemorySavedStore StoreOf(string id) => _stores.TryGetValue(id, out var s) ? s : _stores[id] = new MemorySavedStore();

    public IReadOnlyList<ProfileInfo> List() => [.. _profiles];

    public bool IsHeldElsewhere(string id) => Elsewhere.Contains(id);

    public PickOutcome Pick(string id, GameRuntime runtime)
    {
        if (_profiles.All(p => p.Id != id)) return PickOutcome.Missing;
        if (Elsewhere.Contains(id)) return PickOutcome.HeldElsewhere;
        CurrentId = id;
        runtime.UseStore(StoreOf(id));
        return PickOutcome.Playing;
    }

    public ProfileInfo? Add()
    {
        if (_profiles.Count >= IProfiles.Max) return null;
        string id = Enumerable.Range(1, IProfiles.Max).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .First(n => _profiles.All(p => p.Id != n));
        var profile = new ProfileInfo(id, ProfilePictures.FirstFree(_profiles));
        _profiles.Add(profile);
        _profiles.Sort((a, b) => string.CompareOrdinal(a.Id, b.Id));
        return profile;
    }

    public bool Change(ProfileInfo profile)
    {
        int i = _profiles.FindIndex(p => p.Id == profile.Id);
        if (i < 0) return false;
        _profiles[i] = profile with { Name = ProfilePictures.CleanName(profile.Name) };
        return true;
    }

    public RemoveOutcome Remove(string id)
    {
        if (_profiles.Count <= 1) return RemoveOutcome.LastOne;
        if (id == CurrentId) return RemoveOutcome.Playing;
        if (Elsewhere.Contains(id)) return RemoveOutcome.HeldElsewhere;
        return _profiles.RemoveAll(p => p.Id == id) > 0 ? RemoveOutcome.Removed : RemoveOutcome.Failed;
    }
}

/// <summary>The profiles a runtime was set up with.</summary>
public static class Profiles
{
    private static readonly ConditionalWeakTable<GameRuntime, IProfiles> Attached = new();

    /// <summary>The runtime's profiles; one set up without gets a single one, on its own store.</summary>
    public static IProfiles Of(GameRuntime runtime) => Attached.GetValue(runtime, rt => MemoryProfiles.Single(rt.Store));

    public static void Attach(GameRuntime runtime, IProfiles profiles) => Attached.AddOrUpdate(runtime, profiles);

    /// <summary>Whether there is more than one child to choose from (else the child sees no picker and no face).</summary>
    public static bool Several(GameRuntime runtime) => Of(runtime).List().Count > 1;

    public static ProfileInfo? Current(GameRuntime runtime)
    {
        var p = Of(runtime);
        return p.List().FirstOrDefault(x => x.Id == p.CurrentId);
    }
}
