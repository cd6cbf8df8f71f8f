using Game.Board;

namespace Game.Play;

/// <summary>
/// The queue of collect pieces over the board's list of queued kinds, first in first out: which goals
/// lack their piece on the board, and the taking of the oldest entry by a new piece. The board controller
/// schedules the adding.
/// </summary>
public static class CollectQueue
{
    /// <summary>Goal id of the goal collecting <see cref="PropType.Collect1"/> pieces.</summary>
    public const int Collect1Goal = (int)LayoutType.Collect1;

    /// <summary>Goal id of the goal collecting <see cref="PropType.Collect2"/> pieces.</summary>
    public const int Collect2Goal = (int)LayoutType.Collect2;

    /// <summary>The collect piece a goal needs queued: its kind when the goal collects one and none is on the board, else null.</summary>
    public static PropType? MissingPiece(int goalId, List<PositionItem> board)
    {
        if (goalId == Collect2Goal && !IsOnBoard(board, PropType.Collect2))
        {
            return PropType.Collect2;
        }
        if (goalId == Collect1Goal && !IsOnBoard(board, PropType.Collect1))
        {
            return PropType.Collect1;
        }
        return null;
    }

    /// <summary>
    /// Some cell holds a piece of that kind. Only pieces that are special, collectable or frozen count: the
    /// kind field of an empty cell or a plain piece is left over from an earlier piece.
    /// </summary>
    public static bool IsOnBoard(List<PositionItem> board, PropType type)
    {
        for (var i = 0; i < board.Count; i++)
        {
            var content = board[i].prop.contentProp;
            if (content.m_Prop == type && content.m_type is ItemType.Prop or ItemType.Collect or ItemType.Ice)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The kinds that are queued at all.</summary>
    public static bool IsQueued(PropType type) => type is PropType.Collect1 or PropType.Collect2;

    /// <summary>Takes the oldest entry; the queue must not be empty.</summary>
    public static PropType Take(List<PropType> queue)
    {
        var type = queue[0];
        queue.RemoveAt(0);
        return type;
    }
}
