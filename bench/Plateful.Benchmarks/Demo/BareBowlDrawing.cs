/*
 * Renders one frame of the bare physics baseline into a caller's render texture. The constructor
 * needs an open window, because it compiles the shader and uploads meshes and the cloth texture to
 * the GPU. Each Draw call then reads the demo's instance matrices and counts, draws table, bowl,
 * funnel and spheres through that one shader, and lays the flat panel over them. Since all
 * materials share the shader, its surface uniforms are set again before each mesh. Dispose has to
 * run while the window is still open.
 */
using System.Numerics;
using System.Text;
using Plateful.Content.Demo;
using Plateful.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Plateful.Benchmarks.Demo;

/// <summary>
/// Draws <see cref="BareBowlDemo"/> with plain raylib into a render texture: the table with a checked cloth,
/// the bowl and the funnel, the spheres with one DrawMeshInstanced per colour (raylib's instancing has no
/// per-instance colour), all through one lit shader doing the same light maths as the engine's, and a panel of
/// rounded cards, bars and default-font text like the demo's. Needs a window (run under xvfb-run).
/// </summary>
internal sealed unsafe class BareBowlDrawing : IDisposable
{
    readonly Shader shader;
    readonly int uvScaleLoc, glossLoc;
    readonly RMesh sphere, table, bowl, funnel;
    readonly RMaterial cloth, porcelain, copper;
    readonly RMaterial[] candy = new RMaterial[BareBowlDemo.Colours];
    readonly float[] candyGloss = new float[BareBowlDemo.Colours];
    readonly Texture2D checks;
    /// <summary>
    /// Stored transposed, in the order raylib expects, because System.Numerics keeps the
    /// translation in the last row. The identity needs no transpose.
    /// </summary>
    readonly Matrix4x4 tableMatrix, bowlMatrix, funnelMatrix;
    readonly Camera3D camera = new(DemoPile.CameraPosition, DemoPile.CameraTarget, Vector3.UnitY, DemoPile.FieldOfView, CameraProjection.Perspective);

    /// <summary>
    /// Encoded count labels by number of spheres in the bowl. A count seen before costs no new
    /// string or array, which keeps label building out of most measured frames once the pile has
    /// settled.
    /// </summary>
    readonly Dictionary<int, byte[]> countTexts = new();
    readonly byte[] hint1 = Utf8("Every sweet is a real rigid body. Watch"), hint2 = Utf8("them pile up and settle in the bowl.");
    readonly byte[] gravity = Utf8("Gravity 1.00x"), shadows = Utf8("Shadows"), pour = Utf8("Pour again");

