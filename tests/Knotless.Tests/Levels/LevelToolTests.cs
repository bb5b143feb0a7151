/*
 * Exercises the level tool from both sides: through its classes (Maker, LimitsOption, Verifier,
 * Workers) and through its command line, run inside the test process. Levels are made from the
 * shipped content, and the files a test writes go to a temporary folder of its own. Made levels
 * are then loaded or verified as the game would do it. The same board, rope count and seed are
 * expected to give the same level, which lets tests compare results from separate runs.
 */
using System.Text.Json.Nodes;
using Knotless.Game;
using Knotless.Game.Levels;
using Knotless.LevelForge;

namespace Knotless.Tests.Levels;

/// <summary>The level tool's make and verify on the small shipped board, as an author uses them.</summary>
public sealed class LevelToolTests : IDisposable
{
    private const string Board = "board-small";
    /// <summary>
    /// The test runner creates the class anew for each test, so every test gets its own folder,
    /// made in the constructor and removed in Dispose.
    /// </summary>
    private readonly string _dir = TestDirectory.NewPath("forge");

    public LevelToolTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs a command as typed in a shell, but within this process, and returns its exit code with
    /// the text it wrote to each stream.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LevelForge.Program.BuildRoot().Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    private string Write(string name, string text)
    {
        var path = System.IO.Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Expected limits are worked out from the number of moves the maker reports, so the test holds
    /// whatever tangling the seed gives.
    /// </summary>
    [Fact]
    public void WithoutAnOverrideTheLimitsAreDerivedFromTheRopesAsTheAutoTangleDerivesThem()
    {
        var made = Maker.Make(ShippedLevels.Root, new MakeRequest(Board, 2, 7));

        // Two ropes: limits by the ropes to free (never above the tangling's moves plus two).
        var moves = made.Moves.Count;
        // For example, after a tangling of 3 moves the ceiling is 5, so Cap(6) is 5, Cap(4) is 4
        // and Cap(3) is 3.
        int Cap(int byRopes) => Math.Min(moves + 2, byRopes);
        Assert.Equal(4, made.Limits.Length);
        Assert.Equal(Constraint.None, made.Limits[0].Constraint);
        // The second difficulty may limit either moves or time, so both forms are accepted. Time
        // is 4.5 per allowed move: 22.5 for 5 moves.
        Assert.True(made.Limits[1] is { Constraint: Constraint.Steps, StepsConstraintValue: var s } ? s == Cap(6)
            : made.Limits[1] is { Constraint: Constraint.Time } t && t.TimeConstraintValue == Cap(6) * 4.5f, made.Limits[1].ToString());
        // The two harder difficulties limit both, with less time per move: 4 moves give 16 here,
        // and 3 moves give 10.5 in the line below.
        Assert.Equal((Constraint.StepsAndTime, Cap(4), Cap(4) * 4f), (made.Limits[2].Constraint, made.Limits[2].StepsConstraintValue, made.Limits[2].TimeConstraintValue));
        Assert.Equal((Constraint.StepsAndTime, Cap(3), Cap(3) * 3.5f), (made.Limits[3].Constraint, made.Limits[3].StepsConstraintValue, made.Limits[3].TimeConstraintValue));
    }

    [Fact]
    public void MakeWritesABonusLevelWithTheHandTunedLimitsAndMoneyThatTheGameLoads()
    {
        var file = System.IO.Path.Combine(_dir, "bonus-x.json");

        // In the limits text a slash separates the difficulties and a comma joins two limits of
        // the same one, so this sets four difficulties, the last with both moves and time.
        var result = Run("make", "--board", Board, "--ropes", "2", "--seed", "7", "--money", "33", "--bonus-id", "77",
            "--limits", "none/moves=9/time=50/moves=7,time=40", "--out", file, "--content", ShippedLevels.Root);

        Assert.Equal(0, result.Code);
        using var forge = new ForgeScene(ShippedLevels.Root, 1);
        var level = LevelCatalog.Load<BonusLevel>(forge.Content, forge.Boards, file);
        Assert.Equal(77, level.id);
        Assert.Equal(33, level.moneyEarn);
        // Formatting the loaded limits must give back the very text passed in, which covers
        // parsing, writing and loading in one check.
        Assert.Equal("none/moves=9/time=50/moves=7,time=40", LimitsOption.Format(level.difficultySettings));
        Assert.Equal(2, level.ropeFiles.Count);
    }

    /// <summary>
    /// Spaces are dropped, and two entries stay two. "auto" takes the derived limit at its own
    /// position, so the third row gets moves=11 from the second derived entry, moves=11,time=9.5
    /// from the third, and keeps its own moves=4.
    /// </summary>
    [Theory]
    [InlineData("none/moves=12/time=40.5/moves=10,time=30", "none/moves=12/time=40.5/moves=10,time=30")]
    [InlineData("none / none", "none/none")]
    [InlineData("auto/auto/auto/moves=4", "none/moves=11/moves=11,time=9.5/moves=4")]
    public void LimitsOptionsGiveOneEntryPerDifficulty(string text, string expected)
    {
        DifficultySettings[] derived = [new(), new(Constraint.Steps, 11, 0), new(Constraint.StepsAndTime, 11, 9.5f)];

        Assert.Equal(expected, LimitsOption.Format(LimitsOption.Parse(text, derived)));
    }

    /// <summary>
    /// Covers values out of range, an unknown name, a name given twice, a fifth entry, and "auto"
    /// in fourth place, where the three derived limits have nothing to offer.
    /// </summary>
    [Theory]
    [InlineData("moves=0", "at least 1")]
    [InlineData("time=-3", "above 0")]
    [InlineData("speed=3", "'speed' is not allowed")]
    [InlineData("moves=3,moves=4", "'moves' is not allowed")]
    [InlineData("none/none/none/none/none", "four difficulties")]
    [InlineData("none/none/none/auto", "first 3 difficulties")]
    public void ABadLimitsOptionIsRefusedWithTheEntryThatIsWrong(string text, string message)
    {
        DifficultySettings[] derived = [new(), new(), new()];

        var e = Assert.Throws<ForgeException>(() => LimitsOption.Parse(text, derived));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void VerifyPrintsASolutionTheGameCanPlayAndFailsATimeLimitNoPlayerCouldKeep()
    {
        var generous = Maker.Make(ShippedLevels.Root, new MakeRequest(Board, 2, 7) { Limits = "none/moves=40/time=120" });
        // Only the fourth difficulty gets the 1 second limit, so the failure has to be reported
        // under its name, "very hard".
        var tight = Maker.Make(ShippedLevels.Root, new MakeRequest(Board, 2, 7) { Limits = "none/none/none/time=1" });
        var good = Write("good.json", generous.Text);
        var bad = Write("bad.json", tight.Text);

        // The good level is verified directly, with the maker's moves, to get at the solution. The
        // bad one goes through the command line, where the exit code and the printed reason can be
        // checked.
        var pass = Verifier.Verify(ShippedLevels.Root, good, generous.Moves);
        var fail = Run("verify", bad, "--content", ShippedLevels.Root);

        Assert.True(pass.Passed, string.Join("; ", pass.Problems));
        // The printed script is parsed back, and its drags must match the solution's moves in the
        // same order.
        var script = PlayScript.Parse(string.Join('\n', pass.Solution!.Script));
        Assert.Equal(pass.Solution.Moves.Select(m => (m.From, m.To)), script.OfType<ScriptAction.Drag>().Select(d => (d.From, d.To)));
        Assert.Equal(1, fail.Code);
        Assert.Contains("FAIL", fail.Output);
        Assert.Contains("very hard: time 1 s: too tight, a player needs", fail.Output);
    }

    [Fact]
    public void ALevelThatDoesNotLoadFailsVerifyWithTheReason()
    {
        var file = Write("broken.json", """{ "board": "board-small", "ropeFiles": [] }""");

        var verdict = Verifier.Verify(ShippedLevels.Root, file, null);

        Assert.False(verdict.Passed);
        // Single requires exactly one problem, so a load failure must not bring further complaints
        // with it.
        Assert.Contains("ropeFiles", verdict.Problems.Single());
    }

    [Fact]
    public void TheAuthoringAidsOfABoardLoadAndChangeNothingTheGameMakes()
    {
        var root = System.IO.Path.Combine(_dir, "content");
        Directory.CreateDirectory(System.IO.Path.Combine(root, "boards"));
        // Starts from the shipped board record and changes only the authoring fields, so any
        // difference in the made level could come from nothing else in the record.
        var record = JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(ShippedLevels.Root, "boards", Board + ".json")))!.AsObject();
        record["boardTemplateObject"] = "Elsewhere";
        record["pointColor"] = "#102030";
        record["controlPointColor"] = "#405060";
        record["bezierColor"] = "#708090";
        record["snap"] = new JsonArray(0.5, 0.25, 0);
        record["pointSize"] = 0.3;
        record["drawControlPoints"] = false;
        record["drawPath"] = false;
        File.WriteAllText(System.IO.Path.Combine(root, "boards", Board + ".json"), record.ToJsonString());

        // Each in a process of its own, as the tool makes levels, so that only the records differ.
        var shipped = Workers.Make(ShippedLevels.Root, [new MakeRequest(Board, 2, 5)], ["shipped"], 1, null).Single().Result!;
        var changed = Workers.Make(root, [new MakeRequest(Board, 2, 5)], ["changed"], 1, null).Single().Result!;

        // First makes sure the changed fields were really read, since equal levels would mean
        // little if they had been ignored. The colour comes back with FF added for full opacity.
        using var forge = new ForgeScene(root, 1);
        var aids = forge.BoardRecord(Board);
        Assert.Equal(("Elsewhere", "#405060FF", 0.3f, false), (aids.boardTemplateObject, aids.controlPointColor.ToHex(), aids.pointSize, aids.drawPath));
        Assert.Equal(shipped.Text, changed.Text);
    }
}
