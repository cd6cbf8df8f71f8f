using Engine;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Crowns and belts at the end of the refill loop: crowns switch between clearable and protected, and a
/// quarter second later belts carry their pieces one cell on; the belt step's movement runs the loop once
/// more. On a board with belts both happen once per tap (the belt step clears the tap flag); without belts
/// nothing clears it, so crowns switch at every end of the loop.
/// </summary>
public partial class GameBegin
{
    // The cells of the running belt step, in the order their shifts were set up.
    private readonly List<PositionItem> _shifted = new();

    // Holds the record of a line's first cell while the line shifts.
    private readonly PositionProp _beltSpare = new();
    private DelayFunction.VoidDelegate? _beltStep;

    /// <summary>Every crown of the board switches between clearable and protected.</summary>
    public void SwitchCrowns()
    {
        var cells = m_PositionItem;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].prop.contentProp.m_type == ItemType.Crown)
            {
                cells[i].SetCrown(!cells[i].prop.m_CanEliminated);
            }
        }
    }

    /// <summary>A tap has reached a board with belts since the last belt step: the step comes 0.25 s later.</summary>
    public bool isBelt()
    {
        if (GetData.m_ConveyorBeltLine.Count == 0 || !isConveyorBelt)
        {
            return false;
        }
        RunForLayout(_beltStep ??= OnBeltWait, 0.25f);
        return true;
    }

    private void OnBeltWait()
    {
        isConveyorBelt = false;
        ConveyorBelt();
    }

    /// <summary>
    /// One belt step: every line's records move one cell downstream and each cell's piece slides in from where
    /// it was seen (the re-entering one from the ring's exit, or from outside an open line's upstream end);
    /// the end of the first line's first cell runs the next refill step.
    /// </summary>
    public void ConveyorBelt()
    {
        m_speedType = SpeedType.Belt;
        var lines = m_BeltLines;
        if (lines.Count == 0)
        {
            return;
        }
        _shifted.Clear();
        var offsets = ACD.other.BeltOffest;
        var hookSet = false;
        foreach (var entry in lines)
        {
            var line = entry.Value;
            if (line.Count == 0)
            {
                continue;
            }
            if (!hookSet)
            {
                line[0].m_normalEndDel = MoveEndHook;
                hookSet = true;
            }
            var closed = BeltStep.IsClosed(line);
            var first = line[0];
            // Where each piece is seen before the step: the cell it comes from.
            var ringStart = first.Transform.Position;
            BeltStep.ShiftRecords(line, _beltSpare);
            for (var i = 0; i + 1 < line.Count; i++)
            {
                BeginShift(line[i], line[i].Transform.InverseTransformPoint(line[i + 1].Transform.Position));
            }
            var last = line[line.Count - 1];
            BeginShift(last, closed ? last.Transform.InverseTransformPoint(ringStart) : BeltStep.EntryOffset(last, offsets));
        }
        // The shifts all end in one frame, in the order they start: the hook's cell starts last, so every
        // other piece has checked its exit before the next refill step runs.
        for (var i = _shifted.Count - 1; i >= 0; i--)
        {
            _shifted[i].OnShakeMove();
        }
        _shifted.Clear();
    }

    private void BeginShift(PositionItem cell, System.Numerics.Vector3 from)
    {
        cell.isMoveBelt = true;
        cell.SetHolder(from);
        cell.SetMovePositionShake();
        Reset(cell);
        _shifted.Add(cell);
    }

    /// <summary>Redraws a cell whose record changed under it: its obstacle layer from the record, its own bubble, its idle animation.</summary>
    public void Reset(PositionItem item)
    {
        if (PlayLog.On)
        {
            MyDebug.LogCyan("PositionItem.Reset   name = " + item.Name);
        }
        var look = item.look;
        var prop = item.prop;
        look.LayerShown = false;
        look.IceShown = false;
        look.PieceShown = prop.contentProp.m_type != ItemType.Null;
        // Laying the obstacle again also makes its value the one a colour box returns to at the next step.
        // The "no piece" code of a cleared record is no obstacle when a piece has come into it since.
        var code = prop.layout2Type == Layout2Type.Null && prop.contentProp.m_type != ItemType.Null ? Layout2Type.Normal : prop.layout2Type;
        CellSetup.SetLayout2(prop, look, code, prop.m_PropHP, BoardSettings.ChangeColour);
        look.BubbleShown = item.m_Bubble == BubbleType.Bubble;
        item.RefreshView();
        CellAnimation.UpdateAni(item);
    }
}
