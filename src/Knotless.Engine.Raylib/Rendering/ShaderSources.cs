namespace Knotless.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources: the lit surface shader and the depth-only shadow caster.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;        // xy: tiling scale, zw: offset
        uniform vec3 shadowLightDir;     // the direction the shadow light travels
        uniform float shadowNormalOffset; // world units

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadowPos;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragPosition = world.xyz;
            fragNormal = n;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Engine textures store their top row first; v = 0 is the bottom of the image.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            // Look the shadow up a little off the surface, more where the light grazes it:
            // this keeps acne away without a depth bias large enough to detach shadows.
            float grazing = 1.0 - clamp(dot(n, -shadowLightDir), 0.0, 1.0);
            fragShadowPos = lightVP * vec4(world.xyz + n * shadowNormalOffset * max(grazing, 0.3), 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit fragment shader; SHADOW_MODE (0 off, 1 hard, 2 soft) is defined by <see cref="WithShadowMode"/>.</summary>
    public const string LitFragment = """
        #version 330
        #ifndef SHADOW_MODE
        #define SHADOW_MODE 0
        #endif
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShadowPos;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;        // casters standing still
        uniform sampler2D shadowMapMoving;  // casters in motion
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float gloss;
        uniform int lit;
        uniform int opaque;
        uniform int receiveShadows;
        uniform vec3 ambient;
        uniform vec3 lightDir[2];
        uniform vec3 lightColor[2];
        uniform int lightCount;
        uniform int shadowLight;     // index into the lights, -1 when none casts
        uniform float shadowMapSize;
        uniform float shadowBias;
        uniform vec3 viewPos;

        out vec4 finalColor;

        float lit1(vec2 uv, float depth)
        {
            // The nearer caster of the two layers: what one map of every caster would hold.
            float caster = min(texture(shadowMap, uv).r, texture(shadowMapMoving, uv).r);
            return depth - shadowBias > caster ? 0.0 : 1.0;
        }

        float shadowFactor()
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
        #if SHADOW_MODE == 1
            return lit1(p.xy, p.z);
        #else
            // A 3x3 box of bilinearly weighted depth tests: smooth edges from 16 taps.
            vec2 st = p.xy * shadowMapSize - 0.5;
            vec2 base = floor(st);
            vec2 f = st - base;
            float sum = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                for (int x = -1; x <= 2; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    sum += wx * wy * lit1((base + vec2(x, y) + 0.5) / shadowMapSize, p.z);
                }
            }
            return sum / 9.0;
        #endif
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor * fragColor;
            float alpha = opaque == 1 ? 1.0 : albedo.a;
            if (lit == 0)
            {
                finalColor = vec4(albedo.rgb + emission, alpha);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPosition);
            float shadow = 1.0;
        #if SHADOW_MODE > 0
            // Compiled per shadow mode: software renderers run both sides of a run-time branch.
            if (receiveShadows == 1) shadow = shadowFactor();
        #endif
            // Sky light from above the board (+z), a darker bounce from below.
            vec3 light = ambient * mix(0.7, 1.1, n.z * 0.5 + 0.5);
            vec3 specular = vec3(0.0);
            float power = mix(8.0, 96.0, gloss);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = -lightDir[i];
                float ndl = dot(n, l);
                if (ndl <= 0.0) continue;
                float s = i == shadowLight ? shadow : 1.0;
                light += lightColor[i] * ndl * s;
                vec3 h = normalize(l + v);
                specular += lightColor[i] * (pow(max(dot(n, h), 0.0), power) * gloss * 0.6 * s);
            }
            finalColor = vec4(albedo.rgb * light + specular + emission, alpha);
        }
        """;

    /// <summary>The lit fragment shader compiled for one shadow mode.</summary>
    public static string WithShadowMode(int mode) =>
        LitFragment.Replace("#version 330\n", $"#version 330\n#define SHADOW_MODE {mode}\n", StringComparison.Ordinal);

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
