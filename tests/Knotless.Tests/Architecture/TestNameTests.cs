using Knotless.Tests.Localisation;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Knotless.Tests.Architecture;

/// <summary>
/// One test-name style: PascalCase like every other method. The build's naming rule checks the
/// first letter of a name only, so a name made of words joined by underscores would pass it;
/// this reads every test of both test projects and refuses them.
/// </summary>
public sealed class TestNameTests
{
    private static readonly string[] s_testAttributes = ["Fact", "Theory", "SkippableFact", "SkippableTheory"];

    [Fact]
    public void EveryTestIsNamedInPascalCaseWithoutUnderscores()
    {
        var tests = Path.Combine(RepositoryPaths.Root, "tests");
        var found = 0;
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var root = CSharpSyntaxTree.ParseText(File.ReadAllText(file)).GetRoot();
            foreach (var method in root.DescendantNodes().OfType<MethodDeclarationSyntax>())
            {
                var isTest = method.AttributeLists.SelectMany(l => l.Attributes).Any(a => s_testAttributes.Contains(a.Name.ToString()));
                if (!isTest) continue;
                found++;
                var name = method.Identifier.Text;
                if (name.Contains('_') || !char.IsUpper(name[0])) offenders.Add($"{Path.GetRelativePath(tests, file)}: {name}");
            }
        }
        Assert.True(found > 100, $"only {found} tests were found under {tests}: the reader misses them");
        Assert.True(offenders.Count == 0, "Tests not named in PascalCase:\n" + string.Join("\n", offenders));
    }
}
