using Engine;
using Engine.Motion;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// The cell operations the play engine uses to take an obstacle layer away during play: the removal of a
/// 2x2 block, the bubble cover, and the reset of the idle animators.
/// </summary>
public partial class PositionItem
{
    /// <summary>
    /// Empties the cell: obstacle image and piece view hidden, the cell waits to be filled; the piece's
    /// colour and kind stay readable.
    /// </summary>
    public void SetNullPosition()
    {
        CellSetup.SetNullPosition(prop, look);
        BoardSprites.SetActive(m_Layout2, false);
        if (m_content is { } view)
        {
            view.GameObject.SetActive(false);
        }
    }

    /// <summary>On a gold block's core: the four cells become empty normal cells waiting to be cleared; the art goes back to its pool.</summary>
    public void DynamicRomoveGoldPosition()
    {
        RemoveSquare();
        if (m_content?.m_PosGold is PosGold view)
        {
            MyBehaviourLoop<PosGold>.RecycleItem(view);
            m_content.m_PosGold = null;
        }
    }

    /// <summary>On a bookshelf's core: as for the gold block, with the bookshelf art.</summary>
    public void DynamicRomoveBookShelfPosition()
    {
        RemoveSquare();
        if (m_content?.m_PosBookShelf is PosBookShelf view)
        {
            MyBehaviourLoop<PosBookShelf>.RecycleItem(view);
            m_content.m_PosBookShelf = null;
        }
    }

    // The core, its Up, Right and UpRight neighbours.
    private void RemoveSquare()
    {
        prop.contentProp.IsQuadCore = false;
        RestorePosition();
        m_neighbor.Up?.RestorePosition();
        m_neighbor.Right?.RestorePosition();
        m_neighbor.UpRight?.RestorePosition();
    }

    /// <summary>Takes the bubble cover away: hidden, its pulse stopped, the cell no longer covered.</summary>
    public void DynamicRomoveBubblePosition()
    {
        StopBubbleTweens();
        look.BubbleShown = false;
        BoardSprites.SetActive(m_BubbleLayout, false);
        m_Bubble = BubbleType.Normal;
    }

    /// <summary>Puts the bubble cover on the cell (the flag is not used).</summary>
    public void SetBubblePosition(bool isPlay)
    {
        StopBubbleTweens();
        look.BubbleShown = true;
        BoardSprites.SetActive(m_BubbleLayout, true);
        m_Bubble = BubbleType.Bubble;
    }

    /// <summary>The bubble cover's endless pulse: to 1.2 in 0.2 s, back to 1 in 0.2 s, a pause of 1.5 s.</summary>
    public void playBubblePositionAni()
    {
        if (!EngineObject.IsAlive(m_BubbleLayout))
        {
            return;
        }
        var t = m_BubbleLayout.Transform;
        var seq = Tweens.Sequence(t);
        seq.Append(Tweens.Scale(t, 1.2f, 0.2f));
        seq.Append(Tweens.Scale(t, 1f, 0.2f));
        seq.AppendInterval(1.5f);
        seq.SetLoops(-1);
    }

    private void StopBubbleTweens()
    {
        if (EngineObject.IsAlive(m_BubbleLayout))
        {
            Tweens.Kill(m_BubbleLayout.Transform);
        }
    }

    /// <summary>Both idle animators stopped and reset.</summary>
    public void ClearAni()
    {
        CellAnimation.ClearAniIcon(this);
        CellAnimation.ClearAniLayer2(this);
    }
}
