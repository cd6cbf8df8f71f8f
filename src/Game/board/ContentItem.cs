using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.UI;
using Game.Foundation;

namespace Game.Board;

/// <summary>
/// The piece view of a cell. It never keeps a record of its own: every operation writes and every redraw
/// reads the record its owner cell holds at the time. The sub-objects are wired by the cell template.
/// </summary>
public class ContentItem : MyBehaviour
{
    /// <summary>Integer parameter of the icon animator.</summary>
    public const string AniName = "aniName";

    public Image? m_Icon;

    /// <summary>Image inside the windmill art that shows the windmill's colour.</summary>
    public Image? m_windmill;

    /// <summary>Special art by position: 0 the root, 1 row rocket, 2 column rocket, 3 bomb, 4 windmill.</summary>
    public readonly GameObject?[] m_PropList = new GameObject?[5];

    /// <summary>0 on the row rocket art, 1 on the column rocket art.</summary>
    public readonly Animator?[] m_AnimatorS = new Animator?[2];

    /// <summary>Growth curves of the special art: 0 row rocket, 1 column rocket, 2 bomb, 3 windmill.</summary>
    public readonly CurveScaleXY?[] m_PropScaleXY = new CurveScaleXY?[4];

    public Animator? iconAnimator;

    /// <summary>Receives the <see cref="TriggerAnimationClip"/> triggers.</summary>
    public Animator? m_Animator;

    public PositionItem? m_Owner;

    /// <summary>The 2x2 views attached while this cell is a block core (the overlay views fill these).</summary>
    public Component? m_PosHorse;
    public Component? m_PosGold;
    public Component? m_PosBookShelf;

    public bool hadPlay;
    public int playAniTimes = 1;
    public int readlTime = 1;

    private ContentProp? Record => m_Owner?.prop.contentProp;

    public void ItemInit()
    {
        Record?.Clear();
        HideArt();
        m_PosHorse = null;
        m_PosGold = null;
        m_PosBookShelf = null;
    }

    private void HideArt()
    {
        for (var i = 0; i < m_PropList.Length; i++)
        {
            BoardSprites.SetActive(m_PropList[i], false);
        }
    }

    private void Show()
    {
        if (m_Owner is not null)
        {
            m_Owner.look.PieceShown = true;
        }
        BoardSprites.SetActive(GameObject, true);
    }

    /// <summary>Redraws the piece from the owner's record. The flag is only passed on.</summary>
    public void SetIcon(bool flg)
    {
        var record = Record;
        if (record is null)
        {
            return;
        }
        BoardSprites.SetActive(GameObject, m_Owner!.look.PieceShown);
        BoardSprites.SetActive(m_Icon, true);
        HideArt();
        if (record.IceCollectCode() is { } code)
        {
            // A frozen collectable becomes the collectable itself once it is drawn.
            m_Owner.SetLayout(code, flg);
            return;
        }
        if (record.m_type == ItemType.Prop)
        {
            BoardSprites.SetActive(m_Icon, false);
            SetPropIcon(record.m_Prop);
            return;
        }
        var name = record.IconSpriteName();
        if (name.Length == 0)
        {
            // Nothing to draw (an empty cell, a 2x2 block cell): a bare image would show a blank square.
            BoardSprites.SetActive(m_Icon, false);
            if (m_Icon is not null)
            {
                m_Icon.Sprite = null;
            }
            return;
        }
        BoardSprites.Set(m_Icon, BoardSprites.IconAtlas, name);
    }

    /// <summary>Redraws after a delay, unless the view is gone by then.</summary>
    public void SetIconDelay(float dalayTime) => DelayFunction.Static_RunFunctionForSeconds(_redrawLater, this, dalayTime);

    // The delayed calls, made with the view: made at their first use they would be garbage in play.
    private readonly DelayFunction.VoidDelegate _redrawLater;
    private readonly DelayFunction.VoidDelegate _showLater;
    private readonly DelayFunction.VoidDelegate _hideLater;

    public ContentItem()
    {
        _redrawLater = RedrawLater;
        _showLater = ShowLater;
        _hideLater = HideLater;
    }

    private void RedrawLater() => SetIcon(false);

    /// <summary>Shows or hides the view after a delay, unless the view is gone by then.</summary>
    public void SetActive(bool isActive, float delay) =>
        DelayFunction.Static_RunFunctionForSeconds(isActive ? _showLater : _hideLater, this, delay);

    private void ShowLater() => SetShown(true);

    private void HideLater() => SetShown(false);

