namespace Knotless.Engine.Raylib.Interface;

/// <summary>GLSL 330 sources of the backdrop blur: a box downsample and one axis of a separable Gaussian.</summary>
internal static class BlurShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each low pixel covers <paramref name="factor"/> x <paramref name="factor"/> window pixels;
    /// bilinear taps, each centred between four of them, average the whole block. The result is
    /// opaque: blended interface drawing leaves alpha below 1 in the window, which is not part of
    /// the picture.
    /// </summary>
    public static string Downsample(int factor) => $$"""
        #version 330
        #define TAPS {{factor / 2}}
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 sourceTexel;
        out vec4 finalColor;

        void main()
        {
            vec3 c = vec3(0.0);
            for (int y = 0; y < TAPS; y++)
                for (int x = 0; x < TAPS; x++)
                    c += texture(texture0, fragTexCoord + sourceTexel * vec2(2 * x - TAPS + 1, 2 * y - TAPS + 1)).rgb;
            finalColor = vec4(c / float(TAPS * TAPS), 1.0);
        }
        """;

    /// <summary>One axis of the Gaussian: the centre texel plus a fixed number of bilinear taps on each side (weights and offsets from the CPU; unused taps weigh 0).</summary>
    public static readonly string Gaussian = $$"""
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;      // one texel along the blurred axis
        #define PAIRS {{BackdropBlur.Pairs}}
        uniform float weights[PAIRS + 1];   // [0] the centre, [k] the k-th tap on each side
        uniform float offsets[PAIRS + 1];   // in texels
        out vec4 finalColor;

        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
            for (int k = 1; k <= PAIRS; k++)
            {
                vec2 d = direction * offsets[k];
                sum += (texture(texture0, fragTexCoord + d).rgb + texture(texture0, fragTexCoord - d).rgb) * weights[k];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;
}
