/*
 * Compiles one vertex and fragment pair, looks up its uniforms by name and writes values to them.
 * SceneDrawer binds the program and then calls SetFrame once per frame stamp, SetBatch for each
 * batch and SetLiquid where a batch has its own material. Uniform writes go to whichever program
 * is bound, so these methods must only be called while this one is. A uniform that the sources
 * lack has a negative location and is skipped, which lets very different shaders share this class.
 */
using System.Numerics;
using Plateful.Platform.Logging;
using Raylib_cs;

namespace Plateful.Platform.Rendering.Gpu;

/// <summary>A compiled program with the uniform locations the scene drawer sets.</summary>
internal sealed unsafe class ShaderProgram
{
    public readonly uint Id;
    public readonly bool Valid;
    readonly int viewProjection, uvTransform, liquid, meshHeights, texture0, cameraPosition, cameraForward,
        orthographic, lightDirection, lightColor, skyColor, groundColor, opaque, topColor, foamColor,
        lightViewProjection, shadowMap, shadowStrength, shadowTexel;

    /// <summary>The frame whose camera and light uniforms this program holds.</summary>
    public int FrameStamp = -1;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Id = shader.Id;
        // Raylib can fall back to its default shader when compiling fails, so a nonzero id alone
        // does not prove success.
        Valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) Log.Error($"The {name} shader did not compile; things drawn with it will be missing.");
        // Returns -1 for a name the linked program does not use, including uniforms the GLSL
        // compiler removed.
        int Loc(string u) => Raylib.GetShaderLocation(shader, u);
        viewProjection = Loc("viewProjection");
        uvTransform = Loc("uvTransform");
        liquid = Loc("liquid");
        meshHeights = Loc("meshHeights");
        texture0 = Loc("texture0");
        cameraPosition = Loc("cameraPosition");
        cameraForward = Loc("cameraForward");
        orthographic = Loc("orthographic");
        lightDirection = Loc("lightDirection");
        lightColor = Loc("lightColor");
        skyColor = Loc("skyColor");
        groundColor = Loc("groundColor");
        opaque = Loc("opaque");
        topColor = Loc("topColor");
        foamColor = Loc("foamColor");
        lightViewProjection = Loc("lightViewProjection");
        shadowMap = Loc("shadowMap");
        shadowStrength = Loc("shadowStrength");
        shadowTexel = Loc("shadowTexel");
    }

    public void SetFrame(in FrameUniforms f)
    {
        // Raylib hands matrices to GL as written; System.Numerics row vectors need the transpose.
        if (viewProjection >= 0) Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(f.ViewProjection));
        Vec3(cameraPosition, f.CameraPosition);
        Vec3(cameraForward, f.CameraForward);
        // Flags travel as floats, 1 or 0, because the shaders compare or mix with them directly.
        Float(orthographic, f.Orthographic ? 1 : 0);
        Vec3(lightDirection, f.LightDirection);
        Vec3(lightColor, f.LightColor);
        Vec3(skyColor, f.SkyColor);
        Vec3(groundColor, f.GroundColor);
        if (texture0 >= 0)
        {
            // The sampler holds a texture unit number, not a texture id; BindTexture puts each
            // batch's texture on unit 0.
            int slot = 0;
            Rlgl.SetUniform(texture0, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        if (lightViewProjection >= 0) Rlgl.SetUniformMatrix(lightViewProjection, Matrix4x4.Transpose(f.LightViewProjection));
        if (shadowMap >= 0)
        {
            int slot = ShadowMapSlot;
            Rlgl.SetUniform(shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Float(shadowStrength, f.ShadowStrength);
        Float(shadowTexel, f.ShadowTexel);
    }

    /// <summary>The texture unit the shadow map is bound to while the scene is drawn.</summary>
    public const int ShadowMapSlot = 1;

    /// <summary>
    /// The vector holds the texture scale in x and y and the offset in z and w. The opaque flag
    /// forces the lit, unlit and liquid shaders to output alpha 1.
    /// </summary>
    public void SetBatch(Vector4 uv, bool isOpaque)
    {
        Vec4(uvTransform, uv);
        Float(opaque, isOpaque ? 1 : 0);
    }

    /// <summary>
    /// The first vector is empty share, wobble x, wobble z and foam width; heights are the mesh's
    /// lowest and highest y before the model matrix. The values stay in the program until the next
    /// call.
    /// </summary>
    public void SetLiquid(Vector4 fillWobbleFoam, Vector2 heights, Color top, Color foam)
    {
        Vec4(liquid, fillWobbleFoam);
        if (meshHeights >= 0) Rlgl.SetUniform(meshHeights, &heights, (int)ShaderUniformDataType.Vec2, 1);
        Vec4(topColor, top.ToVector4());
        Vec4(foamColor, foam.ToVector4());
    }

    static void Float(int loc, float v)
    {
        // The address is that of the parameter's own stack copy, valid for the length of the call,
        // so no pinning is needed.
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    static void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    static void Vec4(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }
}

/// <summary>What every program needs once per frame.</summary>
internal struct FrameUniforms
{
    /// <summary>
    /// Kept in the row-vector form of System.Numerics; SetFrame transposes it. During the shadow
    /// map pass it carries the light's matrix instead of the camera's.
    /// </summary>
    public Matrix4x4 ViewProjection;
    /// <summary>
    /// LightDirection is a unit vector toward the light, and the three colours are already squared
    /// into linear space.
    /// </summary>
    public Vector3 CameraPosition, CameraForward, LightDirection, LightColor, SkyColor, GroundColor;
    public bool Orthographic;
    public Matrix4x4 LightViewProjection;
    /// <summary>0 when the shadow map is not used this frame.</summary>
    public float ShadowStrength, ShadowTexel;
}
