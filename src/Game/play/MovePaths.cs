using System.Numerics;
using Game.Board;
using Game.Foundation;

namespace Game.Play;

/// <summary>
/// Paths of straight drops along a line piece: local offsets from where the piece starts to its cell
/// (zero, the last point), one line step per place travelled; beyond the line's upstream end the steps go on
/// at the pitch of its last cell.
/// </summary>
public static partial class MovePaths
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

/// <summary>Paths of one-step slides and of 2x2 blocks.</summary>
public static partial class MovePaths
{
    /// <summary>Where <paramref name="from"/> lies from <paramref name="cell"/> when it is one of its eight neighbours; null otherwise.</summary>
    public static Vector3? NeighbourOffset(PositionItem cell, PositionItem? from, float pitch)
    {
        var n = cell.m_neighbor;
        if (from is null)
        {
            return null;
        }
        if (from == n.Left)
        {
            return new Vector3(-pitch, 0f, 0f);
        }
        if (from == n.Right)
        {
            return new Vector3(pitch, 0f, 0f);
        }
        if (from == n.Up)
        {
            return new Vector3(0f, pitch, 0f);
        }
        if (from == n.Down)
        {
            return new Vector3(0f, -pitch, 0f);
        }
        if (from == n.UpLeft)
        {
            return new Vector3(-pitch, pitch, 0f);
        }
        if (from == n.UpRight)
        {
            return new Vector3(pitch, pitch, 0f);
        }
        if (from == n.DownLeft)
        {
            return new Vector3(-pitch, -pitch, 0f);
        }
        return from == n.DownRight ? new Vector3(pitch, -pitch, 0f) : null;
    }

    /// <summary>
    /// The slide out of a portal entrance at <paramref name="entrance"/> (in the exit's frame) whose flow step
    /// against the flow is <paramref name="v"/>: from the entrance to its downstream edge, the jump to the
    /// exit's upstream edge, then to the exit, as a straight path through the portal runs.
    /// </summary>
    public static PortalPath PortalSlide(Vector3 entrance, Vector3 v, List<Vector3> path)
    {
        path.Clear();
        var p = v * 0.5f;
        var q = entrance - v * 0.5f;
        path.Add(entrance);
        path.Add(q);
        path.Add(p);
        path.Add(Vector3.Zero);
        var jump = Vector3.Distance(q, p);
        var whole = CommonFunction.NavDistance(path);
        return new PortalPath(true, whole - jump, jump, Vector3.Distance(entrance, q));
    }

    /// <summary>
    /// The path of a 2x2 block's core to position <paramref name="index"/> of its block path: one pitch against
    /// each position's block flow, back to the start; its length.
    /// </summary>
    public static float Block(List<PositionItem> list, int index, float pitch, List<Vector3> path)
    {
        path.Clear();
        var point = Vector3.Zero;
        path.Add(point);
        for (var k = index - 1; k >= 0; k--)
        {
            point += BlockDrop.WeightDirection(list[k]) switch
            {
                MoveDirection.Down => new Vector3(0f, pitch, 0f),
                MoveDirection.Up => new Vector3(0f, -pitch, 0f),
                MoveDirection.Left => new Vector3(pitch, 0f, 0f),
                MoveDirection.Right => new Vector3(-pitch, 0f, 0f),
                _ => Vector3.Zero,
            };
            path.Insert(0, point);
        }
        return CommonFunction.NavDistance(path);
    }
}

/// <summary>The fall direction of a 2x2 block.</summary>
public static class BlockDirection
{
    /// <summary>
    /// The direction at least three of the block's cells (the bottom-left <paramref name="own"/> and the
    /// others that exist) fall in; otherwise the bottom-left cell's own.
    /// </summary>
    public static MoveDirection Of(MoveDirection own, MoveDirection? up, MoveDirection? right, MoveDirection? upRight)
    {
        Span<int> counts = stackalloc int[4];
        counts[(int)own]++;
        Count(counts, up);
        Count(counts, right);
        Count(counts, upRight);
        for (var d = 0; d < counts.Length; d++)
        {
            if (counts[d] >= 3)
            {
                return (MoveDirection)d;
            }
        }
        return own;
    }

    private static void Count(Span<int> counts, MoveDirection? d)
    {
        if (d is { } v && (int)v >= 0 && (int)v < counts.Length)
        {
            counts[(int)v]++;
        }
    }
}

/// <summary>A portal path's measures: whether it jumps, the travel without the jump, the jump, the travel before it.</summary>
public readonly record struct PortalPath(bool Jumps, float Travel, float Jump, float BeforeJump);
