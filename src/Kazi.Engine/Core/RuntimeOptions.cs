using Microsoft.Extensions.Logging;

namespace Kazi.Engine;

/// <summary>Everything a runtime is started with; each backend has a headless default.</summary>
public sealed class RuntimeOptions
{
    public IClock? Clock { get; init; }
    public ISavedStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IGraphicsDevice? Graphics { get; init; }
    public ILogger? Log { get; init; }
    public ResourceRegistry? Resources { get; init; }
    public IHttpService? Http { get; init; }
    public IUrlOpener? Urls { get; init; }
    public int? Seed { get; init; }
    /// <summary>About the size of the things queried most (tunnel markers, pickups).</summary>
    public float PhysicsCellSize { get; init; } = 1f;
}
