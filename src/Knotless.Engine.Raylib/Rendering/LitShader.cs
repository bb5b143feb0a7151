using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>What the lit shader needs once per frame (matrices in raylib layout).</summary>
internal struct FrameUniforms
{
    public Vec3 Ambient;
    public Vec3 Light0Direction, Light1Direction;
    public Vec3 Light0Color, Light1Color;
    public int LightCount;
    public int ShadowLight;
    public int ShadowMode;
    public float ShadowMapSize;
    public float ShadowBias;
    public float ShadowNormalOffset;
    public Vec3 ShadowLightDirection;
    public Mat4 LightViewProjection;
    public Vec3 ViewPosition;
}

/// <summary>What the lit shader needs per draw.</summary>
internal struct DrawUniforms
{
    public Vec4 BaseColor;
    public Vec4 UvTransform;
    public Vec3 Emission;
    public float Gloss;
    public bool Lit;
    public bool Opaque;
    public bool ReceiveShadows;
    public Texture2D Texture;
}

/// <summary>The lit surface shader for one shadow mode, its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _lightVP, _uvTransform, _shadowLightDir, _normalOffset, _baseColor, _emission, _gloss, _lit, _opaque,
        _receive, _ambient, _lightDir, _lightColor, _lightCount, _shadowLight, _mapSize, _bias, _viewPos;
    private Material _material;
    private ShaderPass _pass;
    private bool _shadowsBound;
    private uint _albedo;

    /// <param name="shadowMode">0 no shadows, 1 hard, 2 soft.</param>
    public LitShader(int shadowMode)
    {
        ShadowMode = shadowMode;
        var shader = LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.WithShadowMode(shadowMode));
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The lit shader did not compile; the log above names the GLSL error (OpenGL 3.3 is needed).");
        int Loc(string name) => GetShaderLocation(shader, name);
        _lightVP = Loc("lightVP"); _uvTransform = Loc("uvTransform"); _shadowLightDir = Loc("shadowLightDir");
        _normalOffset = Loc("shadowNormalOffset"); _baseColor = Loc("baseColor"); _emission = Loc("emission");
        _gloss = Loc("gloss"); _lit = Loc("lit"); _opaque = Loc("opaque"); _receive = Loc("receiveShadows");
        _ambient = Loc("ambient"); _lightDir = Loc("lightDir"); _lightColor = Loc("lightColor"); _lightCount = Loc("lightCount");
        _shadowLight = Loc("shadowLight"); _mapSize = Loc("shadowMapSize");
        _bias = Loc("shadowBias"); _viewPos = Loc("viewPos");
        // DrawMesh binds material map i to texture slot i; the shadow map's two layers ride in the BRDF and occlusion slots.
        shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Loc("shadowMap");
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("shadowMapMoving");
        _material = LoadMaterialDefault();
        _material.Shader = shader;
    }

    public int ShadowMode { get; }

    /// <summary>
    /// Binds the shader for a pass of <see cref="Draw"/> calls with the frame's uniforms and the
    /// shadow map's layers; <see cref="End"/> closes it. Set the view and projection first.
    /// </summary>
    /// <param name="stillShadows">The kept layer of the shadow map (casters standing still).</param>
    /// <param name="movingShadows">The layer drawn this frame (casters in motion).</param>
    public void Begin(in FrameUniforms f, Texture2D stillShadows, Texture2D movingShadows)
    {
        var s = _material.Shader;
        SetShaderValue(s, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Span<Vec3> pair = [f.Light0Direction, f.Light1Direction];
        SetShaderValueV(s, _lightDir, pair, ShaderUniformDataType.Vec3, 2);
        pair[0] = f.Light0Color;
        pair[1] = f.Light1Color;
        SetShaderValueV(s, _lightColor, pair, ShaderUniformDataType.Vec3, 2);
        SetShaderValue(s, _lightCount, f.LightCount, ShaderUniformDataType.Int);
        SetShaderValue(s, _shadowLight, f.ShadowLight, ShaderUniformDataType.Int);
        SetShaderValue(s, _mapSize, f.ShadowMapSize, ShaderUniformDataType.Float);
        SetShaderValue(s, _bias, f.ShadowBias, ShaderUniformDataType.Float);
        SetShaderValue(s, _normalOffset, f.ShadowNormalOffset, ShaderUniformDataType.Float);
        SetShaderValue(s, _shadowLightDir, f.ShadowLightDirection, ShaderUniformDataType.Vec3);
        SetShaderValueMatrix(s, _lightVP, f.LightViewProjection);
        SetShaderValue(s, _viewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
        _pass = ShaderPass.Begin(s);
        _shadowsBound = ShadowMode > 0;
        if (_shadowsBound)
        {
            Bind(s, MaterialMapIndex.Brdf, ShaderLocationIndex.MapBrdf, stillShadows.Id);
            Bind(s, MaterialMapIndex.Occlusion, ShaderLocationIndex.MapOcclusion, movingShadows.Id);
        }
        _albedo = 0;
    }

    /// <summary>Unbinds what <see cref="Begin"/> and the draws bound.</summary>
    public void End()
    {
        if (_shadowsBound)
        {
            Unbind(MaterialMapIndex.Brdf);
            Unbind(MaterialMapIndex.Occlusion);
        }
        if (_albedo != 0) Unbind(MaterialMapIndex.Albedo);
        _albedo = 0;
        Rlgl.ActiveTextureSlot(0);
        ShaderPass.End();
    }

    /// <summary>Draws one mesh between <see cref="Begin"/> and <see cref="End"/>; <paramref name="model"/> is in raylib layout.</summary>
    public void Draw(in Raylib_cs.Mesh mesh, in Mat4 model, in DrawUniforms d)
    {
        var s = _material.Shader;
        SetShaderValue(s, _baseColor, d.BaseColor, ShaderUniformDataType.Vec4);
        SetShaderValue(s, _uvTransform, d.UvTransform, ShaderUniformDataType.Vec4);
        SetShaderValue(s, _emission, d.Emission, ShaderUniformDataType.Vec3);
        SetShaderValue(s, _gloss, d.Gloss, ShaderUniformDataType.Float);
        SetShaderValue(s, _lit, d.Lit ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(s, _opaque, d.Opaque ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(s, _receive, d.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        // Bound again only when it changes: most surfaces share the white texture.
        if (d.Texture.Id != _albedo)
        {
            Bind(s, MaterialMapIndex.Albedo, ShaderLocationIndex.MapAlbedo, d.Texture.Id);
            _albedo = d.Texture.Id;
        }
        _pass.Draw(mesh, model);
    }

    /// <summary>Binds a texture to material map <paramref name="map"/>'s slot, as DrawMesh numbers them, and points the sampler at it.</summary>
    private static void Bind(Shader s, MaterialMapIndex map, ShaderLocationIndex location, uint texture)
    {
        Rlgl.ActiveTextureSlot((int)map);
        Rlgl.EnableTexture(texture);
        var slot = (int)map;
        Rlgl.SetUniform(s.Locs[(int)location], &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static void Unbind(MaterialMapIndex map)
    {
        Rlgl.ActiveTextureSlot((int)map);
        Rlgl.DisableTexture();
    }

    public void Dispose()
    {
        if (_material.Maps == null) return;
        // UnloadMaterial frees the shader and every map texture that is not raylib's default:
        // the textures belong to the caches, so detach them first.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        _material.Maps[(int)MaterialMapIndex.Brdf].Texture = default;
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        UnloadMaterial(_material);
        _material = default;
    }
}

/// <summary>The depth-only shader and material for the shadow pass.</summary>
internal sealed class DepthShader : IDisposable
{
    private Material _material;

    public DepthShader()
    {
        var shader = LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The shadow depth shader did not compile; the log above names the GLSL error.");
        _material = LoadMaterialDefault();
        _material.Shader = shader;
    }

    private ShaderPass _pass;

    /// <summary>Binds the shader for a pass of <see cref="Draw"/> calls; set the light's view and projection first.</summary>
    public void Begin() => _pass = ShaderPass.Begin(_material.Shader);

    public void Draw(in Raylib_cs.Mesh mesh, in Mat4 model) => _pass.Draw(mesh, model);

    public static void End() => ShaderPass.End();

    public unsafe void Dispose()
    {
        if (_material.Maps == null) return;
        UnloadMaterial(_material);
        _material = default;
    }
}
