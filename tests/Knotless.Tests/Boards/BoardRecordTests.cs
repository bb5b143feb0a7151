using System.Text.Json.Nodes;
using Knotless.Boards;

namespace Knotless.Tests.Boards;

/// <summary>Board records with values a random level could not be made from: refused at load, naming the field, the rest still load.</summary>
public sealed class BoardRecordTests
{
    // member = value set on the square board, the word of the problem (always told on maxTangleCount)
    public static TheoryData<string, string, string> BadTangleCounts => new()
    {
        { "minTangleCount", "0", "at least 1" },
        { "maxTangleCount", "6", "above minTangleCount" },
        // A first batch of two billion tip travels would tangle for years behind the wait banner.
        { "maxTangleCount", "2100000000", "at most 100 moves" },
    };

    [Theory]
    [MemberData(nameof(BadTangleCounts))]
    public void ATangleCountNoRandomLevelCouldUseIsRefusedAndTheOtherBoardsLoad(string member, string value, string problem)
    {
        var record = JsonNode.Parse(BoardFixture.SquareBoard)!.AsObject();
        record["randomChance"] = 1;
        record[member] = JsonNode.Parse(value);
        using var f = new BoardFixture(new Dictionary<string, string> { ["boards/endless.json"] = record.ToJsonString() });

        var refused = Assert.Single(f.Boards.Problems);
        Assert.Equal(("endless", "maxTangleCount"), (refused.Record, refused.Field));
        Assert.Contains(problem, refused.Message, StringComparison.Ordinal);
        Assert.True(f.Boards.TryGet("square", out _));
    }
}