    public BareBowlDrawing()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // DrawMeshInstanced finds its inputs through these slots. The model slot holds an
        // attribute location rather than a uniform, since the model matrix arrives once per
        // instance from a vertex buffer.
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        uvScaleLoc = Raylib.GetShaderLocation(shader, "uvScale");
        glossLoc = Raylib.GetShaderLocation(shader, "gloss");
        // The camera never moves, so the eye position is sent once here and not in each frame.
        var eye = DemoPile.CameraPosition;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);

        var tableSize = new Vector3(10f, 0.3f, 12f);
        sphere = Upload(MeshFactory.Sphere(PhysicsDemo.PieceRadius, 16));
        table = Upload(MeshFactory.Box(tableSize));
        bowl = Upload(MeshFactory.Bowl(PhysicsDemo.BowlRadius, PhysicsDemo.BowlHeight, PhysicsDemo.BowlWall, segments: 48));
        funnel = Upload(PhysicsDemo.FunnelShape());
        // Half the thickness down puts the table's top at y = 0: the centre is at -0.15 and the
        // box is 0.3 thick, the same place as the physics table.
        tableMatrix = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -tableSize.Y / 2, 1.5f));
        bowlMatrix = Matrix4x4.Identity;
        funnelMatrix = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(PhysicsDemo.SpoutPosition));

        var image = Raylib.GenImageChecked(128, 128, 16, 16, new RColor(255, 248, 238, 255), new RColor(214, 64, 58, 255));
        checks = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // GenTextureMipmaps writes the new mipmap count into the struct it is given, so a local
        // copy is passed by address and stored back. Trilinear filtering is set only afterwards
        // because it depends on those mipmaps.
        var texture = checks;
        Raylib.GenTextureMipmaps(&texture);
        checks = texture;
        Raylib.SetTextureFilter(checks, Raylib_cs.TextureFilter.Trilinear);
        // The cloth's texture coordinates are multiplied by 5 and 6 in Draw, so the pattern has to
        // repeat past 1.
        Raylib.SetTextureWrap(checks, TextureWrap.Repeat);

        cloth = MakeMaterial(new RColor(255, 255, 255, 255));
        cloth.Maps[(int)MaterialMapIndex.Albedo].Texture = checks;
        porcelain = MakeMaterial(new RColor(246, 244, 238, 255));
        copper = MakeMaterial(new RColor(214, 128, 84, 255));
        RColor[] colours =
        {
            new(235, 64, 84, 255), new(255, 160, 40, 255), new(255, 214, 60, 255),
            new(90, 196, 100, 255), new(70, 150, 235, 255), new(170, 100, 225, 255),
        };
        for (int c = 0; c < candy.Length; c++)
        {
            candy[c] = MakeMaterial(colours[c]);
            candyGloss[c] = 0.8f;
        }
    }

    /// <summary>
    /// Maps points to memory outside the struct, so a map can still be changed through a readonly
    /// material field, as the cloth's texture is.
    /// </summary>
    RMaterial MakeMaterial(RColor colour)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        return m;
    }

    /// <summary>
    /// Raylib reads C strings, so the bytes must end with a zero.
    /// </summary>
    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s + "\0");

    /// <summary>A mesh of the game's factory copied into raylib's own buffers.</summary>
    static RMesh Upload(Platform.MeshData data)
    {
        // The Alloc calls have to come first, as the spans taken below cover the buffers they
        // create. Normals and Uvs need an entry for each vertex.
        var mesh = new RMesh(data.Vertices.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Vertices.Length; i++) { v[i] = data.Vertices[i]; n[i] = data.Normals[i]; uv[i] = data.Uvs[i]; }
        // Indices are 16 bits wide, so a mesh may have at most 65536 vertices; a higher index
        // would wrap without an error.
        for (int i = 0; i < data.Triangles.Length; i++) idx[i] = (ushort)data.Triangles[i];
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    /// <summary>
    /// Uniforms keep their value until the next call, so a mesh drawn without this would take the
    /// scale and gloss of the one before.
    /// </summary>
    void SetSurface(Vector2 uvScale, float gloss)
    {
        Raylib.SetShaderValue(shader, uvScaleLoc, &uvScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, glossLoc, &gloss, ShaderUniformDataType.Float);
    }

    public void Draw(BareBowlDemo demo, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(250, 226, 196, 255));
        Raylib.BeginMode3D(camera);
        var m = tableMatrix;
        SetSurface(new Vector2(5, 6), 0.1f);
        Raylib.DrawMeshInstanced(table, cloth, &m, 1);
        SetSurface(Vector2.One, 0.7f);
        m = bowlMatrix;
        Raylib.DrawMeshInstanced(bowl, porcelain, &m, 1);
        SetSurface(Vector2.One, 0.85f);
        m = funnelMatrix;
        Raylib.DrawMeshInstanced(funnel, copper, &m, 1);
        for (int c = 0; c < candy.Length; c++)
        {
            SetSurface(Vector2.One, candyGloss[c]);
            // Only the first InstanceCounts[c] matrices belong to this frame. With 500 spheres and
            // 6 colours, each array has 84 slots; colours 0 and 1 fill them all and the others use
            // 83.
            fixed (Matrix4x4* t = demo.Instances[c]) Raylib.DrawMeshInstanced(sphere, candy[c], t, demo.InstanceCounts[c]);
        }
        Raylib.EndMode3D();
        // Drawn after the 3D mode ends, so positions are in pixels and the panel covers the scene.
        Panel(demo.InBowl);
        Raylib.EndTextureMode();
    }

    void Panel(int inBowl)
    {
        var card = new RColor(255, 250, 242, 255);
        var ink = new RColor(92, 52, 38, 255);
        var track = new RColor(236, 214, 190, 255);
        var leaf = new RColor(88, 190, 110, 255);
        // The translucent shape goes first, 5 pixels lower than the card, so only its lower edge
        // shows as a shadow.
        Raylib.DrawRectangleRounded(new Rectangle(30, 21, 480, 95), 0.25f, 8, new RColor(90, 46, 25, 46));
        Raylib.DrawRectangleRounded(new Rectangle(30, 16, 480, 95), 0.25f, 8, card);
        if (!countTexts.TryGetValue(inBowl, out var count)) countTexts[inBowl] = count = Utf8($"In the bowl: {inBowl} / {DemoPile.Pieces}");
        Text(count, 70, 48, 30, ink);
        Raylib.DrawRectangleRounded(new Rectangle(20, 669, 500, 280), 0.1f, 8, new RColor(90, 46, 25, 46));
        Raylib.DrawRectangleRounded(new Rectangle(20, 664, 500, 280), 0.1f, 8, card);
        Text(hint1, 52, 690, 20, ink);
        Text(hint2, 70, 715, 20, ink);
        for (int i = 0; i < 3; i++) Raylib.DrawCircle(250 + i * 23, 782, 6.5f, i == 0 ? new RColor(240, 96, 72, 255) : track);
        Text(gravity, 40, 800, 22, ink);
        Raylib.DrawRectangleRounded(new Rectangle(252, 804, 240, 16), 1f, 8, track);
        // The filled part is 110 wide from x = 252, which puts its end at 362, the centre of the
        // knob drawn next.
        Raylib.DrawRectangleRounded(new Rectangle(252, 804, 110, 16), 1f, 8, leaf);
        Raylib.DrawCircle(362, 812, 19, RColor.White);
        Raylib.DrawRectangleRounded(new Rectangle(42, 870, 85, 42), 1f, 8, leaf);
        // The knob sits at the right end of the switch: 42 + 85 - 21 = 106.
        Raylib.DrawCircle(106, 891, 21, RColor.White);
        Text(shadows, 140, 880, 22, ink);
        Raylib.DrawRectangleRounded(new Rectangle(283, 854, 210, 70), 0.4f, 8, new RColor(240, 96, 72, 255));
        Text(pour, 320, 876, 28, RColor.White);
    }

    static void Text(byte[] utf8, int x, int y, int size, RColor colour)
    {
        // The array is pinned so that the garbage collector can't move it while native code reads
        // the text.
        fixed (byte* p = utf8) Raylib.DrawText((sbyte*)p, x, y, size, colour);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(checks);
        Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// The normal is turned by the plain upper 3x3 of the instance matrix. That holds only while
    /// instances are rotated and moved; uneven scaling would need the inverse transpose.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 texCoord;
        void main()
        {
            vec4 p = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = p.xyz;
            worldNormal = mat3(instanceTransform) * vertexNormal;
            texCoord = vertexTexCoord * uvScale;
            gl_Position = mvp * p;
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float gloss;
        out vec4 finalColor;
        const vec3 toLight = vec3(-0.3487, 0.8717, -0.3487);
        const vec3 lightColor = vec3(1.0, 0.884, 0.706);
        const vec3 sky = vec3(0.384, 0.436, 0.578);
        const vec3 ground = vec3(0.16, 0.109, 0.078);
        void main()
        {
            vec4 base = colDiffuse * texture(texture0, texCoord);
            vec3 albedo = base.rgb * base.rgb;
            vec3 N = normalize(worldNormal);
            if (!gl_FrontFacing) N = -N;
            vec3 V = normalize(viewPos - worldPosition);
            float ndl = dot(N, toLight);
            float diffuse = clamp(ndl * 0.77 + 0.23, 0.0, 1.0);
            vec3 ambient = mix(ground, sky, N.y * 0.5 + 0.5);
            float ndh = max(dot(N, normalize(toLight + V)), 0.0);
            float s = max(1.0 - (1.0 - ndh) * mix(2.5, 22.0, gloss), 0.0);
            s *= s;
            float specular = s * s * gloss * clamp(ndl * 4.0 + 0.4, 0.0, 1.0);
            float f = 1.0 - clamp(dot(N, V), 0.0, 1.0);
            vec3 rim = (f * f * f * 0.3) * (0.3 + 0.7 * albedo) * sky;
            vec3 c = albedo * (ambient * 0.5 + lightColor * diffuse * 1.1) + lightColor * specular * 0.55 + rim;
            c = c / (1.0 + max(c - 0.85, 0.0) * 0.6);
            finalColor = vec4(sqrt(max(c, vec3(0.0))), 1.0);
        }
        """;
}
