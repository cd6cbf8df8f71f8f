using Game.Board;
using Game.Data;
using Game.Foundation;

namespace Game.Play;

/// <summary>What a tap shows on the piece views: the refusal shake and the forming flight.</summary>
public static class TapEffects
{
    /// <summary>The lone-piece shake: the piece view's fail rotation and scale curves.</summary>
    public static void PlayFailFeedback(PositionItem item)
    {
        var view = item.m_content;
        if (view is null)
        {
            return;
        }
        var cfg = AppConfigDate.Instance;
        var go = view.GameObject;
        var rotate = go.GetComponent<CurveRotate>() ?? go.AddComponent<CurveRotate>();
        var scale = go.GetComponent<CurveScale>() ?? go.AddComponent<CurveScale>();
        rotate.OnPlay(cfg.m_FailFeedbackRotate, cfg.m_FailFeedbackDur);
        scale.OnPlay(cfg.m_FailFeedbackScale, cfg.m_FailFeedbackDur);
    }

    /// <summary>
    /// The forming flight: the image of every cleared piece flies into the tapped cell, then the tapped
    /// cell plays it onto itself; the tapped cell shows its new special piece when the flight is over.
    /// </summary>
    public static void PlayCurveMove(PositionItem item, List<PositionItem> items, float dur)
    {
        var cfg = AppConfigDate.Instance;
        Engine.Rendering.Sprite? last;
        if (items.Count == 0)
        {
            last = item.GetTargetSprite(item);
        }
        else
        {
            last = null;
            for (var i = 0; i < items.Count; i++)
            {
                last = items[i].GetTargetSprite(item);
                items[i].OnPlayAttractMove(last, item, cfg.m_combinePropMove, cfg.m_combinePropScaleCurve, cfg.m_combinePropAlphaCurve, dur, dur);
            }
        }
        item.OnPlayAttractMove(last, item, cfg.m_combinePropMove, cfg.m_combinePropScaleCurve, cfg.m_combinePropAlphaCurve, dur, dur);
        item.m_content?.SetIconDelay(dur);
    }
}
