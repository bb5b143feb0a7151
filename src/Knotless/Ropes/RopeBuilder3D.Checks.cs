/*
 * Vets the two sources of a rope, a level's RopeFile and a board template's RopeData, and throws
 * RopeRecordException at the first value that fails. Each BuildRope overload gets a label from
 * NameOf, passes it to the matching Check, and creates scene objects only after that returns. The
 * order of tests matters, since later ones index arrays whose presence and length earlier ones
 * established. Both Checks share the helpers for number ranges, finiteness and anchors, and change
 * nothing. Limits that depend on the sampled curve of a template are tested afterwards in
 * BuildRope itself.
 */
using Knotless.Boards;
using Knotless.Game.Levels;

namespace Knotless.Ropes;

/// <summary>
/// The limits a rope record must keep, checked before anything is built: a refused record leaves
/// nothing in the scene and names the record and the field.
/// </summary>
public sealed partial class RopeBuilder3D
{
    private static void Check(Board board, RopeFile rope, string record)
    {
        var n = rope.segmentsCount;
        // The chain build adds the last tip only on a pass after the first, so a single segment
        // would end up with no last tip.
        if (n < 2) throw new RopeRecordException(record, nameof(RopeFile.segmentsCount), $"is {n}; a rope needs at least 2 segments.");
        // Parts are stored as first tip, segments, last tip, so 10 segments need 12 entries. A
        // longer array passes, and a null one is reported as holding 0.
        if (rope.partsPositions is null || rope.partsPositions.Length < n + 2)
            throw new RopeRecordException(record, nameof(RopeFile.partsPositions), $"holds {rope.partsPositions?.Length ?? 0} positions; {n} segments and two tips need {n + 2}.");
        if (rope.partsRotations is null || rope.partsRotations.Length < n + 2)
            throw new RopeRecordException(record, nameof(RopeFile.partsRotations), $"holds {rope.partsRotations?.Length ?? 0} rotations; {n} segments and two tips need {n + 2}.");
        // Covers just the n + 2 entries the builder places; the length tests above keep these
        // reads in range.
        for (var k = 0; k < n + 2; k++)
        {
            if (!IsFinite(rope.partsPositions[k])) throw new RopeRecordException(record, $"{nameof(RopeFile.partsPositions)}[{k}]", $"is not a finite position ({rope.partsPositions[k]}).");
            if (!IsFinite(rope.partsRotations[k])) throw new RopeRecordException(record, $"{nameof(RopeFile.partsRotations)}[{k}]", $"is not a finite rotation ({rope.partsRotations[k]}).");
        }
        Positive(record, nameof(RopeFile.thickness), rope.thickness);
        Positive(record, nameof(RopeFile.segmentLength), rope.segmentLength);
        // Only finiteness is asked, because the chain's length is worked out from segmentLength
        // and segmentsCount instead.
        if (!float.IsFinite(rope.ropeLength)) throw new RopeRecordException(record, nameof(RopeFile.ropeLength), $"is not a finite length ({rope.ropeLength}).");
        // The builder adds one seam vertex, so 1 gives a ring of 2, the fewest BuildMesh accepts.
        if (rope.subdivisions < 1) throw new RopeRecordException(record, nameof(RopeFile.subdivisions), $"is {rope.subdivisions}; a ring needs at least 1 subdivision plus the seam.");
        NonNegative(record, nameof(RopeFile.drag), rope.drag);
        NonNegative(record, nameof(RopeFile.angularDrag), rope.angularDrag);
        CheckAnchor(board, record, nameof(RopeFile.startAnchor), rope.startAnchor);
        CheckAnchor(board, record, nameof(RopeFile.endAnchor), rope.endAnchor);
    }

    private static void Check(Board board, RopeData rope, string record)
    {
        if (rope.SegmentCount < 2) throw new RopeRecordException(record, "segmentCount", $"is {rope.SegmentCount}; a rope needs at least 2 segments.");
        if (rope.path?.points is null || rope.path.Length < 2)
            throw new RopeRecordException(record, nameof(RopeData.path), $"has {rope.path?.points?.Count ?? 0} points; a path needs at least 2.");
        // Directions are tested as well as positions because their sum is the Bezier control
        // point, and one NaN there would spread into the curve's samples and length.
        for (var i = 0; i < rope.path.Length; i++)
        {
            var p = rope.path.GetPoint(i);
            if (p is null || !IsFinite(p.position) || !IsFinite(p.controlDirection))
                throw new RopeRecordException(record, $"path.points[{i}]", "is missing or not finite.");
        }
        Positive(record, "thickness", rope.Thickness);
        Positive(record, "scaleY", rope.ScaleY);
        // This property counts two for each subdivision named in the message, hence the halving: a
        // value of 1 is refused and printed as 0, while 2 passes and becomes a ring of 3 with its
        // seam.
        if (rope.Subdivisions < 2) throw new RopeRecordException(record, "subdivisions", $"is {rope.Subdivisions / 2}; a ring needs at least 1 subdivision.");
        NonNegative(record, "drag", rope.Drag);
        NonNegative(record, "angularDrag", rope.AngularDrag);
        CheckAnchor(board, record, nameof(RopeData.startAnchor), rope.startAnchor);
        CheckAnchor(board, record, nameof(RopeData.endAnchor), rope.endAnchor);
    }

    private static void CheckAnchor(Board board, string record, string field, int index)
    {
        // A board with no anchor array counts as having none, so every index is refused here
        // instead of failing on null.
        var anchors = board.anchors ?? [];
        if (index < 0 || index >= anchors.Length)
            throw new RopeRecordException(record, field, $"is {index}; board '{board.SceneObject.Name}' has anchors 0 to {anchors.Length - 1}.");
        // An index in range can still point at an empty slot, and the builder later hands this
        // entry straight to SetAnchor.
        var a = anchors[index];
        if (a is null || a.anchorPoint is null || a.topPoint is null)
            throw new RopeRecordException(record, field, $"is {index}; that anchor of board '{board.SceneObject.Name}' is missing or lacks its anchor or top point.");
    }

    private static void Positive(string record, string field, float value)
    {
        // NaN fails the comparison and is refused; positive infinity passes it, so the finite test
        // is needed too.
        if (!(value > 0) || !float.IsFinite(value)) throw new RopeRecordException(record, field, $"is {value}; it must be a positive number.");
    }

    private static void NonNegative(string record, string field, float value)
    {
        // Zero passes, as drag values may be 0; NaN and infinity are refused as in Positive.
        if (!(value >= 0) || !float.IsFinite(value)) throw new RopeRecordException(record, field, $"is {value}; it must be zero or positive.");
    }

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Runs before Check, so the anchor numbers are only printed, never used as indexes.
    /// </summary>
    private static string NameOf(Board board, RopeFile rope, string? recordName) =>
        recordName ?? $"of board '{board.SceneObject.Name}' (anchors {rope.startAnchor} to {rope.endAnchor})";

    private static string NameOf(Board board, RopeData rope, string? recordName)
    {
        if (recordName is not null) return recordName;
        // Gives -1 when the board has no template, the template has no rope list, or the rope is
        // not in it; the label then falls back to the anchor numbers.
        var index = board.boardTemplate?.ropeDatas?.IndexOf(rope) ?? -1;
        return index >= 0
            ? $"'{board.SceneObject.Name}' boardTemplate.ropeDatas[{index}]"
            : $"of board '{board.SceneObject.Name}' (anchors {rope.startAnchor} to {rope.endAnchor})";
    }
}
