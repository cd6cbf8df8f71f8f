using Game.Board;

namespace Game.Play;

/// <summary>The per-move marks on the piece records of a cell list.</summary>
public static class CellFlags
{
    /// <summary>
    /// Clears the per-blast flags (taken by a blast, expanded by the side-hit pass, fired), which keep a cell
    /// to one of each per blast.
    /// </summary>
    public static void ClearBlast(List<PositionItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].prop;
            p.IsNeedClear = false;
            p.IsNeedClearProp = false;
            p.IsDetonate = false;
        }
    }

    /// <summary>Clears the score marks (may score, has scored) at the start of a tap.</summary>
    public static void ClearScore(List<PositionItem> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].prop.IsCanScore = false;
            list[i].prop.IsScore = false;
        }
    }
}
