using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Game.Colors;

/// <summary>
/// A sprite standing in the 3D scene: an unlit, see-through square of <see cref="Size"/> world
/// units in the object's local xy plane, facing +z (towards the camera). The background glow
/// behind the board is one; its <see cref="Color"/> tints the sprite.
/// </summary>
[RequireBehaviour(typeof(MeshRenderer))]
public sealed class SceneSprite : Behaviour
{
    private readonly Material _material = new("SceneSprite") { Unlit = true, Transparent = true };
    private Sprite? _sprite;
    private Vec2 _size = Vec2.One;

    public ColorRGBA Color
    {
        get => _material.Color;
        set => _material.Color = value;
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            _material.MainTexture = value?.Texture;
        }
    }

    /// <summary>Width and height in world units.</summary>
    public Vec2 Size
    {
        get => _size;
        set
        {
            _size = value;
            if (IsAttached) Transform.LocalScale = new Vec3(value.X, value.Y, 1);
        }
    }

    protected override void Awake()
    {
        _material.Name = $"{SceneObject.Name} sprite";
        var renderer = GetRequiredBehaviour<MeshRenderer>();
        renderer.Mesh = MakeQuad($"{SceneObject.Name} quad");
        renderer.SharedMaterial = _material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        Transform.LocalScale = new Vec3(_size.X, _size.Y, 1);
    }

    private static Mesh MakeQuad(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            Normals = [Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ, Vec3.UnitZ],
            // Texture row 0 is the top row, so the top edge takes v = 0.
            UV = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            // Counter-clockwise seen from +z, where the camera stands.
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.Validate();
        return mesh;
    }
}
