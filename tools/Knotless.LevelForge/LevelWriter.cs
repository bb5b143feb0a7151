/*
 * Builds the JSON text of a level by appending to one StringBuilder, in a fixed key order. Write
 * lays out the record and calls Rope for each rope; Rope hands its two lists to Array, and
 * coordinates end up in Number, which decides how a float looks. Rounded gives the matching value
 * in memory, and Maker rounds rope bodies with it before they are written. No file is touched
 * here: the caller gets the text and saves it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Knotless.Engine;
using Knotless.Game.Levels;

namespace Knotless.LevelForge;

/// <summary>
/// Writes a level record as the game reads it, one rope part per line, with positions rounded to
/// 0.1 mm and angles to 0.001 degree. The text depends only on the values, so a level made again
/// from its seed is the same file byte for byte.
/// </summary>
internal static class LevelWriter
{
    /// <summary>
    /// Maker rounds recorded ropes with these same two constants, so the values in memory and the
    /// written text agree.
    /// </summary>
    public const int PositionDecimals = 4;
    public const int AngleDecimals = 3;

    public static string Write(string board, LevelData level, int? bonusId = null)
    {
        var b = new StringBuilder();
        b.Append("{\n");
        // The id comes first and only for a bonus level; without one the key is left out, not
        // written as null.
        if (bonusId is { } id) b.Append("  \"id\": ").Append(id.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        b.Append("  \"board\": ").Append(JsonSerializer.Serialize(board)).Append(",\n");
        b.Append("  \"ropeFiles\": [\n");
        for (var i = 0; i < level.ropeFiles.Count; i++)
        {
            Rope(b, level.ropeFiles[i]);
            // Rope leaves its object open, so the brace is closed here, with a comma after all but
            // the last rope because JSON allows no trailing comma.
            b.Append(i + 1 < level.ropeFiles.Count ? "    },\n" : "    }\n");
        }
        b.Append("  ],\n");
        b.Append("  \"startBoardPosition\": ").Append(Vector(level.startBoardPosition, PositionDecimals)).Append(",\n");
        b.Append("  \"boardRotation\": ").Append(Vector(level.boardRotation, AngleDecimals)).Append(",\n");
        b.Append("  \"moneyEarn\": ").Append(level.moneyEarn.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        b.Append("  \"difficultySettings\": [");
        for (var i = 0; i < level.difficultySettings.Length; i++)
        {
            var d = level.difficultySettings[i];
            // The separator goes before each entry, so an empty array gets no line break here and
            // closes on the same line as "[]" below.
            b.Append(i == 0 ? "\n" : ",\n");
            // The constraint is written by its name, so renaming a member changes the record's
            // text.
            b.Append("    { \"constraint\": \"").Append(d.Constraint.ToString())
                .Append("\", \"stepsConstraintValue\": ").Append(d.StepsConstraintValue.ToString(CultureInfo.InvariantCulture))
                .Append(", \"timeConstraintValue\": ").Append(Number(d.TimeConstraintValue, 3)).Append(" }");
        }
        b.Append(level.difficultySettings.Length > 0 ? "\n  ]\n" : "]\n");
        b.Append("}\n");
        return b.ToString();
    }

    private static void Rope(StringBuilder b, RopeFile r)
    {
        b.Append("    {\n");
        b.Append("      \"ropeColor\": \"").Append(r.ropeColor.ToHex()).Append("\",\n");
        Array(b, "partsPositions", r.partsPositions, PositionDecimals);
        Array(b, "partsRotations", r.partsRotations, AngleDecimals);
        b.Append("      \"startAnchor\": ").Append(r.startAnchor.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        b.Append("      \"endAnchor\": ").Append(r.endAnchor.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        b.Append("      \"thickness\": ").Append(Number(r.thickness, 6)).Append(",\n");
        b.Append("      \"ropeLength\": ").Append(Number(r.ropeLength, 6)).Append(",\n");
        b.Append("      \"segmentLength\": ").Append(Number(r.segmentLength, 6)).Append(",\n");
        b.Append("      \"segmentsCount\": ").Append(r.segmentsCount.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        b.Append("      \"subdivisions\": ").Append(r.subdivisions.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        b.Append("      \"drag\": ").Append(Number(r.drag, 6)).Append(",\n");
        b.Append("      \"angularDrag\": ").Append(Number(r.angularDrag, 6)).Append('\n');
    }

    /// <summary>
    /// Ends with a comma after the bracket, so another key must follow each call; Rope keeps the
    /// anchors and settings after both lists for that reason.
    /// </summary>
    private static void Array(StringBuilder b, string name, Vec3[] values, int decimals)
    {
        b.Append("      \"").Append(name).Append("\": [\n");
        for (var i = 0; i < values.Length; i++)
            b.Append("        ").Append(Vector(values[i], decimals)).Append(i + 1 < values.Length ? ",\n" : "\n");
        b.Append("      ],\n");
    }

    private static string Vector(Vec3 v, int decimals) =>
        $"[{Number(v.X, decimals)}, {Number(v.Y, decimals)}, {Number(v.Z, decimals)}]";

    /// <summary>Rounded, invariant, no exponent, and never "-0".</summary>
    public static string Number(float value, int decimals)
    {
        // JSON has no form for NaN or infinity, so a simulation that blew up stops here instead of
        // giving an unreadable record.
        if (!float.IsFinite(value)) throw new ForgeException($"cannot write {value} into a level record");
        var rounded = Math.Round((double)value, decimals, MidpointRounding.ToEven);
        // Negative zero equals zero, so this replaces it with plain zero: -0.00003 at 4 decimals
        // rounds to -0 and is written "0".
        if (rounded == 0) rounded = 0;
        // The '#' places drop trailing zeros: 1.25 at 4 decimals uses "0.####" and gives "1.25",
        // and 2 gives "2".
        return rounded.ToString("0." + new string('#', decimals), CultureInfo.InvariantCulture);
    }

    /// <summary>The value the record will hold once read back (the game reads 32-bit floats).</summary>
    public static float Rounded(float value, int decimals)
    {
        // Rounds as Number does, in double and half to even, then narrows to float. NaN and
        // infinity pass through here and are refused only when Number writes them.
        var r = (float)Math.Round((double)value, decimals, MidpointRounding.ToEven);
        return r == 0 ? 0 : r;
    }
}
