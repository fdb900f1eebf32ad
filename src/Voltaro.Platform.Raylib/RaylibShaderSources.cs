namespace Voltaro.Platform.Raylib;

/// <summary>GLSL 3.30 text of the built-in shaders. Uniform names match the material parameter names.</summary>
internal static class RaylibShaderSources
{
    /// <summary>Mesh vertex stage shared by every mesh shader: world position and normal for lighting and fog.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FogAndLightUniforms = """
        uniform vec3 _MoonDirection;
        uniform vec3 _MoonColor;
        uniform vec3 _AmbientLight;
        uniform vec3 _FogColor;
        uniform float _FogDensity;
        uniform vec3 _WorldSpaceCameraPos;
        """;

    /// <summary>The full lit stage: moon shadows and the emission map.</summary>
    public static readonly string LitFragment = LitVariant(shadows: true, LitEmission.Map);

    /// <summary>The vertex stage of the full lit build.</summary>
    public static readonly string LitVertex = LitVertexVariant(shadows: true);

    /// <summary>
    /// The lit stage with only what a draw needs: software rasterisers run every line for every
    /// pixel whatever a uniform says, so the shadow lookup and the emission texture are left out
    /// of the frames and materials that have none. Each variant gives the same colour as the full
    /// stage does with no shadow map (the shadow factor 1) or a white emission map; a material
    /// whose emission map is its main texture samples it once, its alpha saying how much glows.
    /// A material without a main texture reads white without sampling, as the stand-in texture gives.
    /// Without <paramref name="fog"/> (only the render bench asks, to price the fog) the colour goes
    /// out unfogged.
    /// </summary>
    public static string LitVariant(bool shadows, LitEmission emission, bool mainTexture = true, bool fog = true) =>
        "#version 330\n"
        + (shadows ? ShadowsDefine : "")
        + (fog ? "" : "#define VOLTARO_NO_FOG\n")
        + (mainTexture ? MainTexDefine : "")
        + emission switch
        {
            LitEmission.Map => "#define VOLTARO_EMISSION_MAP\n",
            LitEmission.MainTexture => "#define VOLTARO_EMISSION_IN_MAIN\n",
            _ => "",
        }
        + LitBody;

    /// <summary>
    /// The vertex stage of the lit builds. The moon's light is worked out at the corners: a face of
    /// a box or a tower is flat, so its light is the same all over it, and each pixel is left only
    /// its texel, glow and fog. With shadows the moon's share travels apart, for the shadow lookup
    /// to dim it pixel by pixel.
    /// </summary>
    public static string LitVertexVariant(bool shadows) => "#version 330\n" + (shadows ? ShadowsDefine : "") + LitVertexBody;

    private const string ShadowsDefine = "#define VOLTARO_SHADOWS\n";

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        uniform vec3 _MoonDirection;
        uniform vec3 _MoonColor;
        uniform vec3 _AmbientLight;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        #ifdef VOLTARO_SHADOWS
        out vec3 fragMoon;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 tint = _Color.rgb * vertexColor.rgb;
            // Faces turned away from the moon still get the ambient share.
            vec3 moon = tint * _MoonColor * max(dot(n, -_MoonDirection), 0.0);
        #ifdef VOLTARO_SHADOWS
            fragLight = tint * _AmbientLight;
            fragMoon = moon;
        #else
            fragLight = tint * _AmbientLight + moon;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragLight;
        #ifdef VOLTARO_SHADOWS
        in vec3 fragMoon;
        #endif
        #ifdef VOLTARO_MAIN_TEX
        uniform sampler2D _MainTex;
        #endif
        uniform vec4 _EmissionColor;
        #ifdef VOLTARO_EMISSION_MAP
        uniform sampler2D _EmissionMap;
        #endif
        #ifdef VOLTARO_SHADOWS
        uniform sampler2D _ShadowMap;
        uniform mat4 _WorldToShadow;
        uniform vec4 _ShadowParams;
        #endif
        uniform vec3 _FogColor;
        uniform float _FogDensity;
        uniform vec3 _WorldSpaceCameraPos;
        out vec4 finalColor;
        #ifdef VOLTARO_SHADOWS
        float moonShadow()
        {
            if (_ShadowParams.x <= 0.0) return 1.0;
            vec4 s = _WorldToShadow * vec4(fragPosition, 1.0);
            vec3 p = s.xyz / s.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            vec4 stored = texture(_ShadowMap, p.xy);
            float nearest = stored.r + stored.g / 255.0;
            return p.z - _ShadowParams.y > nearest ? 1.0 - _ShadowParams.x : 1.0;
        }
        #endif
        void main()
        {
        #ifdef VOLTARO_MAIN_TEX
            vec4 texel = texture(_MainTex, fragTexCoord);
        #else
            vec4 texel = vec4(1.0);
        #endif
        #ifdef VOLTARO_SHADOWS
            vec3 light = fragLight + fragMoon * moonShadow();
        #else
            vec3 light = fragLight;
        #endif
            vec3 lit = texel.rgb * light;
        #if defined(VOLTARO_EMISSION_MAP)
            vec3 glow = texture(_EmissionMap, fragTexCoord).rgb * _EmissionColor.rgb;
        #elif defined(VOLTARO_EMISSION_IN_MAIN)
            vec3 glow = texel.rgb * texel.a * _EmissionColor.rgb;
        #else
            vec3 glow = _EmissionColor.rgb;
        #endif
        #ifdef VOLTARO_NO_FOG
            finalColor = vec4(lit + glow, 1.0);
        #else
            float seen = exp(-_FogDensity * length(fragPosition - _WorldSpaceCameraPos));
            finalColor = vec4(mix(_FogColor, lit + glow, seen), 1.0);
        #endif
        }
        """;

