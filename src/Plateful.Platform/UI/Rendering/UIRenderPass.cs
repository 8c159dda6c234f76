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

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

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
        // Plain alpha blending also blends the destination's alpha (a² + 1 - a), which leaves the view
        // texture see-through at every soft edge; keep its alpha at "over" instead.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        sink.viewHeight = Screen.height;
        renderer.Draw(sink);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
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
            // rlBegin with another mode than the current draw's resets its texture, so switch the
            // mode first, then set the texture, then add the vertices (each triangle as a quad whose
            // last corner repeats, which is how raylib batches textured shapes).
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.End();
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            float h = viewHeight;
            for (int i = 0; i + 2 < vertices.Length; i += 3)
            {
                Vertex(vertices[i], h);
                Vertex(vertices[i + 1], h);
                Vertex(vertices[i + 2], h);
                Vertex(vertices[i + 2], h);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        static void Vertex(in UIVertex v, float h)
        {
            var (r, g, b, a) = v.color.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rlgl.Vertex2f(v.position.X, h - v.position.Y);
        }
    }
}
