using System.Numerics;
using Game.Board;

namespace Game.Play;

/// <summary>
/// One step of a belt line (cells listed downstream first): every record moves one cell downstream, the
/// record of the exit cell re-enters at the upstream end; the cells keep their bubbles and features.
/// </summary>
public static class BeltStep
{
    /// <summary>The exit cell's belt points at the line's upstream end: the line is a ring.</summary>
    public static bool IsClosed(List<PositionItem> line) => line.Count > 1 && BeltLines.FindBeltNext(line[0]) == line[line.Count - 1];

    /// <summary>
    /// Cell i takes the record and the travelling view of cell i + 1; the last cell takes those the first
    /// had. Each record first gets back a colour box's value from when its layer was last laid: this is meant,
    /// a colour box that rides a belt is whole again after every belt step unless it broke meanwhile.
    /// The records are copied into the cells' own (each cell owns its record alone); the first's waits in
    /// <paramref name="spare"/>, a record the caller keeps for it (a new one when none is given).
    /// </summary>
    public static void ShiftRecords(List<PositionItem> line, PositionProp? spare = null)
    {
        if (line.Count == 0)
        {
            return;
        }
        var first = line[0];
        first.ContraryPropHP();
        var saved = spare ?? new PositionProp();
        saved.CopyFrom(first.prop);
        var savedView = first.poolProp.m_PosRocket0;
        first.poolProp.m_PosRocket0 = null;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var cell = line[i];
            var from = line[i + 1];
            from.ContraryPropHP();
            cell.TakePoolView(from, from.poolProp.m_PosRocket0);
            from.poolProp.m_PosRocket0 = null;
            Take(cell, from.prop);
        }
        var last = line[line.Count - 1];
        last.TakePoolView(first, savedView);
        Take(last, saved);
    }

    private static void Take(PositionItem cell, PositionProp record) => cell.TakeRecord(record);

    /// <summary>
    /// Where the piece that re-enters the last cell of an open line starts, in that cell's frame: outside the
    /// line's upstream end, by the offset of its belt direction (<paramref name="offsets"/>, indexed by belt type).
    /// </summary>
    public static Vector3 EntryOffset(PositionItem last, IReadOnlyList<Vector3> offsets)
    {
        var index = (int)last.fixedProp.m_Belt;
        return index >= 0 && index < offsets.Count ? -offsets[index] : Vector3.Zero;
    }
}
