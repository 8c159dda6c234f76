using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>Scene-wide lighting and shadow settings of the 3D view.</summary>
public static class RenderSettings
{
    /// <summary>Soft blob shadows under renderers with <c>castShadow</c> and under <see cref="BlobShadow"/> objects.</summary>
    public static bool ShadowsEnabled { get; set; } = true;

    /// <summary>Smooth the 3D view's edges (an FXAA pass over the drawn scene).</summary>
    public static bool Antialiasing { get; set; } = true;

    /// <summary>
    /// With <see cref="ShadowsEnabled"/>: real shadows from the key light through one shadow map; the blob
    /// shadows are drawn only when this is off or the map cannot be made.
    /// </summary>
    public static bool ShadowMapEnabled { get; set; } = true;

    /// <summary>The middle of the square of table the shadow map covers, and half its side.</summary>
    public static Vector3 ShadowMapCentre { get; set; } = new(0f, 0f, 0.5f);
    public static float ShadowMapHalfSize { get; set; } = 6f;

    /// <summary>How dark the key light's shadows are, 0..1 (the ambient light still reaches them).</summary>
    public static float ShadowMapStrength { get; set; } = 0.75f;

    /// <summary>Set by the drawer: the shadow map was drawn for the last frame.</summary>
    internal static bool ShadowMapInUse { get; set; }

    /// <summary>Height of the ground plane the blob shadows lie on (the table top).</summary>
    public static float ShadowGroundHeight { get; set; }

    /// <summary>
    /// Optional: the height of the surface below a point (for example a downward ray cast); when null, or when
    /// it answers something not finite, shadows lie on <see cref="ShadowGroundHeight"/>.
    /// </summary>
    public static Func<Vector3, float>? GroundHeightProbe { get; set; }

    /// <summary>Darkness of a shadow right under a resting object, 0..1.</summary>
    public static float ShadowOpacity { get; set; } = 0.55f;

    /// <summary>Height above the ground at which a shadow has faded away.</summary>
    public static float ShadowFadeHeight { get; set; } = 3f;

    public static Color ShadowColor { get; set; } = new(0.12f, 0.07f, 0.04f, 1f);

    /// <summary>The direction the key light shines in (from above, front left by default).</summary>
    public static Vector3 KeyLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -1f, 0.8f));

    public static Color KeyLightColor { get; set; } = new(1.0f, 0.94f, 0.84f);

    /// <summary>Ambient light from above (sky) and from below (ground bounce).</summary>
    public static Color AmbientSkyColor { get; set; } = new(0.62f, 0.66f, 0.76f);
    public static Color AmbientGroundColor { get; set; } = new(0.40f, 0.33f, 0.28f);

    internal static void Reset()
    {
        ShadowsEnabled = true;
        Antialiasing = true;
        ShadowMapEnabled = true;
        ShadowMapCentre = new(0f, 0f, 0.5f);
        ShadowMapHalfSize = 6f;
        ShadowMapStrength = 0.75f;
        ShadowMapInUse = false;
        ShadowGroundHeight = 0;
        GroundHeightProbe = null;
        ShadowOpacity = 0.55f;
        ShadowFadeHeight = 3f;
        ShadowColor = new(0.12f, 0.07f, 0.04f, 1f);
        KeyLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.8f));
        KeyLightColor = new(1.0f, 0.94f, 0.84f);
        AmbientSkyColor = new(0.62f, 0.66f, 0.76f);
        AmbientGroundColor = new(0.40f, 0.33f, 0.28f);
    }
}

/// <summary>What the last drawn frame cost (for tests and benchmarks).</summary>
public static class RenderStats
{
    /// <summary>GPU draw calls of the 3D view.</summary>
    public static int DrawCalls { get; internal set; }
    /// <summary>Mesh renderers drawn (instances of all batches).</summary>
    public static int Instances { get; internal set; }
    /// <summary>Groups of renderers sharing a mesh and material kind.</summary>
    public static int Batches { get; internal set; }
    public static int Shadows { get; internal set; }
    public static int Particles { get; internal set; }
    public static long Triangles { get; internal set; }

    internal static void Clear()
    {
        DrawCalls = Instances = Batches = Shadows = Particles = 0;
        Triangles = 0;
    }
}
