using System.Numerics;
using Game.Board;
using Game.Foundation;

namespace Game.Play;

/// <summary>
/// Paths of straight drops along a line piece: local offsets from where the piece starts to its cell
/// (zero, the last point), one line step per place travelled; beyond the line's upstream end the steps go on
/// at the pitch of its last cell.
/// </summary>
public static class MovePaths
{
    /// <summary>The path to the cell <paramref name="index"/> of <paramref name="line"/> over <paramref name="length"/> places; its length.</summary>
    public static float Straight(List<PositionItem> line, int index, int length, List<Vector3> path)
    {
        path.Clear();
        var point = Vector3.Zero;
        path.Add(point);
        var count = line.Count;
        for (var s = 1; s <= length; s++)
        {
            var k = index + s;
            var v = k < count ? line[k].m_line.moveDistance : line[count - 1].m_line.moveDistance;
            point += v;
            path.Insert(0, point);
        }
        return CommonFunction.NavDistance(path);
    }

    /// <summary>
    /// The path over a portal pair: crossing the pair's entrance the path jumps to the exit side. The jump
    /// is no distance in time: <see cref="PortalPath.Travel"/> leaves it out, and the jump starts after
    /// <see cref="PortalPath.BeforeJump"/> units of travel (measured as the path is run, from its start).
    /// </summary>
    public static PortalPath Portal(List<PositionItem> line, int index, int length, PortalClass portal, List<Vector3> path)
    {
        path.Clear();
        var point = Vector3.Zero;
        path.Add(point);
        var count = line.Count;
        var afterJump = 0f;
        var jumped = false;
        var jump = 0f;
        for (var s = 1; s <= length; s++)
        {
            var k = index + s;
            var cell = k < count ? line[k] : line[count - 1];
            var v = cell.m_line.moveDistance;
            if (k < count && cell == portal.m_Entry)
            {
                var p = point + v * 0.5f;
                path.Insert(0, p);
                afterJump = CommonFunction.NavDistance(path);
                var q = p + portal.m_dis;
                var r = q + v * 0.5f;
                path.Insert(0, q);
                path.Insert(0, r);
                point = r;
                jumped = true;
                jump = portal.m_dis.Length();
                continue;
            }
            point += v;
            path.Insert(0, point);
        }
        var whole = CommonFunction.NavDistance(path);
        return jumped
            ? new PortalPath(true, whole - jump, jump, whole - afterJump - jump)
            : new PortalPath(false, whole, 0f, 0f);
    }
}

/// <summary>Paths of one-cell slides and of 2x2 blocks, and the fall direction of a block.</summary>
public static class StepPaths
{
    /// <summary>
    /// The one-step path into <paramref name="cell"/> from <paramref name="from"/>, one of its eight
    /// neighbours: [the neighbour's offset, zero]; [zero] for any other cell.
    /// </summary>
    public static void Neighbour(PositionItem cell, PositionItem? from, List<Vector3> path)
    {
        path.Clear();
        var c = (float)BoardSettings.Cell;
        var n = cell.m_neighbor;
        Vector3? offset = from is null ? null
            : from == n.Left ? new Vector3(-c, 0f, 0f)
            : from == n.Right ? new Vector3(c, 0f, 0f)
            : from == n.Up ? new Vector3(0f, c, 0f)
            : from == n.Down ? new Vector3(0f, -c, 0f)
            : from == n.UpLeft ? new Vector3(-c, c, 0f)
            : from == n.UpRight ? new Vector3(c, c, 0f)
            : from == n.DownLeft ? new Vector3(-c, -c, 0f)
            : from == n.DownRight ? new Vector3(c, -c, 0f)
            : null;
        if (offset is { } o)
        {
            path.Add(o);
        }
        path.Add(Vector3.Zero);
    }

    /// <summary>
    /// The path of a 2x2 block to the cell <paramref name="index"/> of its drop list: one step per cell of
    /// the list before it, against the block's fall direction at that cell.
    /// </summary>
    public static void Block(List<PositionItem> list, int index, List<Vector3> path)
    {
        path.Clear();
        var point = Vector3.Zero;
        path.Add(point);
        for (var k = index - 1; k >= 0; k--)
        {
            point += Against(WeightDirection(list[k]));
            path.Insert(0, point);
        }
    }

    /// <summary>One cell pitch against a fall direction: the offset from the downstream cell to its source.</summary>
    public static Vector3 Against(MoveDirection direction)
    {
        var c = (float)BoardSettings.Cell;
        return direction switch
        {
            MoveDirection.Down => new Vector3(0f, c, 0f),
            MoveDirection.Up => new Vector3(0f, -c, 0f),
            MoveDirection.Left => new Vector3(c, 0f, 0f),
            MoveDirection.Right => new Vector3(-c, 0f, 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>
    /// The fall direction of a 2x2 block whose bottom-left cell is <paramref name="cell"/>: a direction held by
    /// at least three of its existing cells (itself, Up, Right, UpRight), else the cell's own.
    /// </summary>
    public static MoveDirection WeightDirection(PositionItem cell)
    {
        Span<int> counts = stackalloc int[4];
        Count(cell, counts);
        Count(cell.m_neighbor.Up, counts);
        Count(cell.m_neighbor.Right, counts);
        Count(cell.m_neighbor.UpRight, counts);
        for (var d = 0; d < 4; d++)
        {
            if (counts[d] >= 3)
            {
                return (MoveDirection)d;
            }
        }
        return cell.m_line.Direction;
    }

    private static void Count(PositionItem? cell, Span<int> counts)
    {
        var d = cell is null ? -1 : (int)cell.m_line.Direction;
        if (d is >= 0 and < 4)
        {
            counts[d]++;
        }
    }
}

/// <summary>A portal path's measures: whether it jumps, the travel without the jump, the jump, the travel before it.</summary>
public readonly record struct PortalPath(bool Jumps, float Travel, float Jump, float BeforeJump);
