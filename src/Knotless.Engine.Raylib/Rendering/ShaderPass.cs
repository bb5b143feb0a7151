using Raylib_cs;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// Draws many meshes with one shader bound for the whole pass: the same matrices and draw call
/// raylib's <c>DrawMesh</c> makes (the same raymath products, so the same pixels), without its
/// per-mesh unbinding of the program, the textures and the vertex array. A software GL driver
/// checks its whole pipeline again after every such change, which cost more than the draw itself.
/// </summary>
internal unsafe struct ShaderPass
{
    private Shader _shader;
    private Mat4 _view;
    private Mat4 _projection;
    private Mat4 _transform;

    /// <summary>Binds <paramref name="shader"/> and takes the current view and projection (set them first).</summary>
    public static ShaderPass Begin(Shader shader)
    {
        Rlgl.EnableShader(shader.Id);
        return new ShaderPass
        {
            _shader = shader,
            _view = Rlgl.GetMatrixModelview(),
            _projection = Rlgl.GetMatrixProjection(),
            _transform = Rlgl.GetMatrixTransform(),
        };
    }

    /// <summary>Draws one indexed mesh; <paramref name="model"/> is in raylib layout. The caller has set the other uniforms and textures.</summary>
    public readonly void Draw(in Mesh mesh, in Mat4 model)
    {
        var locs = _shader.Locs;
        var matModel = Raymath.MatrixMultiply(model, _transform);
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], matModel);
        var matModelView = Raymath.MatrixMultiply(matModel, _view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(matModel)));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(matModelView, _projection));
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds the vertex array and the shader, as raylib's own drawing expects.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
