using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Content;

/// <summary>
/// How one colour slot of a tip model looks: its starting colour and its surface. A glowing slot is
/// unlit, so its colour shows flat and bright whatever the lights (LEDs, lamps, stars).
/// </summary>
internal readonly record struct TipSlot(ColorRGBA Color, float Gloss, bool Glows = false);

/// <summary>
/// A tip skin's model: its template name, colour slots (one material slot each) and solids, and
/// optionally what else each instance gets (its animations) once its drawer is in place.
/// </summary>
internal sealed record TipModel(string Name, TipSlot[] Slots, IReadOnlyList<ModelPart> Parts, Action<SceneObject, PropertyBlockDrawer>? Rig = null);

/// <summary>
/// The tip skins' 3D models, built in code from solids of revolution and boxes. Each is a template
/// whose root carries a <see cref="MeshRenderer"/> with one mesh and material per colour slot and a
/// <see cref="PropertyBlockDrawer"/> with one colour entry per slot (entry i colours slot i), so a
/// tip skin record can give its base slot the rope's colour and fixed colours to the others.
/// </summary>
public static partial class TipModels
{
    public const string Classic = "Tip.Classic";
    public const string Duo = "Tip.Duo";
    public const string Gold = "Tip.Gold";
    public const string Knob = "Tip.Knob";
    public const string Jack = "Tip.Jack";
    public const string Cap = "Tip.Cap";
    public const string Bolt = "Tip.Bolt";
    public const string Beads = "Tip.Beads";
    public const string Crown = "Tip.Crown";
    public const string Crystal = "Tip.Crystal";
    public const string Glow = "Tip.Glow";
    public const string Fir = "Tip.Fir";

    private static readonly Lazy<TipModel[]> s_models = new(() =>
        [BuildClassic(), BuildDuo(), BuildGold(), HeadDown(BuildKnob()), BuildJack(), HeadDown(BuildCap()), HeadDown(BuildBolt()),
         HeadDown(BuildBeads()), HeadDown(BuildCrown()), HeadDown(BuildCrystal()), BuildGlow(), HeadDown(BuildFir())]);

    internal static IReadOnlyList<TipModel> Models => s_models.Value;

    /// <summary>The names of every tip model template.</summary>
    public static IReadOnlyList<string> Names => Models.Select(m => m.Name).ToArray();

    /// <summary>Builds every model and registers its template under its name.</summary>
    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var model in Models) library.Register(BuildTemplate(model));
    }

    private static Template BuildTemplate(TipModel model)
    {
        var meshes = ModelKit.Build(model.Name, model.Parts, model.Slots.Length);
        var materials = new Material[model.Slots.Length];
        for (var i = 0; i < materials.Length; i++)
            materials[i] = new Material($"{model.Name}.{i}") { Color = model.Slots[i].Color, Glossiness = model.Slots[i].Gloss, Unlit = model.Slots[i].Glows };
        return new Template(model.Name, root =>
        {
            var renderer = root.AddBehaviour<MeshRenderer>();
            renderer.Meshes = meshes;
            renderer.SharedMaterials = materials;
            var drawer = root.AddBehaviour<PropertyBlockDrawer>();
            drawer.renderer = renderer;
            // Entries hold per-instance state (their property blocks): new ones for every skin.
            var colors = new PropertyMaterialColor[model.Slots.Length];
            for (var i = 0; i < colors.Length; i++) colors[i] = new PropertyMaterialColor(i, model.Slots[i].Color);
            drawer.colors = colors;
            model.Rig?.Invoke(root, drawer);
        });
    }

    /// <summary>A model drawn head up, turned so that its head faces the camera from the peg.</summary>
    private static TipModel HeadDown(TipModel model) => model with { Parts = model.Parts.Select(p => p.MirroredY()).ToArray() };

    private static TipSlot Plastic(ColorRGBA c) => new(c, 0.55f);
    private static TipSlot Metal(ColorRGBA c) => new(c, 0.92f);
    private static TipSlot MetalGold(ColorRGBA c) => new(c, 0.88f);
    /// <summary>Anodised metal: glossy, and light so that the rope's colour shows through.</summary>
    private static TipSlot MetalTint(ColorRGBA c) => new(c, 0.8f);
    private static TipSlot Gem(ColorRGBA c) => new(c, 0.97f);
    private static TipSlot Light(ColorRGBA c) => new(c, 0f, Glows: true);
}
