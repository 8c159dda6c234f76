/*
 * Gives each managed texture a GL texture, keeping the id, graphics generation and uploaded
 * version on the texture object. IdFor creates the GL texture when the generation changed or no id
 * exists, sends the pixels again when the version moved on, and lets Configure set wrapping and
 * filtering after either.
 */
using Plateful.Platform.Hosting;
using Raylib_cs;

namespace Plateful.Platform.Rendering.Gpu;

/// <summary>Uploads managed textures on first use (again after <see cref="Texture.Apply"/>).</summary>
internal static unsafe class GpuTextures
{
    /// <summary>The GL texture to sample for a material: its own, or raylib's white pixel.</summary>
    public static uint IdFor(Texture? t)
    {
        if (t is null) return Rlgl.GetTextureIdDefault();
        if (t.gpuGeneration != WindowHost.GraphicsGeneration || t.gpuId == 0)
        {
            t.gpuGeneration = WindowHost.GraphicsGeneration;
            fixed (byte* p = t.pixels) t.gpuId = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
            // Marks pixels that were sent by LoadTexture a moment ago: the block below then skips
            // UpdateTexture but still runs Configure and records the version.
            t.gpuVersion = -1;
        }
        if (t.gpuVersion != t.version)
        {
            if (t.gpuVersion != -1)
                fixed (byte* p = t.pixels) Rlgl.UpdateTexture(t.gpuId, 0, 0, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, p);
            // Runs after the pixels are in place, since the default filter builds its mipmaps from
            // them and they must follow each change.
            Configure(t);
            t.gpuVersion = t.version;
        }
        return t.gpuId;
    }

    static void Configure(Texture t)
    {
        uint id = t.gpuId;
        // Coordinates outside 0 to 1 tile when repeat is set and otherwise stick to the edge
        // pixel.
        int wrap = t.repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        switch (t.filter)
        {
            case TextureFilter.Point:
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
                break;
            case TextureFilter.Bilinear:
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                break;
            default:
                int mipmaps = 1;
                // The call writes the number of levels through the pointer; the value is not
                // needed afterwards.
                Rlgl.GenTextureMipmaps(id, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
                Rlgl.TextureParameters(id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, 8);
                break;
        }
    }
}
