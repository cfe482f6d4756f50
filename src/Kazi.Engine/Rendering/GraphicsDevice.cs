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
}
