/*
 * Builds the GLSL text that Renderer3D compiles through ShaderProgram. For the lit pair, LitHeader
 * turns the feature flags into #define lines, and LitVertex and LitFragment put them before fixed
 * bodies whose #ifdef blocks follow them; both need the same flags, or their in and out variables
 * stop matching. The lit vertex stage also moves each point into the light's space, scaled to
 * 0..1, where the fragment stage looks it up in the shadow map. Instanced sources read a matrix
 * from attribute slot 6 with a tint in its bottom row. The sky pair takes no features and works
 * from a bare quad.
 */
namespace Tarvexo.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the renderer: the lit surface shader (plain and instanced), the shadow depth pass, the sky.</summary>
internal static class Shaders
{
    /// <summary>Attribute slot of the per-instance matrix; fixed so it never shares a slot with raylib's mesh attributes (0–5).</summary>
    public const int InstanceLocation = 6;

    /// <summary>
    /// The lit shader for one combination of features. Each variant reads only what it uses: on a software
    /// rasteriser every varying costs set-up time per triangle and every texture fetch costs time per pixel.
    /// </summary>
    public static string LitVertex(LitFeatures f) => LitHeader(f) + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef UV
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragUV;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        #ifdef INSTANCED
        layout(location = 6) in mat4 instanceTransform;
        flat out vec3 fragTint;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
        #ifdef INSTANCED
            // The bottom row carries the instance's colour; the rest is its model matrix.
            mat4 m = instanceTransform;
            fragTint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef VERTEX_COLORS
            fragColor = vertexColor;
        #endif
        #ifdef UV
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            fragPos = world.xyz;
            // The light's projection is orthographic (w stays 1): this interpolates exactly.
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
        }
        """;

    /// <summary>
    /// Multiplies the base colour together, lights it unless unlit, adds emission, then mixes in
    /// fog, so fog also covers emissive and unlit surfaces. A filter width of 3 gives 2 x 2
    /// bilinear taps starting half a texel back, which together span 3 x 3 texels. In litBilinear,
    /// uv (10.75, 5.5) gives cell (10, 5) and f (0.25, 0): texel 10 weighs 75% and texel 11 weighs
    /// 25%. The depth bias grows from 0.0006 facing the sun to 0.0025 at grazing angles, to keep
    /// surfaces from shadowing themselves. With strength 0.8 and visibility 0.25, sunlight is
    /// scaled by 1 - 0.8 * 0.75 = 0.4.
    /// </summary>
    public static string LitFragment(LitFeatures f) => LitHeader(f) + """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragLight;
        #ifdef UV
        in vec2 fragUV;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        #ifdef INSTANCED
        flat in vec3 fragTint;
        #endif
        #ifdef TEXTURED
        uniform sampler2D texture0;
        #endif
        #ifdef EMISSION_MAP
        uniform sampler2D emissionMap;
        #endif
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;      // mode (0 off, 1 linear, 2 exp, 3 exp2), density, start, end
        uniform vec4 shadowParams;   // on, map size in texels, filter width in texels, strength
        uniform vec2 surface;        // receives shadows, unlit
        out vec4 finalColor;

        // Share of the 2x2 texels around uv (in texels) that are lit at depth z, weighted bilinearly: soft edges
        // from one fetch.
        float litBilinear(vec2 uv, float z)
        {
            vec2 t = uv - 0.5;
            vec2 cell = floor(t);
            vec2 f = t - cell;
        #ifdef GATHER
            // x, y, z, w = texels (0,1), (1,1), (1,0), (0,0) of the footprint.
            vec4 lit = step(vec4(z), textureGather(shadowMap, (cell + 1.0) / shadowParams.y));
        #else
            vec2 c = (cell + 0.5) / shadowParams.y;
            float s = 1.0 / shadowParams.y;
            vec4 lit = step(vec4(z), vec4(texture(shadowMap, c + vec2(0.0, s)).r, texture(shadowMap, c + vec2(s, s)).r,
                                          texture(shadowMap, c + vec2(s, 0.0)).r, texture(shadowMap, c).r));
        #endif
            return mix(mix(lit.w, lit.z, f.x), mix(lit.x, lit.y, f.x), f.y);
        }

        float sunVisibility(float ndl)
        {
            vec3 p = fragLight;
            float z = p.z - max(0.0025 * (1.0 - ndl), 0.0006);
            int width = int(shadowParams.z);
            float lit;
            if (width <= 1) lit = step(z, texture(shadowMap, p.xy).r);
            else if (width == 2) lit = litBilinear(p.xy * shadowParams.y, z);
            else
            {
                // (width-1)^2 bilinear taps one texel apart cover width x width texels.
                int taps = width - 1;
                vec2 uv = p.xy * shadowParams.y - 0.5 * float(taps - 1);
                lit = 0.0;
                for (int y = 0; y < taps; y++)
                    for (int x = 0; x < taps; x++)
                        lit += litBilinear(uv + vec2(float(x), float(y)), z);
                lit /= float(taps * taps);
            }
            // Fade out towards the edge of the shadowed area instead of ending in a hard line; outside the map
            // (sideways or beyond its far plane) all is lit, without a branch.
            vec2 e = abs(p.xy * 2.0 - 1.0);
            float edge = max(smoothstep(0.85, 1.0, max(e.x, e.y)), step(1.0, p.z));
            return mix(lit, 1.0, edge);
        }

        void main()
        {
            vec4 base = colDiffuse;
        #ifdef TEXTURED
            base *= texture(texture0, fragUV);
        #endif
        #ifdef VERTEX_COLORS
            base *= fragColor;
        #endif
        #ifdef INSTANCED
            base.rgb *= fragTint;
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 c;
            if (surface.y > 0.5) c = base.rgb;
            else
            {
                float ndl = max(dot(n, -lightDir), 0.0);
                float vis = 1.0;
                if (shadowParams.x > 0.5 && surface.x > 0.5 && ndl > 0.0) vis = 1.0 - shadowParams.w * (1.0 - sunVisibility(ndl));
                c = base.rgb * (ambient + lightColor * (ndl * vis));
            }
        #ifdef EMISSION_MAP
            c += emission * texture(emissionMap, fragUV).rgb;
        #else
            c += emission;
        #endif
            if (fogParams.x > 0.5)
            {
                float d = length(fragPos - camPos);
                float f;
                if (fogParams.x < 1.5) f = (d - fogParams.z) / max(fogParams.w - fogParams.z, 0.001);
                else if (fogParams.x < 2.5) f = 1.0 - exp(-fogParams.y * d);
                else { float x = fogParams.y * d; f = 1.0 - exp(-x * x); }
                c = mix(c, fogColor, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Clears the instance matrix's bottom row before use, as the lit vertex shader does, because
    /// the tint stored there would otherwise leak into w. With a white tint, vertex (1, 0, 0) would
    /// get w = 1 + 1 = 2 and land at half its distance. A change to how instances are packed has to
    /// be made in both shaders.
    /// </summary>
    public static string DepthVertex(bool instanced) => Header(instanced) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 6) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The colour is of no interest: the lit variants sample the target's depth texture, which the
    /// rasteriser fills from gl_Position.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Takes the corners as clip coordinates, with no matrix applied. Setting z = w = 1 gives depth
    /// 1.0, the far plane, which DrawSky's depth test relies on to keep the sky behind the scene.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Unprojects the pixel at the far plane and colours it by the height of its view direction.
    /// Above the horizon skyTop is reached at dir.y = 1 / 1.6 = 0.625, and below it skyGround at
    /// -1/3; the exponents under 1 make the change quickest near the horizon. sunDir is the way the
    /// light travels, so the sun appears along -sunDir: the power of 600 makes a small disc and the
    /// power of 12 a wide, faint glow. A black sunColor, which DrawSky sends without a sun, removes
    /// both.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - camPos);
            float e = dir.y;
            vec3 c = e >= 0.0 ? mix(skyHorizon, skyTop, pow(min(e * 1.6, 1.0), 0.6))
                              : mix(skyHorizon, skyGround, pow(min(-e * 3.0, 1.0), 0.5));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 600.0) * 0.9 + pow(s, 12.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Textured with Gather, for example, yields the version line, the gather extension, then
    /// GATHER, TEXTURED and UV. The order matters, as GLSL wants #version first and #extension
    /// ahead of any ordinary code.
    /// </summary>
    private static string LitHeader(LitFeatures f)
    {
        var h = new System.Text.StringBuilder("#version 330\n");
        // With "require" a driver lacking the extension refuses to compile the shader; that
        // failure is what lets Start fall back to variants without gather.
        if (f.HasFlag(LitFeatures.Gather)) h.Append("#extension GL_ARB_texture_gather : require\n#define GATHER\n");
        if (f.HasFlag(LitFeatures.Instanced)) h.Append("#define INSTANCED\n");
        if (f.HasFlag(LitFeatures.Textured)) h.Append("#define TEXTURED\n");
        if (f.HasFlag(LitFeatures.EmissionMap)) h.Append("#define EMISSION_MAP\n");
        if (f.HasFlag(LitFeatures.VertexColors)) h.Append("#define VERTEX_COLORS\n");
        // Either map needs texture coordinates. With neither, the coordinates, their varying and
        // uvTransform all drop out of the source, and ShaderProgram.Set then skips uvTransform.
        if ((f & (LitFeatures.Textured | LitFeatures.EmissionMap)) != 0) h.Append("#define UV\n");
        return h.ToString();
    }

    /// <summary>
    /// Used by the depth vertex shader alone; the constant sources carry their own version line.
    /// </summary>
    private static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
}

/// <summary>What a lit shader variant reads and does; see <see cref="Shaders.LitVertex"/>.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>
    /// Each feature is a separate bit, since the combined value is the key of the renderer's
    /// variant table. A new feature needs an unused bit and its #define in LitHeader.
    /// </summary>
    Instanced = 1,
    Textured = 2,
    /// <summary>
    /// Without this flag the material's flat emission colour is still added; the map only scales it
    /// per pixel.
    /// </summary>
    EmissionMap = 4,
    /// <summary>
    /// Set when the mesh has colours; they multiply the base colour, alpha included.
    /// </summary>
    VertexColors = 8,
    /// <summary>Shadow filter taps read their 2x2 texels in one gather (GL 4.0 / ARB_texture_gather).</summary>
    Gather = 16,
}
