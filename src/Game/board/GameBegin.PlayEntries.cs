using Game.Foundation;

namespace Game.Board;

/// <summary>
/// The play engine's entry points on the board controller, as far as the board model calls them. Those
/// whose work belongs to the play engine do nothing here and are replaced when it lands; the clear
/// registry is small enough to be whole already.
/// </summary>
public partial class GameBegin
{
    /// <summary>Rebuilds the combination markers after a piece became special.</summary>
    public static void Static_InitPropTips() => _instance?.InitPropTips();

    public void ClearAllInfertion(List<PositionItem> positions) => BoardFlow.ClearAllInfertion(positions);

    /// <summary>Adds the cell to the clear registry once; it is emptied at the next clear step.</summary>
    public static void Static_AddClearItem(PositionItem item)
    {
        var board = _instance;
        if (board is null || board.m_ClearCell.Contains(item))
        {
            return;
        }
        board.m_ClearCell.Add(item);
        if (!MyDebug.LogOn)
        {
            return;
        }
        var text = new System.Text.StringBuilder("清除格子");
        text.Append(board.m_ClearCell.Count).Append("---");
        for (var i = 0; i < board.m_ClearCell.Count; i++)
        {
            text.Append(board.m_ClearCell[i].Name).Append('_');
        }
        MyDebug.LogDarkblue(text.ToString());
    }

    public static void Static_RemoveClearItem(PositionItem item) => _instance?.m_ClearCell.Remove(item);

    /// <summary>Each cell the registry empties that held something (tests watch it).</summary>
    internal static Action<PositionItem>? s_cleared;

    /// <summary>Empties every cell of the clear registry, in order, then the registry.</summary>
    public void ClearCell()
    {
        if (m_ClearCell.Count == 0)
        {
            return;
        }
        if (MyDebug.LogOn)
        {
            MyDebug.LogBlue($"消除记录内容 {m_ClearCell.Count}");
        }
        for (var i = 0; i < m_ClearCell.Count; i++)
        {
            var cell = m_ClearCell[i];
            if (s_cleared is not null && !cell.IsAllNull && cell.prop.m_shield != ShieldType.Shield)
            {
                s_cleared(cell);
            }
            cell.prop.Remove();
            cell.poolProp.Remove();
            cell.ClearContentItem();
        }
        m_ClearCell.Clear();
    }
}
