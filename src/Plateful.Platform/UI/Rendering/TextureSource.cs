namespace Plateful.Platform.UI;

/// <summary>
/// Something drawn from a GPU texture that is made lazily, on the first draw in the window host, and
/// let go when the window closes. Nothing here runs in the headless host.
/// </summary>
public abstract class TextureSource
{
    uint gpuId;
    bool uploaded;

    public abstract int TextureWidth { get; }
    public abstract int TextureHeight { get; }

    /// <summary>The GPU texture id; uploads on first use. Window host only.</summary>
    internal uint GpuTexture()
    {
        if (!uploaded)
        {
            gpuId = Upload();
            uploaded = true;
            GpuTextures.Track(this);
        }
        return gpuId;
    }

    internal bool IsUploaded => uploaded;

    /// <summary>Makes the GPU texture and returns its id.</summary>
    protected abstract uint Upload();

    protected abstract void Release(uint id);

    /// <summary>Frees the GPU texture; the next draw uploads again.</summary>
    internal void Unload()
    {
        if (!uploaded) return;
        Release(gpuId);
        uploaded = false;
        gpuId = 0;
    }

    /// <summary>Asks for a fresh upload on the next draw (the pixels changed).</summary>
    protected void Invalidate()
    {
        if (uploaded && !Application.isHeadless) Unload();
        uploaded = false;
    }
}

/// <summary>Every texture uploaded in the current window, so that they can go when it closes.</summary>
internal static class GpuTextures
{
    static readonly List<TextureSource> live = new();

    internal static void Track(TextureSource t)
    {
        if (!live.Contains(t)) live.Add(t);
    }

    internal static void UnloadAll()
    {
        foreach (var t in live) t.Unload();
        live.Clear();
    }
}
