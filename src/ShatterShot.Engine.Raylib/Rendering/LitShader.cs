/*
 * Compiles the scene shader and feeds its uniforms. The constructor looks up the locations once;
 * SetFrame then uploads the light, shadow, camera and fog values for a frame, and SetSurface the
 * values that differ per mesh, so it must run before each mesh is drawn. Uniforms keep their
 * values until set again. The shadow map itself arrives through the material, not through these
 * methods.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace ShatterShot.Engine.Raylib;

/// <summary>The scene shader: one directional light with PCF-filtered shadows, hemisphere ambient and a soft highlight.</summary>
/// <remarks>
/// Surfaces are lit from whichever side faces the camera, so meshes of either winding (and open fracture pieces) look right
/// with back-face culling off. Mode 0 is lit, 1 flat (unlit and additive materials).
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The shadow lookup point moves along the normal by shadowNormalOffset times 0.6 where the
    /// surface faces the light and up to 3.0 where the light grazes it. As SetFrame passes 1.5
    /// texels, the shift runs from 0.9 to 4.5 texels. This relies on lightDir having unit length.
    /// Only the lookup moves; gl_Position uses the unshifted vertex.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform vec3 lightDir;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            // Looking the shadow map up a little off the surface keeps lit faces free of self-shadowing stripes;
            // surfaces the light grazes need the most.
            float grazing = 1.0 - abs(dot(fragNormal, lightDir));
            fragLightPos = lightVP * vec4(world.xyz + fragNormal * shadowNormalOffset * (0.6 + 2.4 * grazing), 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A non-zero shadingMode returns the plain colour before lighting and fog. In sampleShadow, 1
    /// means lit, which is also the answer outside the light's box. The filter weights add up to (1
    /// - f) + 1 + 1 + f = 3 per axis, hence the division by 9. Surfaces turned from the light skip
    /// the lookup and count as shadowed. The shoulder works per channel above 0.8: an input of 1.0
    /// comes out near 0.93. Fog is squared, so halfway through the range it covers a quarter.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float smoothness;
        uniform int shadingMode;
        out vec4 finalColor;

        float sampleShadow(vec3 n, vec3 l)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0015, 0.0004, clamp(dot(n, l), 0.0, 1.0));
            vec2 texel = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texel);
            vec2 base = (floor(texel) + 0.5) * shadowTexel;
            // The kernel's corners agree away from shadow edges: skip the full filter there.
            float corners = step(p.z - bias, texture(shadowMap, base + vec2(-1.0, -1.0) * shadowTexel).r)
                + step(p.z - bias, texture(shadowMap, base + vec2(2.0, -1.0) * shadowTexel).r)
                + step(p.z - bias, texture(shadowMap, base + vec2(-1.0, 2.0) * shadowTexel).r)
                + step(p.z - bias, texture(shadowMap, base + vec2(2.0, 2.0) * shadowTexel).r);
            if (corners == 0.0 || corners == 4.0) return corners * 0.25;
            // 4x4 taps with bilinear weights between texels: a smooth penumbra from a small kernel.
            float lit = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                for (int x = -1; x <= 2; x++)
                {
                    float s = step(p.z - bias, texture(shadowMap, base + vec2(x, y) * shadowTexel).r);
                    float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                    lit += s * wx * wy;
                }
            }
            return lit / 9.0;
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (shadingMode != 0)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
            float shadow = ndl > 0.0 && shadowStrength > 0.0 ? sampleShadow(n, l) : 0.0;
            shadow = mix(1.0, shadow, shadowStrength);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            // Wrapped diffuse keeps the unlit side from going flat.
            float diffuse = max((dot(n, l) + 0.2) / 1.2, 0.0);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), mix(12.0, 96.0, smoothness)) * smoothness * 0.5;
            // Glossy surfaces also mirror a tall soft window behind the viewer, so they read as glossy
            // wherever the sun's highlight happens to fall.
            vec3 r = reflect(-v, n);
            float sheen = pow(max(dot(r, normalize(vec3(-0.5, 0.0, -0.86))), 0.0), 30.0) * smoothness * smoothness * 0.8;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * mix(0.1, 0.3, smoothness);
            vec3 color = base.rgb * (ambient + lightColor * diffuse * shadow) + (lightColor * highlight * ndl) * shadow
                + skyColor * rim + lightColor * sheen;
            // Soft shoulder instead of a hard clip: bright lit faces keep their hue.
            color = mix(color, 0.8 + 0.2 * (1.0 - exp((0.8 - color) * 5.0)), step(0.8, color));
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog), base.a);
        }
        """;

    /// <summary>
    /// Locations are cached because looking them up by name for every frame and mesh would be
    /// wasted work. A name that the linked shader lacks gives -1, and GL silently ignores writes to
    /// it, so a renamed uniform must change in both the GLSL and the constructor.
    /// </summary>
    private readonly int lightVpLoc;
    private readonly int lightDirLoc;
    private readonly int lightColorLoc;
    private readonly int skyColorLoc;
    private readonly int groundColorLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int shadowStrengthLoc;
    private readonly int shadowTexelLoc;
    private readonly int shadowNormalOffsetLoc;
    private readonly int smoothnessLoc;
    private readonly int shadingModeLoc;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The scene shader did not compile on this GPU driver.");
        }

        // DrawMesh reads these slots to upload the matrices of each draw. Locs is a pointer, so
        // writing through the copy that the property returns still reaches the one shared table.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        // Raylib binds the texture of material map Brdf on every draw; that slot carries the shadow map.
        Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = GetShaderLocation(Shader, "shadowMap");
        lightVpLoc = GetShaderLocation(Shader, "lightVP");
        lightDirLoc = GetShaderLocation(Shader, "lightDir");
        lightColorLoc = GetShaderLocation(Shader, "lightColor");
        skyColorLoc = GetShaderLocation(Shader, "skyColor");
        groundColorLoc = GetShaderLocation(Shader, "groundColor");
        viewPosLoc = GetShaderLocation(Shader, "viewPos");
        fogColorLoc = GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = GetShaderLocation(Shader, "fogRange");
        shadowStrengthLoc = GetShaderLocation(Shader, "shadowStrength");
        shadowTexelLoc = GetShaderLocation(Shader, "shadowTexel");
        shadowNormalOffsetLoc = GetShaderLocation(Shader, "shadowNormalOffset");
        smoothnessLoc = GetShaderLocation(Shader, "smoothness");
        shadingModeLoc = GetShaderLocation(Shader, "shadingMode");
    }

    /// <summary>
    /// The renderer copies this handle into its lit material, so that material must not be drawn
    /// with after Dispose.
    /// </summary>
    public Shader Shader { get; }

    /// <param name="shadowTexelSize">World size of one shadow-map texel.</param>
    public void SetFrame(RenderFrame frame, in Matrix4x4 lightViewProjection, int shadowMapSize, float shadowTexelSize)
    {
        // World units here, unlike shadowTexel below, which is in texture coordinates.
        Set(shadowNormalOffsetLoc, shadowTexelSize * 1.5f);
        // Transposed because the engine multiplies row vectors, while the GLSL multiplies the
        // matrix by a column vector.
        SetShaderValueMatrix(Shader, lightVpLoc, RaylibMatrix.From(lightViewProjection));
        // Points the way the light travels; the fragment stage negates it to get the direction
        // towards the light. It must not be zero, since normalising a zero vector gives NaN.
        Set(lightDirLoc, Vector3.Normalize(frame.LightDirection));
        // Intensity is folded into the colour, so it scales the diffuse, highlight and sheen terms
        // together.
        Set(lightColorLoc, Rgb(frame.LightColor) * frame.LightIntensity);
        Set(skyColorLoc, Rgb(frame.AmbientSky));
        Set(groundColorLoc, Rgb(frame.AmbientGround));
        Set(viewPosLoc, frame.CameraPosition);
        Set(fogColorLoc, Rgb(frame.BackgroundColor));
        // GLSL has no use for infinity: "no fog" becomes a range far beyond any scene.
        var fogStart = float.IsFinite(frame.FogStart) ? frame.FogStart : 1e30f;
        // The end never falls below the start: a start of 50 with an end of 20 becomes 50 to 50,
        // and the shader's minimum width of 0.001 turns that into a sharp wall of fog. If only the
        // start is infinite, both ends land on 1e30 and no fog shows.
        var fogEnd = float.IsFinite(frame.FogEnd) ? MathF.Max(frame.FogEnd, fogStart) : 2e30f;
        Set(fogRangeLoc, new Vector2(fogStart, fogEnd));
        // Zero strength makes the shader skip the lookup and treat everything as unshadowed, so
        // the matrix and the map's old contents do not matter when shadows are off.
        Set(shadowStrengthLoc, frame.Shadows ? frame.ShadowStrength : 0f);
        // One texel as a fraction of the map's width, such as 1/1024, for stepping between
        // neighbouring samples.
        Set(shadowTexelLoc, 1f / shadowMapSize);
    }

    public void SetSurface(float smoothness, bool lit)
    {
        // The shader uses this as a blend factor, for example giving a highlight exponent of 54 at
        // 0.5; values outside 0 to 1 would push the exponent and strengths past their intended
        // ends.
        Set(smoothnessLoc, Math.Clamp(smoothness, 0f, 1f));
        var mode = lit ? 0 : 1;
        // Sent as Int because the uniform is declared int; GL rejects a float upload to it.
        SetShaderValue(Shader, shadingModeLoc, mode, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Frees the GPU program along with the Locs table.
    /// </summary>
    public void Dispose() => UnloadShader(Shader);

    /// <summary>
    /// Each overload pairs a C# type with the matching uniform type, so the argument's type must
    /// agree with the GLSL declaration.
    /// </summary>
    private void Set(int loc, float value) => SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);

    private void Set(int loc, Vector2 value) => SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);

    private void Set(int loc, Vector3 value) => SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Drops alpha, as the shader takes these colours as vec3.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
