using Game.Foundation;

namespace Game.Board;

/// <summary>
/// Cell operations the play engine uses on gold cups, crowns and belts: a 2x2 block laid during play, a crown
/// switched, a travelling view carried along.
/// </summary>
public partial class PositionItem
{
    /// <summary>One cell of a 2x2 block whose core (lowest index) is <paramref name="CorePos"/>; a gold cup's cell leaves the clear registry.</summary>
    public void SetLayout2Quad(Layout2Type layout, bool isCore, int _prop, PositionItem CorePos)
    {
        if (layout == Layout2Type.GoldCup)
        {
            GameBegin.Static_RemoveClearItem(this);
        }
        QuadSetup.SetLayout2Quad(prop, look, layout, isCore, _prop, CorePos);
        if (m_content is null)
        {
            return;
        }
        if (isCore)
        {
            m_content.QuadCore();
        }
        else
        {
            m_content.QuadUnCore();
        }
    }

    /// <summary>A gold cup with this cell as core on its four cells, each out of the clear registry, with the cup's art.</summary>
    public void DynamicSetGoldCupPosition()
    {
        var n = m_neighbor;
        if (n.Up is null || n.Right is null || n.UpRight is null)
        {
            return;
        }
        SetLayout2Quad(Layout2Type.GoldCup, true, 0, this);
        n.Up.SetLayout2Quad(Layout2Type.GoldCup, false, 0, this);
        n.Right.SetLayout2Quad(Layout2Type.GoldCup, false, 0, this);
        n.UpRight.SetLayout2Quad(Layout2Type.GoldCup, false, 0, this);
        QuadViews.AttachView(this, Layout2Type.GoldCup);
    }

    /// <summary>A crown that can be cleared now (<paramref name="pd"/>) or is protected, redrawn.</summary>
    public void SetCrown(bool pd)
    {
        CellSetup.SetCrown(prop, look, pd);
        RefreshView();
    }

    /// <summary>The travelling view of a record that came from <paramref name="from"/>: bound to this cell's moving lock, placed where it was seen.</summary>
    public void TakePoolView(PositionItem from, PosRocket0? view)
    {
        poolProp.m_PosRocket0 = view;
        if (view is null)
        {
            return;
        }
        view.SetOwenr(Transform, CellLocks.Of(this).m_LockMove, Singleton<Game.Data.Data>.Instance.PoolGroupIndex);
        if (CellLocks.Of(from).m_LockMove is { } seen)
        {
            view.Transform.Position = seen.Transform.Position;
        }
    }
}
