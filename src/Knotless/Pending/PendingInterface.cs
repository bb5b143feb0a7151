// Temporary: stands in for the interface toolkit's image until it lands in main; deleted on that merge.
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

public sealed class Image : Behaviour
{
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
}
