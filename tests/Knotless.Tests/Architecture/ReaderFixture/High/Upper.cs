// A fixture of the type-reference reader's tests: the higher layer.
namespace Knotless.Tests.Architecture.ReaderFixture.High;

public class Upper
{
    public int Value;
    public static void Call() { }
}

public interface IUpper;

public delegate void UpperHandler();

[AttributeUsage(AttributeTargets.All)]
public sealed class UpperAttribute : Attribute;

public sealed class UpperException : Exception;
