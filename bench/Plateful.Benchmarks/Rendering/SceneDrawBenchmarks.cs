/*
 * Times the same 500-sphere scene drawn by hand-written raylib calls and by the engine's scene
 * pass. Each benchmark has its own global setup: the bare one prepares meshes, a shader and
 * materials itself, while the other two let BenchScene fill the engine. Each frame is drawn into
 * the shared render texture and ends in Present, so the timings differ by what goes into that
 * texture. OpenWindow must come first in a setup, because raylib needs a graphics context before
 * it can load textures, meshes or shaders.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Plateful.Benchmarks.Rendering;

/// <summary>
/// One whole window frame of 500 equal pieces on a table (needs a display; run under xvfb-run): the scene
/// pass, against a bare raylib frame drawing the same spheres with DrawMeshInstanced (one call per colour,
/// as raylib's instancing has no per-instance colour) and a plain diffuse light on pieces and table. Both draw
/// into a 540 x 960 texture and present it.
/// </summary>
[MemoryDiagnoser]
public class SceneDrawBenchmarks
{
    const int Width = 540, Height = 960;
    const int Pieces = 500;

    RenderTexture2D target;
    RMesh sphere, plane;
    RMaterial[] materials = Array.Empty<RMaterial>();
    RMaterial tableMaterial;
    /// <summary>
    /// Scratch space for the bare frame, sized once for all pieces and refilled for each colour, so
    /// the loop allocates nothing per frame.
    /// </summary>
    Matrix4x4[] transforms = Array.Empty<Matrix4x4>();
    Shader shader;

    [GlobalSetup(Targets = new[] { nameof(Bare_raylib_frame) })]
    public void SetupBare()
    {
        OpenWindow();
        shader = Raylib.LoadShaderFromMemory(BaselineVertex, BaselineFragment);
        unsafe
        {
            // DrawMeshInstanced finds its inputs through this table. The model slot holds an
            // attribute location rather than a uniform's, because the transform arrives once per
            // instance.
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        }
        sphere = Raylib.GenMeshSphere(BenchScene.PieceRadius, 6, 12);
        plane = Raylib.GenMeshPlane(10, 10, 1, 1);
        materials = new RMaterial[3];
        for (int c = 0; c < 3; c++)
        {
            // raylib passes a material's albedo colour to colDiffuse, which is one value per draw
            // call. Three colours therefore need three materials, all sharing one shader.
            materials[c] = Raylib.LoadMaterialDefault();
            materials[c].Shader = shader;
            unsafe { materials[c].Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(BenchScene.Colours[c]); }
        }
        tableMaterial = Raylib.LoadMaterialDefault();
        tableMaterial.Shader = shader;
        unsafe { tableMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(242, 237, 230, 255); }
        transforms = new Matrix4x4[Pieces];
    }

    [GlobalSetup(Targets = new[] { nameof(Scene_pass_frame) })]
    public void SetupLayer() => OpenLayer(shadows: false);

    [GlobalSetup(Targets = new[] { nameof(Scene_pass_frame_with_shadows) })]
    public void SetupLayerWithShadows() => OpenLayer(shadows: true);

    void OpenLayer(bool shadows)
    {
        OpenWindow();
        Application.isHeadless = false;
        BenchScene.Build(Pieces, shadows);
    }

    void OpenWindow()
    {
        Log.ToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bench");
        // Zero lifts raylib's frame cap; otherwise EndDrawing would wait and the wait would be
        // timed.
        Raylib.SetTargetFPS(0);
        target = Raylib.LoadRenderTexture(Width, Height);
        Screen.SetSize(Width, Height);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        // Unload the texture while the window is open, as CloseWindow destroys the graphics
        // context it belongs to.
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true, Description = "Bare raylib: 3 instanced calls + lit table")]
    public void Bare_raylib_frame()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(237, 227, 214, 255));
        var cam = new Camera3D(BenchScene.CameraPosition, Vector3.Zero, Vector3.UnitY, BenchScene.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        var identity = Matrix4x4.Identity;
        // The table also goes through the instanced call, with a count of one, because the shader
        // reads its transform only from the instance attribute. The identity matrix needs no
        // transposing.
        unsafe { Raylib.DrawMeshInstanced(plane, tableMaterial, &identity, 1); }
        for (int c = 0; c < 3; c++)
        {
            int n = 0;
            // Takes every third piece starting at c, so colours 0, 1 and 2 get 167, 167 and 166 of
            // the 500. CreateTranslation puts the offset in the bottom row, while raylib's struct
            // expects it in the last column, hence the transpose.
            for (int i = c; i < Pieces; i += 3) transforms[n++] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(BenchScene.PiecePosition(i)));
            unsafe
            {
                fixed (Matrix4x4* t = transforms) Raylib.DrawMeshInstanced(sphere, materials[c], t, n);
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Present();
    }

    [Benchmark(Description = "Scene pass: 500 pieces + table")]
    public void Scene_pass_frame() => LayerFrame();

    [Benchmark(Description = "Scene pass: 500 pieces + table + blob shadows")]
    public void Scene_pass_frame_with_shadows() => LayerFrame();

    /// <summary>
    /// Shared by both scene pass benchmarks; only the shadows flag given to their setups makes them
    /// differ.
    /// </summary>
    void LayerFrame()
    {
        Raylib.BeginTextureMode(target);
        Engine.Render();
        Raylib.EndTextureMode();
        Present();
    }

    void Present()
    {
        Raylib.BeginDrawing();
        // The negative height flips the picture, since OpenGL render textures are stored bottom
        // row first.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, RColor.White);
        Raylib.EndDrawing();
    }

    static RColor ToRaylib(Plateful.Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// The mat3 cast drops the translation, so moving a piece leaves its normals alone. That is
    /// enough for the pure translations and the identity used here; uneven scaling would need an
    /// inverse transpose.
    /// </summary>
    const string BaselineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.35 on faces turned away from the light to 1.0 on faces straight
    /// towards it. The table's upward normal has a dot product of about 0.81, which gives about
    /// 0.88.
    /// </summary>
    const string BaselineFragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = 0.35 + 0.65 * max(dot(normalize(normal), normalize(vec3(-0.4, 1.0, 0.6))), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, 1.0);
        }
        """;
}
