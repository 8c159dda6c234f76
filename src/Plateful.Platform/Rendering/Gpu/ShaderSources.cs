/*
 * Holds the GLSL text that SceneDrawer compiles into its programs. Vertex places each instance and
 * passes colour, surface values and light-space position on to the lit, unlit, liquid, shadow and
 * particle fragments; the first three are built on LightingHeader. The shadow map's depth program
 * instead pairs DepthVertex with DepthFragment. The links between stages and C# are plain names
 * and numbers: uniform names must match the strings in ShaderProgram, and attribute locations must
 * match GpuMesh and the constants below.
 */
namespace Plateful.Platform.Rendering.Gpu;

/// <summary>
/// GLSL 330 sources. Every program shares one vertex stage: mesh attributes at locations 0-2 and six
/// per-instance vec4s at 8-13 (three rows of the model matrix, colour, squash, surface).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Clear of the mesh attributes at 0 to 2. The layout lines in both vertex stages repeat the
    /// numbers as literals, so a change here has to be made there too.
    /// </summary>
    public const int FirstInstanceLocation = 8;
    /// <summary>
    /// Six vectors of four floats are 96 bytes and fill locations 8 to 13. Submit sets them all for
    /// every program, though DepthVertex reads only 8 to 10 and 12.
    /// </summary>
    public const int InstanceVectors = 6;

    // Shared by the vertex stages: the squash of a piece at weight w as (height factor, width factor), and a
    // point squashed about the mesh's base.
    const string SquashFunctions = """

        vec2 squashScale(float w) { return vec2(mix(1.0, instanceSquash.y, w), mix(1.0, instanceSquash.z, w)); }
        vec3 squash(vec3 p, vec2 s) { return vec3(p.x * s.y, instanceSquash.w + (p.y - instanceSquash.w) * s.x, p.z * s.y); }

        """;

    /// <summary>
    /// Squash works in mesh space before the model rows apply. With weight 0.5, height factor 0.6
    /// and width factor 1.2, the scales are 0.8 and 1.1, so a point 1 above the base ends 0.8 above
    /// it. Normals are divided by the squared axis scale because the linear part multiplies one
    /// scale back in: a scale of 2 gives 2 / 4 = 1/2. The liquid level runs from mesh top to
    /// bottom: heights 0 to 2 with empty share 0.25 give 1.5. lightSpace is not divided by w, so
    /// the light's projection must keep w at 1.
    /// </summary>
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceColor;
        // weight 0..1, height factor and width factor at full squash, mesh base height
        layout(location = 12) in vec4 instanceSquash;
        // glossiness, rim strength, emission, spare (particles: shape)
        layout(location = 13) in vec4 instanceSurface;

        uniform mat4 viewProjection;
        uniform vec4 uvTransform;
        uniform vec4 liquid;      // empty share, wobble x, wobble z, foam width
        uniform vec2 meshHeights; // lowest and highest y of the mesh
        uniform mat4 lightViewProjection;

        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 texCoord;
        out vec4 tint;
        out vec4 surface;
        flat out vec3 pivot;
        flat out float liquidLevel;
        out vec3 lightSpace;

        """ + SquashFunctions + """

        void main()
        {
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            float w = instanceSquash.x;
            if (w > 0.0)
            {
                vec2 s = squashScale(w);
                p = squash(p, s);
                n = n * vec3(1.0 / s.y, 1.0 / s.x, 1.0 / s.y);
            }
            vec4 hp = vec4(p, 1.0);
            worldPosition = vec3(dot(instanceRow0, hp), dot(instanceRow1, hp), dot(instanceRow2, hp));
            // Normals: the linear part times the inverse squared axis scales (exact for rotation x scale).
            mat3 linear = mat3(instanceRow0.xyz, instanceRow1.xyz, instanceRow2.xyz);
            vec3 s2 = instanceRow0.xyz * instanceRow0.xyz + instanceRow1.xyz * instanceRow1.xyz + instanceRow2.xyz * instanceRow2.xyz;
            worldNormal = normalize((n / max(s2, vec3(1e-12))) * linear);
            texCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            tint = instanceColor;
            surface = instanceSurface;
            pivot = vec3(instanceRow0.w, instanceRow1.w, instanceRow2.w);
            float bottom = instanceRow1.y * meshHeights.x + instanceRow1.w;
            float top = instanceRow1.y * meshHeights.y + instanceRow1.w;
            liquidLevel = mix(bottom, top, 1.0 - liquid.x);
            gl_Position = viewProjection * vec4(worldPosition, 1.0);
            // Where the point lies in the shadow map (nudged along its normal against acne), for the lit stages.
            lightSpace = (lightViewProjection * vec4(worldPosition + worldNormal * 0.03, 1.0)).xyz * 0.5 + 0.5;
        }
        """;

    /// <summary>
    /// Must come first in each source built on it, since the #version line has to lead. keyLight
    /// returns full light without a map or outside its bounds; otherwise each of two taps counts
    /// half, so strength 0.6 with one tap lit gives 1 - 0.6 * 0.5 = 0.7. In shade, the wrapped
    /// diffuse term is 0.23 where the surface is side-on to the light and reaches 0 only at a dot
    /// product near -0.3. The final roll-off starts above 0.85 and turns 1.0 into about 0.92.
    /// </summary>
    const string LightingHeader = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 texCoord;
        in vec4 tint;
        in vec4 surface;
        flat in vec3 pivot;
        flat in float liquidLevel;
        in vec3 lightSpace;

        uniform sampler2D texture0;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform float orthographic;
        uniform vec3 lightDirection;   // toward the light
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float opaque;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;  // 0: no shadow map
        uniform float shadowTexel;

        out vec4 finalColor;

        // How much of the key light reaches this point: depth tests of the shadow map at two corners of a
        // small square around it, the other two corners on the neighbouring pixels (a checkerboard the
        // smoothing pass blends), so shadow edges come out soft at the cost of two taps.
        float keyLight(vec3 N)
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec3 p = lightSpace;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float d = p.z - 0.0015;
            float r = shadowTexel * 1.6;
            float lit = 0.0;
            vec2 o = mod(floor(gl_FragCoord.x) + floor(gl_FragCoord.y), 2.0) < 1.0 ? vec2(r, r) : vec2(r, -r);
            lit += d <= texture(shadowMap, p.xy + o).r ? 1.0 : 0.0;
            lit += d <= texture(shadowMap, p.xy - o).r ? 1.0 : 0.0;
            return 1.0 - shadowStrength * (1.0 - lit * 0.5);
        }

        // Light in (roughly) linear space: a gamma of 2 keeps it cheap on software rasterisers.
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toDisplay(vec3 c) { return sqrt(max(c, vec3(0.0))); }

        vec3 viewDirection()
        {
            return orthographic > 0.5 ? -cameraForward : normalize(cameraPosition - worldPosition);
        }

        // Soft wrapped key light, sky/ground ambient, a gloss highlight and a rim that lifts silhouettes
        // (written with multiplies rather than pow: software rasterisers pay for every fragment).
        vec3 shade(vec3 albedo, vec3 N, vec3 V, float gloss, float rimStrength, float emission)
        {
            float ndl = dot(N, lightDirection);
            float visible = keyLight(N);
            float diffuse = clamp(ndl * 0.77 + 0.23, 0.0, 1.0) * visible;
            vec3 ambient = mix(groundColor, skyColor, N.y * 0.5 + 0.5);
            float ndh = max(dot(N, normalize(lightDirection + V)), 0.0);
            // (1 - (1 - x) * k)^4 follows pow(x, 4k) closely near the highlight.
            float s = max(1.0 - (1.0 - ndh) * mix(2.5, 22.0, gloss), 0.0);
            s *= s;
            float specular = s * s * gloss * clamp(ndl * 4.0 + 0.4, 0.0, 1.0) * visible;
            float f = 1.0 - clamp(dot(N, V), 0.0, 1.0);
            vec3 rim = (f * f * f * rimStrength) * (0.3 + 0.7 * albedo) * skyColor;
            vec3 c = albedo * (ambient * 0.5 + lightColor * diffuse * 1.1 + emission) + lightColor * specular * 0.55 + rim;
            // Gentle roll-off instead of a hard clip in the highlights.
            return c / (1.0 + max(c - 0.85, 0.0) * 0.6);
        }
        """;

    /// <summary>
    /// The normal is flipped on back faces so double-sided pieces are lit from the side being seen.
    /// Edge opacity grows with the rim strength in surface.y: base alpha 0.3 seen edge-on at
    /// strength 1 becomes 0.3 + 0.7 * 0.6 = 0.72. For opaque batches the last mix forces alpha to
    /// 1, which the blob shadow pass needs as its starting value.
    /// </summary>
    public const string LitFragment = LightingHeader + """

        void main()
        {
            vec4 base = tint * texture(texture0, texCoord);
            vec3 N = normalize(worldNormal);
            if (!gl_FrontFacing) N = -N;
            vec3 V = viewDirection();
            vec3 c = shade(toLinear(base.rgb), N, V, surface.x, surface.y, surface.z);
            // See-through surfaces (glass) turn more opaque at grazing angles, which draws their outline.
            float grazing = 1.0 - clamp(abs(dot(N, V)), 0.0, 1.0);
            float edge = grazing * grazing * surface.y;
            float alpha = mix(base.a, 1.0, clamp(edge * 0.6, 0.0, 0.8));
            finalColor = vec4(toDisplay(c), mix(alpha, 1.0, opaque));
        }
        """;

    /// <summary>
    /// Colours skip the linear conversion since no light is added to them. Header uniforms that go
    /// unused here may be dropped by the GLSL compiler; ShaderProgram then skips them.
    /// </summary>
    public const string UnlitFragment = LightingHeader + """

        void main()
        {
            vec4 base = tint * texture(texture0, texCoord);
            finalColor = vec4(base.rgb, mix(base.a, 1.0, opaque));
        }
        """;

    /// <summary>
    /// Fragments above the tilted surface are discarded: at level 1.5 with wobble x 0.1, the cut
    /// lies at 1.55 half a unit along x. Foam is full down to 0.6 of its width and gone at the full
    /// width. A back face shows through where the near wall was cut away, so it is painted as the
    /// liquid's top. The facing value is negative there, so the step along the ray leads back
    /// toward the camera to the surface, whose depth is written. Once any path writes gl_FragDepth,
    /// all must, hence the default.
    /// </summary>
    public const string LiquidFragment = LightingHeader + """

        uniform mat4 viewProjection;
        uniform vec4 liquid;      // empty share, wobble x, wobble z, foam width
        uniform vec4 topColor;
        uniform vec4 foamColor;

        void main()
        {
            vec3 rel = worldPosition - pivot;
            float surfaceHeight = liquidLevel + liquid.y * rel.x + liquid.z * rel.z;
            float below = surfaceHeight - worldPosition.y;
            if (below < 0.0) discard;
            vec3 V = viewDirection();
            vec4 base = tint * texture(texture0, texCoord);
            float depth = gl_FragCoord.z;
            vec3 c;
            float alpha = base.a;
            if (gl_FrontFacing)
            {
                vec3 N = normalize(worldNormal);
                vec3 albedo = toLinear(base.rgb) * mix(0.8, 1.0, clamp(1.0 - below * 2.0, 0.0, 1.0));
                c = shade(albedo, N, V, surface.x, surface.y, surface.z);
                float foam = 1.0 - smoothstep(liquid.w * 0.6, liquid.w, below);
                c = mix(c, shade(toLinear(foamColor.rgb), N, V, 0.2, 0.3, 0.0), foam);
            }
            else
            {
                // Looking in through the open top at the far wall: show the surface instead, at its own depth.
                vec3 planeNormal = normalize(vec3(-liquid.y, 1.0, -liquid.z));
                vec3 ray = -V;
                float facing = dot(planeNormal, ray);
                if (facing < -1e-4)
                {
                    vec3 hit = worldPosition + ray * (planeNormal.y * below / facing);
                    vec4 clip = viewProjection * vec4(hit, 1.0);
                    depth = clamp(clip.z / clip.w * 0.5 + 0.5, 0.0, 1.0);
                }
                c = shade(toLinear(topColor.rgb), planeNormal, V, max(surface.x, 0.5), surface.y * 0.5, surface.z);
                alpha = topColor.a;
            }
            gl_FragDepth = depth;
            finalColor = vec4(toDisplay(c), mix(alpha, 1.0, opaque));
        }
        """;

    /// <summary>The shadow map's vertex stage: only the squashed, placed position.</summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 12) in vec4 instanceSquash;
        uniform mat4 viewProjection;

        """ + SquashFunctions + """

        void main()
        {
            vec3 p = vertexPosition;
            if (instanceSquash.x > 0.0) p = squash(p, squashScale(instanceSquash.x));
            vec4 hp = vec4(p, 1.0);
            gl_Position = viewProjection * vec4(dot(instanceRow0, hp), dot(instanceRow1, hp), dot(instanceRow2, hp), 1.0);
        }
        """;

    /// <summary>The shadow map's pass: depth only.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Texture coordinates become -1 to 1 around the disc's centre. Halfway out, the falloff is
    /// 0.75, or about 0.71 after the power, so a tint alpha of 0.5 leaves 1 - 0.354 = 0.646 of the
    /// light. The output alpha is thus light left, not coverage, and only works with the minimum
    /// blending in DrawShadowsByMaximum. That blending also ignores the colour written here; the
    /// shadow colour comes from the pass after it.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        in vec2 texCoord;
        in vec4 tint;
        out vec4 finalColor;

        void main()
        {
            float d = length(texCoord * 2.0 - 1.0);
            float falloff = clamp(1.0 - d * d, 0.0, 1.0);
            float a = tint.a * pow(falloff, 1.2);
            if (a <= 0.002) discard;
            // The light this disc leaves; the drawer keeps the least of all discs over a pixel.
            finalColor = vec4(tint.rgb, 1.0 - a);
        }
        """;

    /// <summary>
    /// The shape number arrives as a float in surface.w, so the tests sit halfway between whole
    /// numbers: 0 is paper, 1 dust, 2 glint, and anything from 2.5 up a drop. Paper fills its whole
    /// quad with brightness from 0.6 to 1.15, while the others fade with distance from the centre;
    /// dust halfway out has alpha 0.5 squared, 0.25. Tint alpha multiplies last, so fading a
    /// particle works for every shape. In a drop's corners the whitening factor turns negative, but
    /// alpha is 0 there and the fragment is discarded.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec3 worldNormal;
        in vec2 texCoord;
        in vec4 tint;
        in vec4 surface;
        uniform vec3 lightDirection;
        out vec4 finalColor;

        void main()
        {
            vec2 q = texCoord * 2.0 - 1.0;
            float d = length(q);
            float shape = surface.w;
            vec3 c = tint.rgb;
            float a;
            if (shape < 0.5)
            {
                // Paper: a flat piece whose brightness flickers as it turns to the light.
                float facing = abs(dot(normalize(worldNormal), lightDirection));
                c *= 0.6 + 0.55 * facing;
                a = 1.0;
            }
            else if (shape < 1.5)
            {
                // Puff of dust.
                a = 1.0 - smoothstep(0.0, 1.0, d);
                a *= a;
            }
            else if (shape < 2.5)
            {
                // Glint: a four-pointed star with a soft glow.
                float rays = max(exp(-abs(q.x) * 14.0) * (1.0 - abs(q.y)), exp(-abs(q.y) * 14.0) * (1.0 - abs(q.x)));
                float glow = exp(-d * d * 6.0) * 0.6;
                a = clamp(rays + glow, 0.0, 1.0);
                // A white-hot core inside a coloured glow reads on light and dark backgrounds alike.
                c = mix(c, vec3(1.0), clamp(rays * 1.4 - 0.3, 0.0, 1.0));
            }
            else
            {
                // Drop: round with a soft edge and a lighter middle.
                a = 1.0 - smoothstep(0.7, 1.0, d);
                c = mix(c, vec3(1.0), (1.0 - d) * 0.35);
            }
            a *= tint.a;
            if (a <= 0.003) discard;
            finalColor = vec4(c, a);
        }
        """;
}
