/*
 * Maps path strings to object templates, sprites and audio clips. The Load methods throw
 * ResourceNotFoundException for an unknown path, while TryLoadSprite and the Has methods answer
 * false. The dictionaries take no lock, and SceneRehearsal hands the same registry to a worker
 * thread, so finish registering before a rehearsal runs.
 */
namespace Kazi.Engine;

/// <summary>An object template: a factory that builds a fresh object tree each time it is cloned.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameRuntime, GameObject> _factory;
    public ObjectTemplate(string path, Func<GameRuntime, GameObject> factory) { Path = path; _factory = factory; }
    public string Path { get; }
    internal GameObject Build(GameRuntime runtime) => _factory(runtime);
}

public sealed class ResourceNotFoundException(string kind, string path)
    : Exception($"No {kind} is registered at \"{path}\".")
{
    public string Path { get; } = path;
}

/// <summary>Object templates, sprites and audio clips registered under resource paths.</summary>
public sealed class ResourceRegistry
{
    /// <summary>
    /// Ordinal comparison makes paths case-sensitive: "a/B" and "a/b" are two entries.
    /// </summary>
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a path again replaces its entry, but a template loaded earlier keeps the factory
    /// it was made with.
    /// </summary>
    public void RegisterTemplate(string path, Func<GameRuntime, GameObject> factory) =>
        _templates[path] = new ObjectTemplate(path, factory);

    public void RegisterSprite(string path, Sprite sprite) => _sprites[path] = sprite;
    public void RegisterClip(string path, AudioClip clip) => _clips[path] = clip;

    public ObjectTemplate LoadTemplate(string path) =>
        _templates.TryGetValue(path, out var t) ? t : throw new ResourceNotFoundException("object template", path);

    public Sprite LoadSprite(string path) =>
        _sprites.TryGetValue(path, out var s) ? s : throw new ResourceNotFoundException("sprite", path);

    public AudioClip LoadClip(string path) =>
        _clips.TryGetValue(path, out var c) ? c : throw new ResourceNotFoundException("audio clip", path);

    /// <summary>
    /// On false, sprite is null in spite of its non-null type, so check the result first.
    /// </summary>
    public bool TryLoadSprite(string path, out Sprite sprite) => _sprites.TryGetValue(path, out sprite!);

    public bool HasTemplate(string path) => _templates.ContainsKey(path);
    public bool HasSprite(string path) => _sprites.ContainsKey(path);

    /// <summary>
    /// A live view: adding a new path while a caller enumerates it makes the enumeration throw.
    /// </summary>
    public IEnumerable<string> SpritePaths => _sprites.Keys;
    public IEnumerable<Sprite> Sprites => _sprites.Values;
    public IEnumerable<string> ClipPaths => _clips.Keys;
}
