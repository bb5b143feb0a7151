using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// A dark rounded pill behind a heads-up text that stands on the 3D picture, widened to the
/// text as it is written (late tick) and hidden while the text is empty. The sky, the glow and
/// the board change with every level and scheme; the pill keeps the text at 4.5:1 or more over
/// any of them, white or black.
/// </summary>
public sealed class TextBacking : Behaviour
{
    public TextField? Text;
    /// <summary>Room on each side of the text, canvas units.</summary>
    public float Padding = 30f;

    private Image? _pill;

    /// <summary>
    /// A pill at <paramref name="position"/> with a label of <paramref name="labelSize"/> centred in
    /// it; the pill is as high as the label and as wide as what the label writes.
    /// </summary>
    public static TextField Create(Transform parent, string name, float fontSize, ColorRGBA color, Vec2 labelSize, Vec2 position, Vec2 anchor, Vec2 pivot, bool bold = false)
    {
        var rt = InterfaceFactory.CreateElement(parent, name + " Backing", labelSize, anchor, position, pivot);
        var pill = InterfaceFactory.AddImage(rt, Theme.HudPill, labelSize.Y / 2);
        pill.RaycastTarget = false;
        var label = Widgets.Label(rt.Transform, name, "", fontSize, color, labelSize, Vec2.Zero, new Vec2(0.5f), bold);
        var backing = rt.SceneObject.AddBehaviour<TextBacking>();
        backing.Text = label;
        return label;
    }

    protected override void Awake() => _pill = GetBehaviour<Image>();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Text is null || _pill is null) return;
        var shown = Text.Text.Length > 0;
        if (_pill.Enabled != shown) _pill.Enabled = shown;
        if (!shown) return;
        var rt = _pill.RectTransform;
        var width = MathF.Min(Text.RectTransform.Rect.Width, Text.GetLayout().Size.X) + 2 * Padding;
        if (MathF.Abs(rt.SizeDelta.X - width) > 0.5f) rt.SizeDelta = new Vec2(width, rt.SizeDelta.Y);
    }
}
