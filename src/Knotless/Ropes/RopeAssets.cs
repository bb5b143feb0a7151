using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Ropes;
using Knotless.UI;
using Knotless.Content;

namespace Knotless.Ropes;

/// <summary>
/// The rope's own assets, made in code: the rope material and its braided texture, the rope-tip
/// template (a kinematic body with a capsule and a plug-shaped skin) and the default tip skin.
/// </summary>
public static class RopeAssets
{
    public const string RopeTextureName = "RopeTexture";
    public const string RopeMaterialName = "RopeMaterial";
    public const string TipTemplateName = "RopeTip";
    /// <summary>The default tip skin; the shipped tip records name it.</summary>
    public const string TipSkinTemplateName = ItemAssets.DefaultTipTemplate;

    /// <summary>The tip's collider reaches from its centre to the rope's end (0.25) and no further, so it never touches the second segment.</summary>
    public const float TipColliderRadius = 0.18f;
    public const float TipColliderHeight = 0.5f;

    public static readonly ColorRGBA PinColor = new(0.82f, 0.84f, 0.87f, 1f);

    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var texture = MakeRopeTexture();
        library.Register(texture);
        library.Register(RopeMaterialName, new Material(RopeMaterialName) { MainTexture = texture, Glossiness = 0.75f });
        var skin = MakeTipSkinTemplate();
        library.Register(skin);
        library.Register(MakeTipTemplate(skin));
    }

    /// <summary>Gives a builder the registered material and tip template, and default looks for ropes built without a save record.</summary>
    public static void ConfigureBuilder(RopeBuilder3D builder, ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(builder);
        ArgumentNullException.ThrowIfNull(library);
        builder.ropeMaterial = library.GetMaterial(RopeMaterialName);
        builder.draggerVisualTemplate = library.GetTemplate(TipTemplateName);
        builder.DefaultRopeStyle = new RopeStyleData { texture = library.GetTexture(RopeTextureName), tiling = new Vec2(1, 2), allowChangeColor = true, isDefaultStyle = true };
        builder.DefaultTipData = new TipData { visualTemplate = library.GetTemplate(TipSkinTemplateName), baseIndex = 0, isDefaultStyle = true };
    }

    /// <summary>Three strands twisting along the rope (v runs along it, u around it), light grey so the rope's colour tints it.</summary>
    internal static Texture MakeRopeTexture()
    {
        const int size = 64;
        var t = new Texture(RopeTextureName, size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            var f = (3f * u + 2f * v) % 1f;
            var ridge = MathF.Pow(MathF.Sin(MathF.PI * f), 0.6f);
            // Fine fibres along each strand, from a fixed hash so the texture is the same every run.
            var fibre = (Hash(x * 7 + (int)(f * 40), y) & 15) / 15f;
            var shade = 0.62f + 0.33f * ridge + 0.05f * fibre;
            t.SetPixel(x, y, new ColorRGBA(shade, shade, shade, 1f));
        }
        return t;
    }

    private static int Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)(a * 374761393 + b * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (int)(h ^ (h >> 16));
        }
    }

    /// <summary>A chunky plug along +y: a strain-relief cone where the rope enters, the body, a metal collar and two pins.</summary>
    private static Template MakeTipSkinTemplate()
    {
        var body = new MeshKit()
            .Cylinder(-0.30f, -0.20f, 0.135f, 0.175f, 20, capBottom: true, capTop: false)
            .Cylinder(-0.20f, 0.12f, 0.20f, 0.19f, 24)
            .Build("RopeTipBody");
        var metal = new MeshKit()
            .Cylinder(0.12f, 0.19f, 0.165f, 0.155f, 24)
            .Cylinder(0.19f, 0.40f, 0.035f, 0.03f, 10, cx: 0.075f)
            .Cylinder(0.19f, 0.40f, 0.035f, 0.03f, 10, cx: -0.075f)
            .Build("RopeTipPins");
        var bodyMaterial = new Material("RopeTipBodyMaterial") { Glossiness = 0.55f };
        var metalMaterial = new Material("RopeTipMetalMaterial") { Color = PinColor, Glossiness = 0.9f };
        return new Template(TipSkinTemplateName, root =>
        {
            var renderer = root.AddBehaviour<MeshRenderer>();
            renderer.Meshes = [body, metal];
            renderer.SharedMaterials = [bodyMaterial, metalMaterial];
            var drawer = root.AddBehaviour<PropertyBlockDrawer>();
            drawer.renderer = renderer;
            drawer.colors = [new PropertyMaterialColor(0, ColorRGBA.White), new PropertyMaterialColor(1, PinColor)];
        });
    }

    /// <summary>The rope-tip root: a kinematic body (it stays where it is put and is moved by position) with its skin.</summary>
    private static Template MakeTipTemplate(Template skin) => new(TipTemplateName, root =>
    {
        var tip = root.AddBehaviour<RopeTip>();
        var capsule = root.GetRequiredBehaviour<Engine.Physics.CapsuleCollider>();
        capsule.Radius = TipColliderRadius;
        capsule.Height = TipColliderHeight;
        var body = root.GetRequiredBehaviour<Engine.Physics.RigidBody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        tip.visual = root.Scene.Instantiate(skin, root.Transform);
        // Pins towards the tip's -y: on a peg whose anchor point turns y out of the board they go
        // into the socket. The builder turns the last tip the same way, so both tips plug in alike.
        tip.RotateVisual(new Vec3(180, 0, 0));
    });
}
