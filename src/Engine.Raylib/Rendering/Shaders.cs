namespace Tarvexo.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the renderer: the lit surface shader (plain and instanced), the shadow depth pass, the sky.</summary>
internal static class Shaders
{
    /// <summary>Attribute slot of the per-instance matrix; fixed so it never shares a slot with raylib's mesh attributes (0–5).</summary>
    public const int InstanceLocation = 6;

    public static string LitVertex(bool instanced) => Header(instanced) + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 6) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
        #ifdef INSTANCED
            // The bottom row carries the instance's colour; the rest is its model matrix.
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            fragColor = vertexColor * vec4(tint, 1.0);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragLight = lightVP * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;      // mode (0 off, 1 linear, 2 exp, 3 exp2), density, start, end
        uniform vec4 shadowParams;   // on, texel size, filter width, strength
        uniform vec2 surface;        // receives shadows, unlit
        out vec4 finalColor;

        float sunVisibility(vec3 n, float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - ndl), 0.0006);
            float texel = shadowParams.y;
            int k = int(shadowParams.z);
            float start = -0.5 * float(k - 1);
            float lit = 0.0;
            for (int y = 0; y < k; y++)
                for (int x = 0; x < k; x++)
                {
                    float d = texture(shadowMap, p.xy + vec2(start + float(x), start + float(y)) * texel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            lit /= float(k * k);
            // Fade out towards the edge of the shadowed area instead of ending in a hard line.
            vec2 e = abs(p.xy * 2.0 - 1.0);
            float edge = smoothstep(0.85, 1.0, max(e.x, e.y));
            return mix(lit, 1.0, edge);
        }

        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 c;
            if (surface.y > 0.5) c = base.rgb;
            else
            {
                float ndl = max(dot(n, -lightDir), 0.0);
                float vis = 1.0;
                if (shadowParams.x > 0.5 && surface.x > 0.5 && ndl > 0.0) vis = 1.0 - shadowParams.w * (1.0 - sunVisibility(n, ndl));
                c = base.rgb * (ambient + lightColor * (ndl * vis));
            }
            c += emission * texture(emissionMap, fragUV).rgb;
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

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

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

    private static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
}
