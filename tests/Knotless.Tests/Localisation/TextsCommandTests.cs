/*
 * Runs the level tool's root command inside the test process and checks its exit code, its
 * captured output and the files it leaves behind. Each test works in its own disposable sandbox
 * folder, passed as --content.
 */
namespace Knotless.Tests.Localisation;

/// <summary>The level tool's texts command, run as an author types it.</summary>
[Collection("GameState")]
public sealed class TextsCommandTests
{
    /// <summary>
    /// Builds a fresh root command per call and hands it two string writers, so a test reads the
    /// text without touching the process console.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LevelForge.Program.BuildRoot().Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AddWritesEachLanguageIntoItsOwnFileAndListShowsBoth()
    {
        using var sandbox = new LocalisationSandbox();
        sandbox.CopyShipped();

        // All three commands run before the first assertion: list.Output is text captured before
        // the removal, while the file read at the end shows the state after it.
        var add = Run("texts", "add", "UI", "Test.Hello", "--en", "Hello", "--ru", "Привет", "--content", sandbox.Root);
        var list = Run("texts", "list", "UI", "--content", sandbox.Root);
        var removed = Run("texts", "remove", "UI", "Test.Hello", "--content", sandbox.Root);

        Assert.Equal(0, add.Code);
        // Splitting on '\n' leaves a '\r' behind where lines end in "\r\n", hence the trim before
        // whole lines are compared.
        Assert.Contains("UI/Test.Hello\tHello\tПривет", list.Output.Split('\n').Select(l => l.TrimEnd('\r')));
        Assert.DoesNotContain("Game/", list.Output);
        Assert.Equal(0, removed.Code);
        Assert.DoesNotContain("Test.Hello", File.ReadAllText(sandbox.FileOf(LocalisationSandbox.Russian)));
    }

    [Fact]
    public void AFolderWithoutLanguageFilesIsAMessageAndExitCodeOne()
    {
        // CopyShipped is left out on purpose here: the empty sandbox is the case under test.
        using var sandbox = new LocalisationSandbox();

        var result = Run("texts", "list", "--content", sandbox.Root);

        Assert.Equal(1, result.Code);
        Assert.Contains("not exist", result.Error);
    }
}
