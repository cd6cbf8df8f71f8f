using Engine;
using Game.Board;
using Game.Data;
using Game.Foundation;
using Game.Play;

namespace Game.LevelUi;

using Data = Game.Data.Data;

/// <summary>
/// The calls and flags of the board controller, the play engine and the game state that the top bar and
/// the goal bar use. The board controller installs its implementation in <see cref="LevelUiHooks.Board"/>;
/// until it does, <see cref="LevelBoardLink"/> forwards to what exists.
/// </summary>
public interface ILevelBoard
{
    /// <summary>Taps are refused while set (GameBegin.isGameStop).</summary>
    bool isGameStop { get; set; }

    /// <summary>The victory bonus runs (GameBegin.isSettlement): no red-envelope window.</summary>
    bool isSettlement { get; set; }

    /// <summary>The pause window came from the cache (GameBegin.isCache).</summary>
    bool isCache { get; set; }

    /// <summary>The win guard (Data.isWinCreate): the level layout sets it for every level.</summary>
    bool isWinCreate { get; set; }

    /// <summary>A level is laid out and entered (Data.isOnSetting): the pause button works.</summary>
    bool isOnSetting { get; }

    /// <summary>The tutorial guide panel shows (GuidePlane.isShow): no move and no goal is counted.</summary>
    bool isGuideShowing { get; }

    /// <summary>One move was taken: roll the red-envelope spawn (GameBegin.checkHongbao), then GameBegin.m_useMoves += 1.</summary>
    void OnMoveTaken();

    /// <summary>A new list of every cell of the colour table (GameBegin.Static_GetAllColour).</summary>
    List<PositionItem> GetAllColour();

    /// <summary>The same cells into a list kept by the caller (cleared first).</summary>
    void GetAllColour(List<PositionItem> into);

    /// <summary>Turns the cell's piece into a rocket at once (ContentItem.ChangeProp(type, false)).</summary>
    void ChangeProp(PositionItem cell, PropType type);

    /// <summary>ScoreManager.AddScore.</summary>
    void AddScore(int points);

    /// <summary>ScoreManager.GetScore.</summary>
    int GetScore();

    /// <summary>Fires the bonus rockets in order and ends with "GameBeginMoveEnd" (GameBegin.VictoryDetonate).</summary>
    void VictoryDetonate(List<PositionItem> rockets);

    /// <summary>The level on the board (GameBegin.Static_LevelConfig), or null.</summary>
    LevelConfig? CurrentLevel { get; }

    /// <summary>Enters a level (GameBegin.EntryLevel).</summary>
    void EntryLevel(int id);
}

/// <summary>
/// The link to the board controller, the play engine and the game state: flags on <see cref="GameBegin"/>
/// (kept here while there is no controller) and <see cref="Data"/>, the colour table, piece views, the
/// red-envelope roll, the level score (<see cref="ScoreManager"/>), the level on the board and the level
/// entry.
/// </summary>
public class LevelBoardLink : ILevelBoard
{
    private bool _stop, _settlement, _cache;

    public bool isGameStop
    {
        get => GameBegin._instance is { } b ? b.isGameStop : _stop;
        set
        {
            if (GameBegin._instance is { } b)
            {
                b.isGameStop = value;
            }
            _stop = value;
        }
    }

    public bool isSettlement
    {
        get => GameBegin._instance is { } b ? b.isSettlement : _settlement;
        set
        {
            if (GameBegin._instance is { } b)
            {
                b.isSettlement = value;
            }
            _settlement = value;
        }
    }

    public bool isCache
    {
        get => GameBegin._instance is { } b ? b.isCache : _cache;
        set
        {
            if (GameBegin._instance is { } b)
            {
                b.isCache = value;
            }
            _cache = value;
        }
    }

    public bool isWinCreate
    {
        get => Data.Instance.isWinCreate;
        set => Data.Instance.isWinCreate = value;
    }

    public virtual bool isOnSetting => Data.Instance.isOnSetting;

    /// <summary>The tutorial guide panel shows (GuidePlane.isShow).</summary>
    public virtual bool isGuideShowing => GuidePlane.isShow;

    public virtual LevelConfig? CurrentLevel => Data.Instance.levelConfig ?? TopUIView.LastLevel;

    public virtual void OnMoveTaken()
    {
        RollRedEnvelope();
        if (GameBegin._instance is { } b)
        {
            b.m_useMoves += 1;
        }
    }

    /// <summary>The board's per-move red-envelope roll; it reads m_useMoves before the move is counted.</summary>
    protected virtual void RollRedEnvelope() => GameBegin._instance?.checkHongbao();

    public virtual List<PositionItem> GetAllColour() => GameBegin.Static_GetAllColour();

    public virtual void GetAllColour(List<PositionItem> into) => GameBegin.Static_GetAllColour(into);

    public virtual void ChangeProp(PositionItem cell, PropType type) => cell.m_content?.ChangeProp(type, false);

    public virtual void AddScore(int points) => ScoreManager.AddScore(points);

    /// <summary>The level score; without a score counter on the screen, the last score the bus carried ("TopUIViewScore").</summary>
    public virtual int GetScore() => ScoreManager._instance is { } score && EngineObject.IsAlive(score) ? ScoreManager.GetScore() : TopUIView.LastScore;

    /// <summary>
    /// The board's victory detonation. Without a board nothing can fire: the move end it would end with
    /// comes at once, so the level still reaches its win envelope.
    /// </summary>
    public virtual void VictoryDetonate(List<PositionItem> rockets)
    {
        if (GameBegin._instance is { } board && EngineObject.IsAlive(board))
        {
            board.VictoryDetonate(rockets);
            return;
        }
        DispathMethod.dispathEvent(GameEvents.GameBeginMoveEnd);
    }

    /// <summary>The board's level entry; without a board it logs and changes nothing.</summary>
    public virtual void EntryLevel(int id) => GameBegin.EntryLevel(id);
}

/// <summary>Where the level screen meets the parts built around it.</summary>
public static class LevelUiHooks
{
    private static ILevelBoard s_board = new LevelBoardLink();
    private static Transform? s_uiCanvas;

    static LevelUiHooks()
    {
        GameStatics.Register(static () =>
        {
            s_board = new LevelBoardLink();
            s_uiCanvas = null;
        });
    }

    /// <summary>The board controller's side; never null (a null assignment puts the inert one back).</summary>
    public static ILevelBoard Board
    {
        get => s_board;
        set => s_board = value ?? new LevelBoardLink();
    }

    /// <summary>
    /// The UI canvas (UICanvas.transf): parent of overlay canvases, victory tails and the settlement
    /// animation. Until one is set, the parent of the live layer registry stands in.
    /// </summary>
    public static Transform? UiCanvas
    {
        get
        {
            if (s_uiCanvas is not null && s_uiCanvas.GameObject.IsAlive())
            {
                return s_uiCanvas;
            }
            return LayerControl.layer.TryGetValue(LayerType.LayerWindowUI, out var w) && w.GameObject.IsAlive()
                ? w.Parent?.Parent ?? w.Parent
                : null;
        }
        set => s_uiCanvas = value;
    }
}
