using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Raylib_cs;

namespace Plateful.Platform.Rendering.Gpu;

/// <summary>
/// One directional shadow map from the key light: the opaque batches drawn as depth only, from the light,
/// over a square of the table around <see cref="RenderSettings.ShadowMapCentre"/>. The lit shaders read it
/// with a few soft taps. When it cannot be made the scene falls back to blob shadows.
/// </summary>
internal sealed class ShadowMap
{
    public const int Size = 1024;
    const float Distance = 15f, Depth = 30f;

    int generation = -1;
    uint framebuffer, depthTexture;
    bool failed;

    public uint Texture => depthTexture;
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Whether the map exists on this GL context (made on first use).</summary>
    public bool Ready()
    {
        if (generation != WindowHost.GraphicsGeneration)
        {
            generation = WindowHost.GraphicsGeneration;
            framebuffer = Rlgl.LoadFramebuffer();
            depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
            Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            failed = framebuffer == 0 || depthTexture == 0 || !Rlgl.FramebufferComplete(framebuffer);
            if (failed) Log.Warning("The shadow map could not be made; blob shadows are drawn instead.");
            else
            {
                Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
                Rlgl.TextureParameters(depthTexture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            }
        }
        return !failed;
    }

    /// <summary>The light's view of the square it covers, as row vectors (like the camera's).</summary>
    public static Matrix4x4 LightMatrix(Vector3 lightDirection, Vector3 centre, float halfSize)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - dir * Distance, centre, up);
        return view * Matrix4x4.CreateOrthographic(halfSize * 2f, halfSize * 2f, 0.1f, Depth);
    }

    /// <summary>Binds the map for drawing depth into it; the caller draws the casters, then calls <see cref="End"/>.</summary>
    public uint Begin()
    {
        LightViewProjection = LightMatrix(RenderSettings.KeyLightDirection, RenderSettings.ShadowMapCentre, RenderSettings.ShadowMapHalfSize);
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        return previous;
    }

    public static void End(uint previous, int width, int height)
    {
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);
        Rlgl.Viewport(0, 0, width, height);
    }
}
