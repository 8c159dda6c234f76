namespace Plateful.Platform.Rendering;

/// <summary>
/// The 3D view (render order 0): clears to the main camera's background, then draws the enabled renderers
/// of active objects, their blob shadows and the particle effects as the camera sees them.
/// </summary>
public sealed class SceneRenderPass : IRenderPass
{
    internal readonly FrameBuilder Builder = new();
    readonly Gpu.SceneDrawer drawer = new();

    internal SceneRenderPass() { }

    public int Order => 0;

    public void Render()
    {
        if (Application.isHeadless) return;
        var camera = Camera.main;
        if (camera is null)
        {
            RenderStats.Clear();
            return;
        }
        camera.Apply();
        Builder.Build(camera);
        drawer.Draw(Builder, camera);
        RenderStats.DrawCalls = drawer.DrawCalls;
        RenderStats.Triangles = drawer.Triangles;
        RenderStats.Instances = Builder.Instances;
        RenderStats.Batches = Builder.Opaque.Count + Builder.Transparent.Count;
        RenderStats.Shadows = Builder.ShadowBatch.Count;
        RenderStats.Particles = Builder.ParticleBatch.Count;
    }

    internal void Forget() => Builder.Forget();
}
