using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Ropes;

/// <summary>
/// An end of a rope: it plugs into an anchor, holds that anchor's rotation on every physics tick
/// and carries the skin model. Its moves between anchors are in RopeTip.Moves.cs.
/// </summary>
public partial class RopeTip : RopePart
{
    /// <summary>An authored point that no operation reads.</summary>
    public Vec3 anchor;
    /// <summary>Whose world rotation the tip's body takes on every physics tick.</summary>
    public SceneObject? connectedBody;
    public Anchor? connectedAnchor;
    /// <summary>The current skin model, a child of the tip.</summary>
    public SceneObject? visual;
    /// <summary>Euler angles (degrees) of the skin relative to the tip.</summary>
    public Vec3 visualLocalRotation;

    /// <summary>Physics tick: the body keeps the rotation of whatever it is connected to.</summary>
    protected override void FixedUpdate()
    {
        if (connectedBody is { IsDestroyed: false } c) MoveRotation(c.Transform.Rotation);
    }

    /// <summary>Stores the skin's rotation and turns the current skin model to it.</summary>
    public virtual void RotateVisual(Vec3 rotation)
    {
        visualLocalRotation = rotation;
        if (visual is not null) visual.Transform.LocalEulerAngles = rotation;
    }

    /// <summary>Puts a new skin model on the tip, turned like the old one, and colours it.</summary>
    public void ReplaceVisual(TipData tipData, ColorRGBA ropeColor)
    {
        ArgumentNullException.ThrowIfNull(tipData);
        var template = tipData.visualTemplate
            ?? throw new ArgumentException($"Tip skin {tipData.id} has no visualTemplate to put on {this}.", nameof(tipData));
        var n = Scene.Instantiate(template, Transform);
        n.Transform.LocalPosition = Vec3.Zero;
        n.Transform.LocalEulerAngles = visualLocalRotation;
        if (visual is not null) Scene.Destroy(visual);
        visual = n;
        ApplyColors(tipData, ropeColor);
    }

    /// <summary>
    /// Colours the current skin: the base slot takes the rope's colour, then every fixed colour in
    /// order. A skin that lacks the drawer or a slot the item names keeps its own colour there (and
    /// the log says which item and slot), so a faulty item never stops a level from loading.
    /// </summary>
    public void ApplyColors(TipData tipData, ColorRGBA ropeColor)
    {
        ArgumentNullException.ThrowIfNull(tipData);
        if (visual is null) return;
        var drawer = visual.GetBehaviour<PropertyBlockDrawer>();
        if (drawer is null)
        {
            Scene.Services.Log.Warn($"Tip skin '{visual.Name}' of item {tipData.id} has no PropertyBlockDrawer on its root; it keeps its own colours.");
            return;
        }
        if (tipData.baseIndex != -1) SetSlot(drawer, tipData, tipData.baseIndex, ropeColor);
        foreach (var entry in tipData.colorDatas) SetSlot(drawer, tipData, entry.index, entry.materialColor);
    }

    private void SetSlot(PropertyBlockDrawer drawer, TipData tipData, int index, ColorRGBA colour)
    {
        if ((uint)index < (uint)drawer.colors.Length) drawer.SetColorByIndex(index, colour);
        else Scene.Services.Log.Warn($"Tip item {tipData.id} colours slot {index}, but its skin '{visual?.Name}' has {drawer.colors.Length} colour slots; the slot is left as it is.");
    }
}

/// <summary>A tip variant for board templates; it behaves as a <see cref="RopeTip"/>.</summary>
public class KnobTip : RopeTip
{
}
