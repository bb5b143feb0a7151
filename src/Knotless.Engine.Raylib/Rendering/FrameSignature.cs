using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Image = Knotless.Engine.Interface.Image;

namespace Knotless.Engine.Raylib.Rendering;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// A fingerprint of what a frame would show, taken without drawing: two frames with the same
/// fingerprint look the same. The 3D half covers the camera, the lights, the quality settings and
/// every renderer's place, bones, material and textures; the interface half every drawn item's
/// place, colour and text. Positions are rounded to a thousandth of a unit, colours to 1/1024.
/// </summary>
internal static class FrameSignature
{
    private const float PositionSteps = 1000f;
    private const float ColourSteps = 1024f;

    /// <summary>
    /// The 3D half: <c>Full</c> counts everything, <c>Settled</c> leaves out where skinned bones are
    /// (the ropes' links, which sway a little all the time, even at rest). Under a blurred full-window
    /// backdrop the sway cannot be seen, so the backdrop holds while <c>Settled</c> does.
    /// </summary>
    public static (long Full, long Settled) Scene3D(Scene scene)
    {
        var h = new HashCode();
        var bones = new HashCode();
        h.Add(scene.Screen.Width);
        h.Add(scene.Screen.Height);
        h.Add(QualitySettings.EffectiveShadows);
        h.Add(QualitySettings.Multisampling);
        Add(ref h, scene.RenderSettings.AmbientColor);
        var all = scene.AllBehaviours;
        for (var i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!b.IsActiveAndEnabled || b.IsDestroying) continue;
            switch (b)
            {
                case Camera c:
                    Add(ref h, c.Transform.LocalToWorldMatrix);
                    h.Add(c.FieldOfView);
                    h.Add(c.Depth);
                    Add(ref h, c.BackgroundColor);
                    break;
                case Light l:
                    Add(ref h, l.Transform.LocalToWorldMatrix);
                    Add(ref h, l.Color);
                    h.Add(Round(l.Intensity, ColourSteps));
                    h.Add(l.CastShadows);
                    break;
                case MeshRenderer mr:
                    Add(ref h, mr.Transform.LocalToWorldMatrix);
                    foreach (var m in mr.Meshes) AddMesh(ref h, m);
                    AddLook(ref h, mr);
                    break;
                case SkinnedMeshRenderer sr:
                    AddMesh(ref h, sr.SharedMesh);
                    AddLook(ref h, sr);
                    AddBones(ref bones, sr);
                    break;
            }
        }
        var settled = h.ToHashCode();
        h.Add(bones.ToHashCode());
        return (h.ToHashCode(), settled);
    }

    /// <summary>
    /// One interface item as drawn: its graphic, colours and text, and with <paramref name="withMotion"/>
    /// also its place and fade (without, only whether it is there and what it shows).
    /// </summary>
    public static void AddItem(ref HashCode h, in InterfaceDrawItem item, bool withMotion = true)
    {
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Graphic));
        // A picture painted into its texture later (a store thumbnail) changes what is shown.
        if (item.Graphic is Image { Sprite: { } picture }) AddTexture(ref h, picture.Texture);
        if (!withMotion)
        {
            if (item.Graphic is TextField t) h.Add(t.Text);
            return;
        }
        var m = item.ToScreen;
        h.Add(Round(m.M11, PositionSteps)); h.Add(Round(m.M12, PositionSteps));
        h.Add(Round(m.M21, PositionSteps)); h.Add(Round(m.M22, PositionSteps));
        h.Add(Round(m.M31, PositionSteps)); h.Add(Round(m.M32, PositionSteps));
        h.Add(Round(item.Alpha, ColourSteps));
        h.Add(item.Clip);
        switch (item.Graphic)
        {
            case Image image:
                h.Add(image.DrawRect());
                Add(ref h, image.Color);
                h.Add(image.GradientBottom);
                h.Add(image.Sprite is { } s ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s) : 0);
                h.Add(image.CornerRadius);
                h.Add(image.OutlineWidth);
                Add(ref h, image.OutlineColor);
                h.Add(image.Shadow);
                h.Add(image.BackdropBlur?.GetFloat(Image.BlurSizeProperty) ?? 0f);
                break;
            case TextField text:
                h.Add(text.Text);
                Add(ref h, text.Color);
                h.Add(text.RectTransform.Rect);
                break;
        }
    }

    /// <summary>
    /// A rope's links spin freely and its tube follows only where they are (and the first link's
    /// roll), so only that counts; other skinned meshes count whole bone matrices.
    /// </summary>
    private static void AddBones(ref HashCode h, SkinnedMeshRenderer sr)
    {
        var bones = sr.Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            var m = bones[i].LocalToWorldMatrix;
            if (!sr.SkinAlongChain || i == 0) Add(ref h, m);
            else
            {
                h.Add(Round(m.M41, PositionSteps));
                h.Add(Round(m.M42, PositionSteps));
                h.Add(Round(m.M43, PositionSteps));
            }
        }
    }

    private static void AddLook(ref HashCode h, Renderer r)
    {
        for (var s = 0; s < r.SharedMaterials.Length; s++)
        {
            var material = r.SharedMaterials[s];
            Add(ref h, material.Color);
            Add(ref h, material.Emission);
            h.Add(material.MainTextureScale);
            h.Add(material.MainTextureOffset);
            AddTexture(ref h, material.MainTexture);
            if (r.PropertyBlockAt(s) is { } block)
            {
                h.Add(block.Color);
                h.Add(block.Emission);
                AddTexture(ref h, block.MainTexture);
            }
        }
    }

    private static void AddMesh(ref HashCode h, Mesh? mesh)
    {
        if (mesh is null) return;
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
        h.Add(mesh.Version);
    }

    private static void AddTexture(ref HashCode h, Texture? texture)
    {
        if (texture is null) return;
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
        h.Add(texture.Version);
    }

    private static void Add(ref HashCode h, in Mat4 m)
    {
        h.Add(Round(m.M11, PositionSteps)); h.Add(Round(m.M12, PositionSteps)); h.Add(Round(m.M13, PositionSteps));
        h.Add(Round(m.M21, PositionSteps)); h.Add(Round(m.M22, PositionSteps)); h.Add(Round(m.M23, PositionSteps));
        h.Add(Round(m.M31, PositionSteps)); h.Add(Round(m.M32, PositionSteps)); h.Add(Round(m.M33, PositionSteps));
        h.Add(Round(m.M41, PositionSteps)); h.Add(Round(m.M42, PositionSteps)); h.Add(Round(m.M43, PositionSteps));
    }

    private static void Add(ref HashCode h, ColorRGBA c)
    {
        h.Add(Round(c.R, ColourSteps)); h.Add(Round(c.G, ColourSteps)); h.Add(Round(c.B, ColourSteps)); h.Add(Round(c.A, ColourSteps));
    }

    private static int Round(float v, float steps) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v * steps, -2e9f, 2e9f)) : 0;
}
