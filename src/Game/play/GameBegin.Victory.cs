using Game.Data;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// The victory detonation: the rockets the moves left became fire one a tick, in the order they were
/// made, through one blast set; a sweep passes over the rockets still waiting for their turn. The end of
/// that blast waits a fixed 0.5 s, and its refill's move end lets the top bar open the win envelope.
/// </summary>
public partial class GameBegin
{
    /// <summary>Index of the next victory rocket to fire.</summary>
    public int newChangeItemIndex;

    private DelayFunction.VoidDelegate? _victoryTick;

    private DelayFunction.VoidDelegate VictoryTick => _victoryTick ??= VictoryDetonate;

    /// <summary>Starts the detonation of the converted cells (a copy is kept; an empty list ends at once).</summary>
    public void VictoryDetonate(List<PositionItem> ChangeItem)
    {
        BeginBlast();
        VictoryRocket.Clear();
        VictoryRocket.AddRange(ChangeItem);
        newChangeItemIndex = 0;
        isVictoryRocket = true;
        var set = m_blast;
        set.WinAddClear(VictoryRocket);
        var side = set.sideEliminates;
        for (var i = 0; i < side.Count; i++)
        {
            m_extraEliminate[side[i]] = Play.Hits.Side;
        }
        DelayFunction.Static_RemoveRunFunctionLoop(VictoryTick);
        if (m_blast.IsEmpty)
        {
            EndBlast();
            return;
        }
        DelayFunction.Static_RunFunctionLoop(VictoryTick, GameObject, AppConfigDate.Instance.m_VictoryRocket, 0f);
    }

    /// <summary>One tick: the next rocket not fired yet fires in its own direction and its cell is consumed.</summary>
    public void VictoryDetonate()
    {
        while (newChangeItemIndex < VictoryRocket.Count && VictoryRocket[newChangeItemIndex].prop.IsDetonate)
        {
            newChangeItemIndex++;
        }
        if (newChangeItemIndex >= VictoryRocket.Count)
        {
            VictoryRocket.Clear();
            DelayFunction.Static_RemoveRunFunctionLoop(VictoryTick);
            return;
        }
        var cell = VictoryRocket[newChangeItemIndex];
        DisableRocketContent(cell, cell.prop.contentProp.m_Prop);
        BombItem(cell, false);
        newChangeItemIndex++;
    }

    // The end of a blast, or a new layout, stops the ticks.
    private void StopVictoryTicks() => DelayFunction.Static_RemoveRunFunctionLoop(VictoryTick);
}
