using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Raylib_cs;

namespace Plateful.Platform.Rendering.Gpu;

/// <summary>
/// Smooths the 3D view's edges: the scene is drawn into a texture of its own, which is then copied into the
/// target being drawn through FXAA (an edge-directed blur that looks along each edge, so rims and spheres
/// come out smooth without softening flat areas). One extra full-screen pass, cheap on software GL.
/// </summary>
internal sealed unsafe class Antialiasing
{
    int generation = -1;
    RenderTexture2D target;
    Shader shader;
    int texelLocation = -1;
    uint previous;
    int width, height;
    bool valid;

    /// <summary>Starts drawing into the smoothing texture; false (draw as usual) when it cannot be made.</summary>
    public bool Begin(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        Ensure(w, h);
        if (!valid) return false;
        Rlgl.DrawRenderBatchActive();
        previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, w, h);
        return true;
    }

    /// <summary>Back to the target that was being drawn, and the smoothed scene copied into it.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(shader);
        var texel = new Vector2(1f / width, 1f / height);
        Raylib.SetShaderValue(shader, texelLocation, texel, ShaderUniformDataType.Vec2);
        // A plain copy: the scene is opaque, and blending would darken it where its alpha is below 1.
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    void Ensure(int w, int h)
    {
        if (generation != WindowHost.GraphicsGeneration)
        {
            generation = WindowHost.GraphicsGeneration;
            target = default;
            shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            texelLocation = Raylib.GetShaderLocation(shader, "texel");
            valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
            if (!valid) Log.Error("The antialiasing shader did not compile; the 3D view is drawn without it.");
            width = height = 0;
        }
        if (w == width && h == height && target.Id != 0) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        width = w;
        height = h;
        if (target.Id == 0) valid = false;
    }

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // FXAA in its compact form: find the edge direction from the four diagonal neighbours' luma, blur
    // along it, and keep the wider blur only when it stays within the neighbourhood's luma range.
    const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec3 m = texture(texture0, uv).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.0312, lmax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0);
        }
        """;
}
