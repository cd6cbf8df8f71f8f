using Game.Board;
using Game.LevelUi;

namespace Game.Play;

/// <summary>What a new piece in a cell of a top piece becomes.</summary>
public enum NewPieceKind
{
    /// <summary>A plain piece of a weighted random colour.</summary>
    Colour = 0,

    /// <summary>The oldest queued collect piece.</summary>
    Collect = 1,

    /// <summary>A drifting bottle of two hit points.</summary>
    DriftingBottle = 2,

    /// <summary>The level's red-envelope piece.</summary>
    Hongbao = 3,
}

/// <summary>
/// New pieces of the straight fill: the spawn choice, the making of the piece, the bottles a level still
/// needs and the per-move red-envelope roll.
/// </summary>
public static class NewPieces
{
    /// <summary>Chance, in tenths, that a bottle entry spawns a bottle while bottles are needed (a draw 0..9 of at most 3).</summary>
    public const int BottleRollMax = 3;

    /// <summary>
    /// The first that holds: a collect-spawn cell with a queued collect piece; a bottle entry at the piece's
    /// upstream end (the last cell of <paramref name="line"/>) while bottles are needed, on a roll for a
    /// rolling entry (drawn only then); the red envelope once its roll has succeeded and one is left;
    /// else a weighted colour.
    /// </summary>
    public static NewPieceKind Choose(
        PositionItem cell,
        List<PositionItem> line,
        int queued,
        int waitHongbao,
        bool createHongbao,
        List<PositionItem> board,
        List<GOALItem> slots,
        IBoardRandom random)
    {
        if (cell.fixedProp.m_collect == CollectType.Create && queued > 0)
        {
            return NewPieceKind.Collect;
        }
        var entry = line[line.Count - 1].fixedProp.m_collect;
        if ((entry == CollectType.DriftingBottle && RemainingCollection(board, slots) >= 1 && random.Range(0, 10) <= BottleRollMax)
            || (entry == CollectType.DriftingBottle2 && RemainingCollection(board, slots) >= 1))
        {
            return NewPieceKind.DriftingBottle;
        }
        if (waitHongbao >= 1 && createHongbao)
        {
            return NewPieceKind.Hongbao;
        }
        return NewPieceKind.Colour;
    }

    /// <summary>
    /// Makes the piece in <paramref name="cell"/>: <paramref name="collect"/> for a collect piece. Apart
    /// from the red envelope the cell's record keeps its other fields.
    /// </summary>
    public static void Make(NewPieceKind kind, PositionItem cell, PropType collect, IReadOnlyList<int>? weights, IBoardRandom random)
    {
        // A new piece has not been counted yet, even where the cell's last piece was this move: taken from an
        // exit or by a cup later in the move, it scores.
        cell.prop.IsScore = false;
        cell.prop.IsCanScore = false;
        switch (kind)
        {
            case NewPieceKind.Collect:
                if (cell.m_content is { } view)
                {
                    view.ChangeCollect(collect, false);
                }
                else
                {
                    cell.prop.contentProp.ChangeCollect(collect);
                }
                return;
            case NewPieceKind.DriftingBottle:
                CellSetup.SetLayout2(cell.prop, cell.look, Layout2Type.DriftingBottle, 2, BoardSettings.ChangeColour);
                cell.RefreshView();
                return;
            case NewPieceKind.Hongbao:
                cell.prop.Clear();
                cell.prop.owner = cell;
                cell.prop.contentProp.owner = cell;
                CellSetup.SetHongbaoPosition(cell.prop, cell.look);
                cell.m_content?.SetIcon(false);
                return;
            default:
                if (cell.m_content is { } content)
                {
                    content.RandomColour();
                }
                else
                {
                    CellSetup.RandomColour(cell.prop, cell.look, weights, random);
                }
                return;
        }
    }

    /// <summary>
    /// Drifting bottles still needed: the bottle goal's remaining count less the bottles on the board (with
    /// no bottle goal, the number of bottles on the board).
    /// </summary>
    public static int RemainingCollection(List<PositionItem> board, List<GOALItem> slots)
    {
        var value = 0;
        for (var i = 0; i < board.Count; i++)
        {
            if (board[i].prop.contentProp.m_type == ItemType.DriftingBottle)
            {
                value++;
            }
        }
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].m_id == (int)Layout2Type.DriftingBottle)
            {
                value = slots[i].i_count_Quick - value;
            }
        }
        return value;
    }

    /// <summary>
    /// The per-move red-envelope roll: once it has succeeded it stays (no draw); else a draw 0..99 below the
    /// chance of the moves used so far, none beyond the table.
    /// </summary>
    public static bool HongbaoRoll(bool created, int useMoves, List<int> percent, IBoardRandom random)
    {
        if (created)
        {
            return true;
        }
        var r = random.Range(0, 100);
        return useMoves < percent.Count && r < percent[useMoves];
    }
}
