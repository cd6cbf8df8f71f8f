using Game.Foundation;
using Game.LevelUi;
using Game.Play;

namespace Game.Board;

/// <summary>What a cleared cell does on its way out: goal notices, break effects, hiding its piece.</summary>
public partial class PositionItem
{
    /// <summary>
    /// After <paramref name="delay"/>, each cell of the list that has a goal id sends it with the cell as
    /// payload (its collect flight starting at <paramref name="_item"/> when given), then
    /// <paramref name="_item"/> sends its own. The ids are taken now: the cells are emptied before the notice.
    /// </summary>
    public static void Static_NoticeCollect(List<PositionItem> _list, PositionItem? _item, float delay)
    {
        Engine.EngineObject? owner = LevelUiHooks.UiCanvas is { } canvas ? canvas.GameObject : GameBegin._instance;
        var notice = CollectNotice.Take();
        var cells = notice.Cells;
        var ids = notice.Ids;
        for (var i = 0; i < _list.Count; i++)
        {
            var cell = _list[i];
            if (cell is null)
            {
                continue;
            }
            if (_item is not null)
            {
                cell.prop.CollectOrigin = _item.Transform;
            }
            if (cell.prop.contentProp.GOALID.Length > 0)
            {
                cells.Add(cell);
                ids.Add(cell.prop.contentProp.GOALID);
            }
        }
        if (_item is not null && _item.prop.contentProp.GOALID.Length > 0)
        {
            cells.Add(_item);
            ids.Add(_item.prop.contentProp.GOALID);
        }
        if (cells.Count == 0)
        {
            notice.Return();
            return;
        }
        GameBegin.Static_RunForLayout(notice.Send, delay, owner);
    }

    /// <summary>The goal notices of one clear, sent when its wait ends; used again after that.</summary>
    private sealed class CollectNotice
    {
        private static Stack<CollectNotice> s_spare = new();

        static CollectNotice()
        {
            GameStatics.Register(static () => s_spare = new Stack<CollectNotice>());
        }

        // Room for a whole board's clear, so a big one does not grow them in play.
        public readonly List<PositionItem> Cells = new(BoardIndex.Count);
        public readonly List<string> Ids = new(BoardIndex.Count);
        public readonly DelayFunction.VoidDelegate Send;

        private CollectNotice()
        {
            Send = SendAll;
        }

        public static CollectNotice Take() => s_spare.Count > 0 ? s_spare.Pop() : new CollectNotice();

        public void Return()
        {
            Cells.Clear();
            Ids.Clear();
            s_spare.Push(this);
        }

        // A dropped wait never sends: its notice is simply not used again.
        private void SendAll()
        {
            for (var i = 0; i < Cells.Count; i++)
            {
                DispathMethod.dispathEvent(Ids[i], Cells[i]);
            }
            Return();
        }
    }

    /// <summary>Break effects and the clear sound of each cell, unless the pieces fly into a forming special piece.</summary>
    public static void Static_PlayParticeSystem(List<PositionItem> _list, bool isSideEliminate)
    {
        if (isSideEliminate)
        {
            return;
        }
        for (var i = 0; i < _list.Count; i++)
        {
            _list[i].PlayParticeSystem();
        }
    }

    /// <summary>The break effect of a coloured piece at its moving piece, and the clear sound.</summary>
    public void PlayParticeSystem()
    {
        var colour = GetColourType;
        if (colour == ColourType.Null)
        {
            return;
        }
        EffectManager.PlayEffect(BreakEffect(colour), m_positionMove ?? Transform);
        GameBegin.PlaySound("普通消除");
    }

    private static readonly string[] s_breakEffects = Enumerable.Range(0, (int)ColourType.Colour6 + 1)
        .Select(c => "suipian_0" + c.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    // The break effect's id of the colour, made once per colour rather than per piece.
    internal static string BreakEffect(ColourType colour) =>
        (uint)colour < (uint)s_breakEffects.Length ? s_breakEffects[(int)colour] : "suipian_0" + ((int)colour).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The effect of a special piece forming on this cell.</summary>
    public void OnPlaydoubleComBineProp() => ObstacleDamage.Play(this, "jianglishouji", "组合道具");

    private DelayFunction.VoidDelegate? _formedEffect;

    /// <summary><see cref="OnPlaydoubleComBineProp"/> as a wait's call, made once per cell.</summary>
    public DelayFunction.VoidDelegate FormedEffect => _formedEffect ??= OnPlaydoubleComBineProp;

    /// <summary>Hides the piece view of each cell.</summary>
    public static void Static_HideContent(List<PositionItem> _list)
    {
        for (var i = 0; i < _list.Count; i++)
        {
            Static_HideContent(_list[i]);
        }
    }

    /// <summary>Hides the cell's piece view.</summary>
    public static void Static_HideContent(PositionItem cell)
    {
        cell.look.PieceShown = false;
        if (cell.m_content is { } view)
        {
            view.GameObject.SetActive(false);
        }
    }
}
