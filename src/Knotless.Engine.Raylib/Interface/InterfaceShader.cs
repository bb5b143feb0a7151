using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// The interface's shader: raylib's default one, except that a quad can ask for the texture's
/// full-size level only (its normal's x set to 1, see <see cref="InterfaceQuads"/>). Glyphs, plain
/// fills and shadows ask for it, so they look as they did from textures of their own without
/// mipmaps, while panels in the same <see cref="InterfaceAtlas"/> are filtered across its levels.
/// </summary>
internal sealed class InterfaceShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragFullSize;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragFullSize = vertexNormal.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragFullSize;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            // Gradients taken outside the branch, where every pixel of the quad still runs.
            vec2 dx = dFdx(fragTexCoord);
            vec2 dy = dFdy(fragTexCoord);
            vec4 texel = fragFullSize > 0.5 ? textureLod(texture0, fragTexCoord, 0.0) : textureGrad(texture0, fragTexCoord, dx, dy);
            finalColor = texel * fragColor;
        }
        """;

    private readonly Shader _shader;

    private InterfaceShader(Shader shader) => _shader = shader;

    /// <summary>Compiles the shader; null (with the reason) when the driver refuses it.</summary>
    public static InterfaceShader? TryCreate(out string? error)
    {
        var shader = LoadShaderFromMemory(Vertex, Fragment);
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            error = "the interface shader did not compile; the log above names the GLSL error (OpenGL 3.3 is needed)";
            return null;
        }
        error = null;
        return new InterfaceShader(shader);
    }

    /// <summary>Makes the batch draw with this shader from here on (what was batched before is drawn first).</summary>
    public void Begin() => BeginShaderMode(_shader);

    public void Dispose() => UnloadShader(_shader);
}
