namespace Knotless.Data;

/// <summary>
/// Counter arithmetic that stops at the ends of the 32-bit range instead of wrapping: a wrapped
/// money amount would be negative, which the save refuses, and with it all progress.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
