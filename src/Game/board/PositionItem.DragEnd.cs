using Game.Play;

namespace Game.Board;

public partial class PositionItem
{
    /// <summary>A rocket or bomb booster dropped on this cell: its piece view becomes the hidden special piece.</summary>
    public void DragEnd(UISkillType type)
    {
        var view = m_content;
        if (view is null)
        {
            return;
        }
        switch (type)
        {
            case UISkillType.rocket:
                view.ChangePropHide(PropType.RocketCross);
                break;
            case UISkillType.bomb:
                view.ChangePropHide(PropType.Bomb0);
                break;
        }
    }
}
