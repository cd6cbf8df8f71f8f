using System.Numerics;
using Engine;
using Engine.MonoGame;
using Engine.UI;
using Game.Board;

namespace Game.Desktop;

/// <summary>
/// Where the bench taps on the level screen: the first cell of a plain colour group (one that forms no
/// special piece when there is one), once the board takes taps and a press at the cell's centre reaches
/// the cell's own button, with nothing laid over it. Allocates nothing.
/// </summary>
public sealed class LevelBenchProbe : IBenchProbe
{
    public bool TryGetTapPoint(out Vector2 point)
    {
        point = default;
        var board = GameBegin._instance;
        if (board is null || !EngineObject.IsAlive(board) || board.isGameStop || !board.isClickable
            || !board.m_coolTime.IsCan || board.m_CollectAnimition.Count > 0)
        {
            return false;
        }
        var cell = PickCell(board, BoardSettings.SkillType_Rocket) ?? PickCell(board, int.MaxValue);
        var events = EventSystem.Current;
        if (cell is null || events is null || !events.Enabled)
        {
            return false;
        }
        var at = cell.Transform.Position;
        point = new Vector2(at.X, at.Y);
        var hit = events.DrawList.Raycast(point);
        return hit is not null && EventSystem.FindHandlerObject<IPointerClickHandler>(hit.GameObject) == cell.GameObject;
    }

    private static PositionItem? PickCell(GameBegin board, int below)
    {
        var groups = board.mColourConnectSort;
        for (var c = 0; c < groups.Count; c++)
        {
            for (var g = 0; g < groups[c].Count; g++)
            {
                var group = groups[c][g];
                if (group.Count >= 2 && group.Count < below && Plain(group))
                {
                    return group[0];
                }
            }
        }
        return null;
    }

    private static bool Plain(List<PositionItem> group)
    {
        for (var i = 0; i < group.Count; i++)
        {
            var content = group[i].prop.contentProp;
            if (content.m_type != ItemType.Normal || content.m_Cage)
            {
                return false;
            }
        }
        return true;
    }
}
