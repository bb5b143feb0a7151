// API outline; the interface toolkit replaces this with the real rich-text field.
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>A rich-text field of the interface.</summary>
public class TextField : Behaviour
{
    public string Text { get; set; } = "";
}
