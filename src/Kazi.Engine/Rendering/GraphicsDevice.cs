namespace Kazi.Engine;

/// <summary>The drawing backend: creates targets and draws the scene; headless it draws only into targets.</summary>
public interface IGraphicsDevice
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>A new target, cleared to (0, 0, 0, 0).</summary>
    IRenderTarget CreateRenderTarget(int width, int height);
    void BeginFrame(GameRuntime runtime);
    void RenderCamera(GameRuntime runtime, Camera camera);
    /// <summary>Binds a camera's target (null: the screen) for the post-render steps.</summary>
    void BindTarget(RenderTexture? target);
    IRenderTarget? BoundTarget { get; }
    void RenderOverlay(GameRuntime runtime);
    void EndFrame(GameRuntime runtime);

    /// <summary>Whether <see cref="Prepare"/> does anything: a headless backend has no pictures to upload.</summary>
    bool PreparesPictures => false;

    /// <summary>
    /// Pictures a scene about to load will show: the backend uploads them over the next frames, a
    /// few a frame. With the scene rehearsed (built headless, its first frames run), the backend
    /// may also draw it once, unseen, so that its first real frame finds the drawing ready.
    /// </summary>
    void Prepare(IReadOnlyCollection<Texture> pictures, GameRuntime? rehearsed = null) { }

    /// <summary>
    /// A scene has just loaded, holding these pictures (hidden ones too): the backend uploads those
    /// not up yet as <see cref="Prepare"/> does, and may let go of what only earlier scenes showed,
    /// as long as it can bring it back when drawn.
    /// </summary>
    void SceneLoaded(IReadOnlyCollection<Texture> pictures) => Prepare(pictures);

    /// <summary>
    /// <see cref="Prepare(IReadOnlyCollection{Texture}, GameRuntime?)"/>, told which of the pictures
    /// the scene shows from its start (the rest it holds hidden: panels not opened yet), so that a
    /// backend may leave big hidden pictures until they are first drawn.
    /// </summary>
    void Prepare(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown, GameRuntime? rehearsed) => Prepare(pictures, rehearsed);

    /// <summary><see cref="SceneLoaded(IReadOnlyCollection{Texture})"/>, told which of the pictures the scene shows from its start.</summary>
    void SceneLoaded(IReadOnlyCollection<Texture> pictures, IReadOnlyCollection<Texture> shown) => SceneLoaded(pictures);
}
