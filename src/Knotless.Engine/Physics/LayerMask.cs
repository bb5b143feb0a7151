namespace Knotless.Engine.Physics;

/// <summary>A set of physics layers as bits (layer n is bit 1 &lt;&lt; n); layers are a scene object's <c>Layer</c>, 0 to 31.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    public static int Of(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "Physics layers run from 0 to 31.");
            m |= 1 << l;
        }
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
