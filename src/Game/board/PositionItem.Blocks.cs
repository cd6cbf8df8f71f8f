namespace Game;

/// <summary>
/// Cell operations the play engine uses on blocks and crowns: a 2x2 block laid or lifted during play, a
/// crown switched, and a booster dropped on the cell.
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

    /// <summary>On a gold cup's core: the cup leaves its four cells, which the next clear step empties, and its art goes back to the pool.</summary>
    public void DynamicRomoveGoldCupPosition()
    {
        prop.contentProp.IsQuadCore = false;
        RestorePosition();
        m_neighbor.Up?.RestorePosition();
        m_neighbor.Right?.RestorePosition();
        m_neighbor.UpRight?.RestorePosition();
        if (m_content is not null)
        {
            MyBehaviourLoop<PosHorse>.RecycleItem(m_content.m_PosHorse as PosHorse);
            m_content.m_PosHorse = null;
        }
    }

    /// <summary>The cell becomes a plain hidden piece waiting in the clear registry.</summary>
    public void RestorePosition()
    {
        QuadSetup.RestorePosition(prop, look);
        if (m_content is not null)
        {
            m_content.GameObject.SetActive(false);
            m_content.UnQuadCore();
        }
        GameBegin.Static_AddClearItem(this);
    }

    /// <summary>A crown that can be cleared now (<paramref name="pd"/>) or is protected, redrawn.</summary>
    public void SetCrown(bool pd)
    {
        CellSetup.SetCrown(prop, look, pd);
        RefreshView();
    }

    /// <summary>A rocket or bomb booster dropped on the cell: its piece becomes that special piece, not yet drawn.</summary>
    public void DragEnd(UISkillType type)
    {
        var kind = type switch
        {
            UISkillType.rocket => PropType.RocketCross,
            UISkillType.bomb => PropType.Bomb0,
            _ => (PropType?)null,
        };
        if (kind is not { } prop1)
        {
            return;
        }
        if (m_content is not null)
        {
            m_content.ChangePropHide(prop1);
        }
        else
        {
            prop.contentProp.ChangeProp(prop1);
        }
    }
}
