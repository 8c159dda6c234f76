using Raylib_cs;

namespace Plateful.Platform.UI;

/// <summary>
/// Draws every live canvas over the 3D scene (render order 100) with raylib's 2D batch. GPU textures
/// are made on first use and let go when the application quits (before the window closes).
/// </summary>
public sealed class UIRenderPass : IRenderPass
{
    readonly UIRenderer renderer = new();
    readonly RaylibSink sink = new();
    bool listeningForQuit;

    internal UIRenderPass() { }

    public int Order => UISystem.RenderOrder;

    public void Render()
    {
        if (Application.isHeadless) return;
        if (!listeningForQuit)
        {
            Engine.ApplicationQuitting += GpuTextures.UnloadAll;
            listeningForQuit = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        sink.viewHeight = Screen.height;
        renderer.Draw(sink);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The engine was reset, and with it the quit listeners.</summary>
    internal void ForgetSession() => listeningForQuit = false;

    sealed class RaylibSink : IUIDrawSink
    {
        internal int viewHeight;

        public void Clip(Rect? r)
        {
            if (r is not { } c) { Raylib.EndScissorMode(); return; }
            int x0 = (int)MathF.Floor(c.xMin), x1 = (int)MathF.Ceiling(c.xMax);
            int yTop = (int)MathF.Floor(viewHeight - c.yMax), yBottom = (int)MathF.Ceiling(viewHeight - c.yMin);
            Raylib.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        }

        public void Triangles(TextureSource? texture, ReadOnlySpan<UIVertex> vertices, Graphic source)
        {
            uint id = texture is null ? Rlgl.GetTextureIdDefault() : texture.GpuTexture();
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            float h = viewHeight;
            for (int i = 0; i < vertices.Length; i++)
            {
                ref readonly var v = ref vertices[i];
                var (r, g, b, a) = v.color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X, h - v.position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
