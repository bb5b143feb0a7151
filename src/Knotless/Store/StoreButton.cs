using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.UI;

namespace Knotless.Store;

/// <summary>
/// A control of a store cell: its face shows the colour the cell gives it, a shade lighter while the
/// pointer is over it; a press shrinks it (<see cref="PressScale"/> beside it). Pointer callbacks run
/// during pointer routing.
/// </summary>
public sealed class StoreButton : CustomButton
{
    public Image? Face;
    public ColorRGBA RestColor = ColorRGBA.White;
    private bool _hovered;

    /// <summary>The face's colour when the pointer is away.</summary>
    public void SetRest(ColorRGBA color)
    {
        RestColor = color;
        Apply();
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        Apply();
    }

    public override void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        Apply();
    }

    protected override void OnDisable()
    {
        _hovered = false;
        Apply();
    }

    private void Apply()
    {
        if (Face is not null) Face.Color = _hovered && isEnabled ? Widgets.Lighten(RestColor, 0.14f) : RestColor;
    }
}