    private void SetShown(bool shown)
    {
        if (m_Owner is not null)
        {
            m_Owner.look.PieceShown = shown;
        }
        BoardSprites.SetActive(GameObject, shown);
    }

    public void ChangeColour(ColourType colour, bool isPlay)
    {
        Show();
        Record?.ChangeColour(colour);
        SetIcon(isPlay);
    }

    public void ChangeProp(PropType type, bool isPlay)
    {
        Show();
        Record?.ChangeProp(type);
        SetIcon(isPlay);
    }

    /// <summary>Special piece without a redraw (the piece is hidden or flying).</summary>
    public void ChangePropHide(PropType type)
    {
        Show();
        Record?.ChangeProp(type);
    }

    public void ChangeCollect(PropType type, bool isPlay)
    {
        Show();
        Record?.ChangeCollect(type);
        SetIcon(isPlay);
    }

    public void ChangeBall(int _extra, bool isPlay)
    {
        Show();
        Record?.ChangeBall(_extra, BoardSettings.ChangeColour);
        hadPlay = false;
        SetIcon(isPlay);
    }

    public void DriftingBottle(int _extra)
    {
        Show();
        Record?.DriftingBottle(_extra);
        SetIcon(false);
    }

    public void Stove(int _extra)
    {
        Show();
        Record?.Stove(_extra);
        SetIcon(false);
    }

    public void Crown(int _extra)
    {
        Show();
        Record?.Crown(_extra);
        SetIcon(false);
    }

    /// <summary>A new plain piece of a weighted random colour from the level on the board.</summary>
    public void RandomColour()
    {
        if (m_Owner is null)
        {
            return;
        }
        BoardSprites.SetActive(GameObject, true);
        HideArt();
        CellSetup.RandomColour(m_Owner.prop, m_Owner.look, GameBegin.Static_ColourWeights, GameBoardRandom.Instance);
        SetIcon(false);
    }

    public void SetGOALID(ColourType colour) => Record?.SetGOALID(colour);

    public void SetSkillType(int lenght)
    {
        Record?.SetSkillType(lenght);
        SetIcon(false);
    }

    /// <summary>Shows the art root and the art of the kind.</summary>
    public void SetPropIcon(PropType _Prop)
    {
        BoardSprites.SetActive(m_PropList[0], true);
        for (var i = 1; i < m_PropList.Length; i++)
        {
            BoardSprites.SetActive(m_PropList[i], false);
        }
        var art = ContentProp.PropArtIndex(_Prop, out var windmillSprite);
        if (art == 0)
        {
            return;
        }
        if (art is 1 or 2 && m_AnimatorS[art - 1] is { } animator)
        {
            animator.Enabled = true;
        }
        BoardSprites.SetActive(m_PropList[art], true);
        if (windmillSprite is not null)
        {
            BoardSprites.Set(m_windmill, BoardSprites.IconAtlas, windmillSprite);
        }
    }

