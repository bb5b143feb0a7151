using System.Globalization;
using System.Text;
using Knotless.Content;
using Knotless.Ropes;
using Knotless.Tests.Boards;

namespace Knotless.Tests.Progress;

/// <summary>Board records for auto-tangling: a grid of pegs with straight, slack ropes side by side that cross nothing.</summary>
internal static class TangleBoards
{
    /// <summary>A board fixture holding <paramref name="boardJson"/> as board "grid", its rope builder ready.</summary>
    public static BoardFixture Fixture(string boardJson, int seed = 1)
    {
        var f = new BoardFixture(new Dictionary<string, string> { ["boards/grid.json"] = boardJson });
        var builder = f.Scene.FindBehaviour<RopeBuilder3D>()!;
        if (builder.ropeMaterial is null)
        {
            if (!f.Content.TryGetMaterial(RopeAssets.RopeMaterialName, out _)) RopeAssets.Register(f.Content);
            RopeAssets.ConfigureBuilder(builder, f.Content);
        }
        f.Scene.Random.SetSeed(seed);
        return f;
    }

    /// <summary>
    /// A 4 x 3 grid of pegs 2.5 apart; rope i runs up column i from the bottom row to the top row.
    /// Anchors listed in <paramref name="statics"/> are Static.
    /// </summary>
    public static string Grid(int ropes, params int[] statics) => Grid(ropes, 14, statics);

    public static string Grid(int ropes, int segments, int[] statics)
    {
        var sb = new StringBuilder();
        sb.Append("{\"surfaceSize\":[10,7,0.4],\"anchors\":[");
        for (var i = 0; i < 12; i++)
        {
            var x = -3.75f + (i % 4) * 2.5f;
            var y = -2.5f + (i / 4) * 2.5f;
            if (i > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{{\"position\":[{x},{y}]");
            if (statics.Contains(i)) sb.Append(",\"type\":\"Static\"");
            sb.Append('}');
        }
        sb.Append("],\"moneyEarnForRandomBoard\":12,\"randomChance\":1,\"ropeDatas\":[");
        string[] colours = ["#E63946", "#2F6FE4", "#2A9D8F", "#F4A261"];
        for (var r = 0; r < ropes; r++)
        {
            var x = -3.75f + r * 2.5f;
            if (r > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"thickness\":0.3,\"segmentCount\":{segments},\"subdivisions\":4,\"path\":{{\"points\":[" +
                $"{{\"position\":[{x},-2.5,0.3],\"controlDirection\":[0.9,1.6,-0.1]}}," +
                $"{{\"position\":[{x},2.5,0.3],\"controlDirection\":[0.9,-1.6,-0.1]}}]}}," +
                $"\"ropeColor\":\"{colours[r % colours.Length]}\",\"startAnchor\":{r},\"endAnchor\":{r + 8}}}");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
