/*
 * Draws a frame from batches that are already built. Draw makes sure the GPU resources exist,
 * packs all instances into one buffer, refreshes the shadow map when due, and then draws opaque
 * batches, blob shadows, transparent batches and particles in that order. Each batch passes
 * through Use, which binds a program and gives it the frame's uniforms once, and Submit, which
 * points the instance attributes at the batch's slice of the buffer. The current and cullingOn
 * fields mirror GL state to skip repeated calls, so code that changes that state elsewhere must
 * reset them to null.
 */
using System.Numerics;
using Plateful.Platform.Hosting;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Plateful.Platform.Rendering.Gpu;

/// <summary>Sends the built batches to the GPU: one instanced call per batch, over one streamed instance buffer.</summary>
internal sealed unsafe class SceneDrawer
{
    int generation = -1;
    ShaderProgram lit = null!, unlit = null!, liquid = null!, shadow = null!, particle = null!, depth = null!;
    readonly ShadowMap shadowMap = new();
    /// <summary>
    /// The counter only advances when the map already belongs to this generation, and an even count
    /// redraws it: 1 skips, 2 draws, 3 skips.
    /// </summary>
    int mapFrames, mapGeneration = -1;
    uint instanceBuffer;
    int instanceCapacity;
    /// <summary>
    /// Stamp compared with ShaderProgram.FrameStamp; raising it makes each program take fresh
    /// uniforms at its next use.
    /// </summary>
    int frame;
    ShaderProgram? current;
    FrameUniforms uniforms;
    bool? cullingOn;
    readonly Antialiasing antialiasing = new();

    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    public void Draw(FrameBuilder built, Camera camera)
    {
        EnsureResources();
        frame++;
        DrawCalls = 0;
        Triangles = 0;
        current = null;
        cullingOn = null;

        // Flushes what raylib has queued, so earlier drawing is finished before the GL state
        // changes under it.
        Rlgl.DrawRenderBatchActive();
        Upload(built);
        bool mapped = RenderSettings.ShadowsEnabled && RenderSettings.ShadowMapEnabled && shadowMap.Ready();
        RenderSettings.ShadowMapInUse = mapped;
        // Shadows move slowly next to the frame rate: the map is redrawn every other frame.
        if (mapped && (mapGeneration != WindowHost.GraphicsGeneration || (++mapFrames & 1) == 0))
        {
            mapGeneration = WindowHost.GraphicsGeneration;
            DrawShadowMap(built);
        }
        bool smoothing = RenderSettings.Antialiasing && antialiasing.Begin(Screen.width, Screen.height);
        var bg = camera.backgroundColor.ToBytes();
        // Alpha is cleared to 1 because the blob shadow pass reads the target's alpha as the light
        // left at each pixel.
        Raylib.ClearBackground(new RColor(bg.r, bg.g, bg.b, (byte)255));
        // Must follow DrawShadowMap, which overwrites the uniforms with the light's view.
        PrepareUniforms(camera, mapped);
        if (mapped)
        {
            Rlgl.ActiveTextureSlot(ShaderProgram.ShadowMapSlot);
            Rlgl.EnableTexture(shadowMap.Texture);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        FrontFace.Mirrored();
        Blend();
        foreach (var b in built.Opaque) DrawBatch(b);

        // Blended things are still hidden by opaque ones through the depth test, but no longer
        // write depth and so do not hide each other.
        Rlgl.DisableDepthMask();
        // Drawn before the transparent batches, because its closing full-view pass would otherwise
        // darken those too.
        if (built.ShadowBatch.Count > 0) DrawShadowsByMaximum(built.ShadowBatch);
        foreach (var b in built.Transparent) DrawBatch(b);
        if (built.ParticleBatch.Count > 0) DrawSpecial(built.ParticleBatch, particle);

        // From here on the state goes back to what raylib's own drawing expects: default winding,
        // culling on, no depth test, texture slot 0 and plain alpha blending.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        FrontFace.Normal();
        Rlgl.EnableBackfaceCulling();
        if (mapped)
        {
            Rlgl.ActiveTextureSlot(ShaderProgram.ShadowMapSlot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (smoothing) antialiasing.End();
    }

    void EnsureResources()
    {
        // Old handles are dropped without unloading, as they belong to an earlier generation.
        // Zeroing the buffer and its capacity makes the next Upload with instances allocate again.
        if (generation == WindowHost.GraphicsGeneration) return;
        generation = WindowHost.GraphicsGeneration;
        lit = new ShaderProgram("lit", ShaderSources.Vertex, ShaderSources.LitFragment);
        unlit = new ShaderProgram("unlit", ShaderSources.Vertex, ShaderSources.UnlitFragment);
        liquid = new ShaderProgram("liquid", ShaderSources.Vertex, ShaderSources.LiquidFragment);
        shadow = new ShaderProgram("shadow", ShaderSources.Vertex, ShaderSources.ShadowFragment);
        particle = new ShaderProgram("particle", ShaderSources.Vertex, ShaderSources.ParticleFragment);
        depth = new ShaderProgram("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        instanceBuffer = 0;
        instanceCapacity = 0;
    }

    /// <summary>The opaque batches as depth from the key light, into the shadow map.</summary>
    void DrawShadowMap(FrameBuilder built)
    {
        uint previous = shadowMap.Begin();
        // The new stamp makes the depth program take the light's matrix. The main pass then runs
        // under the same number, which works because it does not use the depth program.
        frame++;
        current = null;
        cullingOn = null;
        uniforms = new FrameUniforms { ViewProjection = shadowMap.LightViewProjection };
        Rlgl.DisableColorBlend();
        foreach (var b in built.Opaque)
        {
            if (!b.CastsIntoShadowMap) continue;
            Use(depth);
            depth.SetBatch(b.Key.UvTransform, true);
            // With both sides drawn, the winding does not matter here; Draw sets the mirrored
            // front face only later.
            Culling(false);
            Submit(b);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.EnableColorBlend();
        ShadowMap.End(previous, Screen.width, Screen.height);
        // Submit counted the map's draws as well; resetting here leaves only the main passes in
        // the totals.
        DrawCalls = 0;
        Triangles = 0;
        current = null;
    }

    /// <summary>
    /// A strength of 0 makes the shaders skip the map lookup. The light direction is negated
    /// because the setting points away from the light while the shaders want the way toward it: (0,
    /// -2, 0) becomes (0, 1, 0).
    /// </summary>
    void PrepareUniforms(Camera camera, bool mapped)
    {
        var t = camera.transform;
        uniforms = new FrameUniforms
        {
            LightViewProjection = shadowMap.LightViewProjection,
            ShadowStrength = mapped ? RenderSettings.ShadowMapStrength : 0f,
            ShadowTexel = 1f / ShadowMap.Size,
            ViewProjection = camera.viewProjectionMatrix,
            CameraPosition = t.position,
            CameraForward = t.forward,
            Orthographic = camera.lens.orthographic,
            LightDirection = -Vector3.Normalize(RenderSettings.KeyLightDirection),
            LightColor = Linear(RenderSettings.KeyLightColor),
            SkyColor = Linear(RenderSettings.AmbientSkyColor),
            GroundColor = Linear(RenderSettings.AmbientGroundColor),
        };
    }

    /// <summary>
    /// Squares each channel, the same gamma of 2 as toLinear in the shaders, so 0.5 becomes 0.25.
    /// Alpha is dropped.
    /// </summary>
    static Vector3 Linear(Color c) => new(c.r * c.r, c.g * c.g, c.b * c.b);

    void Upload(FrameBuilder built)
    {
        int total = 0;
        foreach (var b in built.Opaque) total += b.Count;
        foreach (var b in built.Transparent) total += b.Count;
        total += built.ShadowBatch.Count + built.ParticleBatch.Count;
        if (total == 0) return;
        int bytes = total * Batch.BytesPerInstance;
        if (bytes > instanceCapacity)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            // Grows to at least double, with a floor of 65536 bytes: from that size, a need of
            // 70000 gives 131072. Old contents need no copying because every batch is written
            // again below.
            instanceCapacity = Math.Max(bytes, Math.Max(64 * 1024, instanceCapacity * 2));
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity, true);
        }
        int offset = 0;
        foreach (var b in built.Opaque) Put(b, ref offset);
        foreach (var b in built.Transparent) Put(b, ref offset);
        Put(built.ShadowBatch, ref offset);
        Put(built.ParticleBatch, ref offset);
    }

    void Put(Batch b, ref int offset)
    {
        // Submit reads this offset later, so Upload has to run before any batch is drawn.
        b.BufferOffset = offset;
        if (b.Count == 0) return;
        int bytes = b.Count * Batch.BytesPerInstance;
        fixed (float* p = b.Data) Rlgl.UpdateVertexBuffer(instanceBuffer, p, bytes, offset);
        offset += bytes;
    }

    void DrawBatch(Batch b)
    {
        var key = b.Key;
        var program = key.Kind switch { ShaderKind.Unlit => unlit, ShaderKind.Liquid => liquid, _ => lit };
        Use(program);
        program.SetBatch(key.UvTransform, !b.IsTransparent);
        if (key.Exact is { } m)
        {
            var bounds = b.Mesh.bounds;
            // Despite its name, fillAmount reaches the shader as the empty share: 0.25 puts the
            // level three quarters of the way up the mesh.
            program.SetLiquid(new Vector4(m.fillAmount, m.wobbleX, m.wobbleZ, m.foamWidth), new Vector2(bounds.min.Y, bounds.max.Y),
                m.GetColor(Material.TopColorProperty), m.GetColor(Material.FoamColorProperty));
        }
        // Liquids need their back faces, since the fragment stage paints the liquid's top surface
        // on them.
        Culling(!(key.DoubleSided || key.Kind == ShaderKind.Liquid));
        BindTexture(GpuTextures.IdFor(key.Texture));
        Submit(b);
    }

    void DrawSpecial(Batch b, ShaderProgram program)
    {
        Use(program);
        // Scale 1 and offset 0 leave the texture coordinates as they are, which the shadow and
        // particle shaders rely on to find the centre of the quad.
        program.SetBatch(new Vector4(1, 1, 0, 0), false);
        Culling(false);
        BindTexture(Rlgl.GetTextureIdDefault());
        Submit(b);
    }

    // GL blend constants that rlgl does not name.
    const int GlZero = 0, GlOne = 1, GlDstAlpha = 0x0304, GlOneMinusDstAlpha = 0x0305, GlMin = 0x8007;

    /// <summary>
    /// Blob shadows that overlap darken to the darkest of them, not to a black stain: each disc writes how
    /// much light it leaves into the frame's alpha (which the opaque scene left at 1), keeping the least;
    /// one full-view pass then mixes the shadow colour in by that alpha and sets the alpha back to 1.
    /// </summary>
    void DrawShadowsByMaximum(Batch shadows)
    {
        // Colour is left untouched (source times 0, target times 1) while alpha keeps the minimum:
        // discs leaving 0.7 and 0.4 give 0.4, not 0.28. The factors take effect through the
        // SetBlendMode call that follows, so that order matters.
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOne, GlOne, GlOne, Rlgl.FUNC_ADD, GlMin);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        DrawSpecial(shadows, shadow);

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        // Mixes by the stored alpha: at 0.4 the pixel becomes 60% shadow colour and 40% scene. The
        // source's alpha of 1 replaces the stored one.
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstAlpha, GlDstAlpha, GlOne, GlZero, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        var c = RenderSettings.ShadowColor.ToBytes();
        Raylib.DrawRectangle(0, 0, Screen.width, Screen.height, new RColor(c.r, c.g, c.b, (byte)255));
        // The rectangle is only queued until this flush, which must come while the blend factors
        // above still hold.
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthTest();
        Blend();
        // Raylib's flush bound its own shader, so the remembered state can no longer be relied on.
        current = null;
        cullingOn = null;
    }

    void Use(ShaderProgram program)
    {
        if (ReferenceEquals(current, program)) return;
        current = program;
        Rlgl.EnableShader(program.Id);
        if (program.FrameStamp != frame)
        {
            // Uniform values stay with a program, so switching back to it within the same stamp
            // needs no second upload.
            program.SetFrame(uniforms);
            program.FrameStamp = frame;
        }
    }

    void Culling(bool on)
    {
        // Null means the state is unknown and equals neither true nor false, so the first call
        // after a reset reaches GL.
        if (cullingOn == on) return;
        cullingOn = on;
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
    }

    static void BindTexture(uint id)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
    }

    /// <summary>Alpha blending that keeps the target opaque (colour blends, alpha accumulates toward 1).</summary>
    static void Blend()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    void Submit(Batch b)
    {
        // Use must have run first, as current is dereferenced here. A program that failed to
        // compile draws nothing.
        if (!current!.Valid) return;
        var gpu = GpuMesh.For(b.Mesh);
        if (gpu is null) return;
        Rlgl.EnableVertexArray(gpu.Vao);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (int k = 0; k < ShaderSources.InstanceVectors; k++)
        {
            uint loc = (uint)(ShaderSources.FirstInstanceLocation + k);
            // Set on every draw because the offset differs per batch and Upload may have replaced
            // the buffer. Each vector is 16 bytes, so with a batch offset of 960 the third one
            // starts at 992.
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, Batch.BytesPerInstance, b.BufferOffset + k * 16);
            Rlgl.EnableVertexAttribute(loc);
            // A divisor of 1 advances the attribute once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, b.Count);
        DrawCalls++;
        // Widened to long before multiplying, so large counts do not overflow: 36 indices and 100
        // instances add 1200.
        Triangles += (long)gpu.IndexCount / 3 * b.Count;
    }
}