    /// <summary>Stops the growth curves and puts the special art back at its own size.</summary>
    public void ResetPropScale()
    {
        for (var i = 0; i < m_PropScaleXY.Length; i++)
        {
            if (m_PropScaleXY[i] is { } curve && EngineObject.IsAlive(curve))
            {
                curve.Stop();
                curve.Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>Shows a named icon in place of the special art (a combination in progress).</summary>
    public void SetCombineIcon(string id)
    {
        BoardSprites.SetActive(m_Icon, true);
        BoardSprites.Set(m_Icon, BoardSprites.IconAtlas, id);
        BoardSprites.SetActive(m_PropList[0], false);
    }

    /// <summary>Core view of a 2x2 block: the block's own art covers the square, so the icon hides.</summary>
    public void QuadCore()
    {
        Show();
        BoardSprites.SetActive(m_Icon, false);
        BoardSprites.SetActive(m_PropList[0], false);
        if (Record is { } record)
        {
            record.IsQuadCore = true;
        }
    }

    /// <summary>Core view of a 2x2 gold block: the pooled gold art on the owner's blend layer, following its piece, showing <paramref name="hp"/>.</summary>
    public void QuadCoreGold(int hp)
    {
        QuadCore();
        if (m_Owner is null)
        {
            return;
        }
        var view = QuadArt(OverlayTemplates.Gold, ref MyBehaviourLoop<PosGold>.m_recycleItem);
        m_PosGold = view;
        SetGoldHp(hp);
    }

    /// <summary>Core view of a 2x2 bookshelf showing its books.</summary>
    public void QuadCoreBookshelf(Dictionary<int, ColourType> bookShelf)
    {
        Show();
        BoardSprites.SetActive(m_Icon, false);
        BoardSprites.SetActive(m_PropList[0], false);
        if (m_Owner is null)
        {
            return;
        }
        var view = QuadArt(OverlayTemplates.BookShelf, ref MyBehaviourLoop<PosBookShelf>.m_recycleItem);
        m_PosBookShelf = view;
        view?.SetIamge(bookShelf);
        SetBookShelf(bookShelf);
    }

    private T? QuadArt<T>(string template, ref List<T> free) where T : PooledOverlayView<T>
    {
        OverlayTemplates.EnsureRegistered();
        var owner = m_Owner!;
        var view = CommonFunction.PushItem(template, owner.m_BlendLayer ?? owner.Transform, ref free);
        view?.SetOwenr(owner.Transform, CellLocks.Of(owner).m_LockMove, Singleton<Game.Data.Data>.Instance.PoolGroupIndex);
        return view;
    }

    /// <summary>Shows the hit points on the attached gold art; nothing without one.</summary>
    public void SetGoldHp(int hp) => (m_PosGold as PosGold)?.SetGoldHp(hp);

    /// <summary>Shows the remaining books on the attached bookshelf art; nothing without one.</summary>
    public void SetBookShelf(Dictionary<int, ColourType> bookShelf) => (m_PosBookShelf as PosBookShelf)?.SetBookShelf(bookShelf);

    /// <summary>A non-core cell of a 2x2 block shows nothing of its own.</summary>
    public void QuadUnCore()
    {
        if (m_Owner is not null)
        {
            m_Owner.look.PieceShown = false;
        }
        BoardSprites.SetActive(GameObject, false);
        if (Record is { } record)
        {
            record.IsQuadCore = false;
        }
    }

    public void UnQuadCore()
    {
    }

    public void ClearContentItem()
    {
        if (Record is { } record)
        {
            record.m_type = ItemType.Null;
        }
        if (m_Owner is not null)
        {
            m_Owner.look.PieceShown = false;
        }
        BoardSprites.SetActive(GameObject, false);
    }

    public void m_IconRecover()
    {
        if (EngineObject.IsAlive(m_Icon))
        {
            m_Icon.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Takes over the piece that moved in from <paramref name="target"/>'s cell: its place and its hint.</summary>
    public void DeepClone(ContentItem? target)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }
        m_IconRecover();
        Transform.Position = target.Transform.Position;
        Show();
        if (target != this && m_Owner is not null && target.m_Owner?.prop.contentProp.m_blendTips is { } tips)
        {
            m_Owner.prop.contentProp.m_blendTips = tips;
            tips.Transform.SetParent(m_Owner.m_positionMove ?? m_Owner.Transform, false);
            tips.Transform.LocalPosition = Vector3.One;
            target.m_Owner.prop.contentProp.m_blendTips = null;
            GameBegin._instance?.m_BlendTipsList.Remove(tips);
            GameBegin._instance?.m_BlendTipsList.Add(tips, m_Owner);
        }
        SetIcon(false);
    }

    /// <summary>Starts the icon animation of <paramref name="playType"/>; the template's animations call it.</summary>
    public void playAnimotor(int playType)
    {
        Log.Info("playAnimotor " + playAniTimes);
        Log.Info("playAnimotor readlTime " + readlTime);
        hadPlay = true;
        if (iconAnimator is not null)
        {
            iconAnimator.Enabled = true;
            iconAnimator.SetInteger(AniName, playType);
        }
        playAniTimes++;
        readlTime++;
    }

    public void AnimotorRestore()
    {
        hadPlay = false;
        if (iconAnimator is not null)
        {
            iconAnimator.Enabled = false;
            iconAnimator.Transform.LocalScale = Vector3.One;
            iconAnimator.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public void PlayAnimationCilp(TriggerAnimationClip clip) => m_Animator?.SetTrigger(TriggerName(clip));

    public static string TriggerName(TriggerAnimationClip clip) => clip switch
    {
        TriggerAnimationClip.Rocket => "Rocket",
        TriggerAnimationClip.Windmill => "Windmill",
        _ => "Null",
    };

    /// <summary>One step of 12% toward the view's local origin.</summary>
    public void DropAnimation() => Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, Vector3.Zero, 0.12f);

    /// <summary>Developer keys: a new random plain piece, shown.</summary>
    public void TestRandom()
    {
        BoardSprites.SetActive(GameObject, true);
        RandomColour();
    }
}
