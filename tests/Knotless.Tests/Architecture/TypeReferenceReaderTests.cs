using Knotless.Tests.Architecture.ReaderFixture.High;
using Knotless.Tests.Architecture.ReaderFixture.Low;

namespace Knotless.Tests.Architecture;

/// <summary>
/// The layer test's reader on a small fixture: a lower namespace whose every type reaches one
/// higher type in one way. Each way must be seen, or the layer test would pass over it.
/// </summary>
public sealed class TypeReferenceReaderTests
{
    private const string Fixture = "Knotless.Tests.Architecture.ReaderFixture";

    private static readonly Lazy<IReadOnlyCollection<TypeReferenceReader.Use>> s_uses = new(() =>
        TypeReferenceReader.Read(typeof(TypeReferenceReaderTests).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith(Fixture, StringComparison.Ordinal) == true)));

    public static TheoryData<Type, Type> Ways => new()
    {
        { typeof(ViaBase), typeof(Upper) },
        { typeof(ViaInterface), typeof(IUpper) },
        { typeof(ViaField), typeof(Upper) },
        { typeof(ViaGenericArgument), typeof(Upper) },
        { typeof(ViaProperty), typeof(Upper) },
        { typeof(ViaEvent), typeof(UpperHandler) },
        { typeof(ViaParameter), typeof(Upper) },
        { typeof(ViaConstraint<>), typeof(Upper) },
        { typeof(ViaAttribute), typeof(UpperAttribute) },
        { typeof(ViaAttributeArgument), typeof(Upper) },
        { typeof(ViaReturnAttribute), typeof(UpperAttribute) },
        { typeof(ViaCall), typeof(Upper) },
        { typeof(ViaFieldAccess), typeof(Upper) },
        { typeof(ViaConstruction), typeof(Upper) },
        { typeof(ViaTypeOf), typeof(Upper) },
        { typeof(ViaGenericMethod), typeof(Upper) },
        { typeof(ViaLambda), typeof(Upper) },
        { typeof(ViaIterator), typeof(Upper) },
        { typeof(ViaCatch), typeof(UpperException) },
        { typeof(ViaGenericClosure<>), typeof(Upper) },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void SeesTheUse(Type from, Type to) =>
        Assert.Contains(new TypeReferenceReader.Use(from.FullName!, to.FullName!), s_uses.Value);

    /// <summary>
    /// The layer check on the fixture: it reports exactly the lower types that reach up (not the
    /// clean one nor the attribute the lower layer declares), and nothing of the higher layer.
    /// </summary>
    [Fact]
    public void TheLayerCheckReportsEachUpwardUseAndNothingElse()
    {
        var layers = new Dictionary<string, int> { [Fixture + ".Low"] = 1, [Fixture + ".High"] = 2 };
        var reported = LayerTests.UpwardUses(s_uses.Value, layers)
            .Select(line => line[..line.IndexOf(' ', StringComparison.Ordinal)])
            .ToHashSet();
        var reaching = Ways.Select(w => ((Type)w[0]).FullName!).ToHashSet();
        Assert.Equal(reaching.Order(), reported.Order());
        Assert.DoesNotContain(s_uses.Value, u => u.From == typeof(Clean).FullName);
    }
}