    private const string MainTexDefine = "#define VOLTARO_MAIN_TEX\n";

    public const string UnlitFragment = "#version 330\n" + MainTexDefine + UnlitBody + OpaqueEnd;

    public const string TransparentFragment = "#version 330\n" + MainTexDefine + UnlitBody + TransparentEnd;

    /// <summary>The unlit stage of a material without a main texture: white instead of a sample.</summary>
    public const string UnlitUntexturedFragment = "#version 330\n" + UnlitBody + OpaqueEnd;

    public const string TransparentUntexturedFragment = "#version 330\n" + UnlitBody + TransparentEnd;

    private const string OpaqueEnd = "    finalColor = vec4(mix(_FogColor, c.rgb, seen), 1.0);\n}\n";
    private const string TransparentEnd = "    finalColor = vec4(mix(_FogColor, c.rgb, seen), c.a);\n}\n";

    private const string UnlitBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        #ifdef VOLTARO_MAIN_TEX
        uniform sampler2D _MainTex;
        #endif
        uniform vec4 _Color;
        """ + FogAndLightUniforms + """
        out vec4 finalColor;
        void main()
        {
        #ifdef VOLTARO_MAIN_TEX
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        #else
            vec4 c = _Color * fragColor;
        #endif
            float seen = exp(-_FogDensity * length(fragPosition - _WorldSpaceCameraPos));

        """;

    /// <summary>View-space normal in RG, linear depth (0..1 of the far plane) in B (coarse) and A (fine).</summary>
    public const string DepthNormalsFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform mat4 _WorldToCamera;
        uniform vec4 _ProjectionParams;
        out vec4 finalColor;
        void main()
        {
            vec3 viewNormal = normalize(mat3(_WorldToCamera) * normalize(fragNormal));
            float depth = clamp((_WorldToCamera * vec4(fragPosition, 1.0)).z / _ProjectionParams.z, 0.0, 1.0);
            float coarse = floor(depth * 255.0) / 255.0;
            finalColor = vec4(viewNormal.xy * 0.5 + 0.5, coarse, (depth - coarse) * 255.0);
        }
        """;

    /// <summary>Depth as seen by the moon, packed in R (coarse) and G (fine).</summary>
    public const string ShadowDepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float z = gl_FragCoord.z;
            float coarse = floor(z * 255.0) / 255.0;
            finalColor = vec4(coarse, (z - coarse) * 255.0, 0.0, 1.0);
        }
        """;

    /// <summary>Full-screen stages drawn with Raylib's own vertex stage (fragTexCoord 0..1, bottom-left origin).</summary>
    public const string BloomBrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform vec4 _SourceTexel;
        uniform float _Threshold;
        out vec4 finalColor;
        vec3 keep(vec3 c)
        {
            float peak = max(c.r, max(c.g, c.b));
            // Soft knee: only what rises above the threshold spills into the glow.
            return c * (max(peak - _Threshold, 0.0) / max(peak, 1e-4));
        }
        void main()
        {
            // Each filtered read averages 2x2 texels: the four cover the 4x4 block under this pixel.
            vec2 d = _SourceTexel.xy;
            vec3 sum = keep(texture(_MainTex, fragTexCoord + vec2(-d.x, -d.y)).rgb)
                + keep(texture(_MainTex, fragTexCoord + vec2(d.x, -d.y)).rgb)
                + keep(texture(_MainTex, fragTexCoord + vec2(-d.x, d.y)).rgb)
                + keep(texture(_MainTex, fragTexCoord + vec2(d.x, d.y)).rgb);
            finalColor = vec4(sum * 0.25, 1.0);
        }
        """;

    /// <summary>One pass of a 2D blur: nine filtered reads on a grid <c>_BlurStep</c> apart, weighted 1-2-1 each way.</summary>
    public const string BloomBlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform vec4 _BlurStep;
        out vec4 finalColor;
        void main()
        {
            vec2 d = _BlurStep.xy;
            vec3 sum = texture(_MainTex, fragTexCoord).rgb * 4.0;
            sum += (texture(_MainTex, fragTexCoord + vec2(d.x, 0.0)).rgb + texture(_MainTex, fragTexCoord - vec2(d.x, 0.0)).rgb
                + texture(_MainTex, fragTexCoord + vec2(0.0, d.y)).rgb + texture(_MainTex, fragTexCoord - vec2(0.0, d.y)).rgb) * 2.0;
            sum += texture(_MainTex, fragTexCoord + d).rgb + texture(_MainTex, fragTexCoord - d).rgb
                + texture(_MainTex, fragTexCoord + vec2(d.x, -d.y)).rgb + texture(_MainTex, fragTexCoord + vec2(-d.x, d.y)).rgb;
            finalColor = vec4(sum / 16.0, 1.0);
        }
        """;

    public const string BloomCompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform sampler2D _BloomTex;
        uniform float _Intensity;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(_MainTex, fragTexCoord).rgb + texture(_BloomTex, fragTexCoord).rgb * _Intensity;
            finalColor = vec4(c, 1.0);
        }
        """;
}
