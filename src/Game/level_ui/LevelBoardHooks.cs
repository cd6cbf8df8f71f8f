using Engine;

namespace Game;

/// <summary>
/// What the level screen needs of the level record. The level record implements it with these very
/// members (they are its own names), so the bar can read a level without knowing the record's type.
/// </summary>
public interface ILevelRecord
{
    /// <summary>The level number.</summary>
    int mapCount { get; }

    /// <summary>The level entered after a win (the last level's own number for the last level).</summary>
    int nextId { get; }

    int moveCount { get; }

    List<PassTarget> passTatgets { get; }

    /// <summary>0 to 3 stars for a score.</summary>
    int GetStar(int score);

    /// <summary>Progress of the score toward the third star, 0 to 1.</summary>
    float GetProgress(int score);

    /// <summary>The saved win flag of the level ("LocalKeyLevelWin" + level); setting it saves it.</summary>
    bool isWin { get; set; }
}

/// <summary>
/// The calls and flags of the board controller, the play engine and the game state that the top bar and
/// the goal bar use. The board controller installs its implementation in <see cref="LevelUiHooks.Board"/>;
/// until it does, <see cref="InertLevelBoard"/> keeps the flags itself and does nothing else.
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

    /// <summary>Turns the cell's piece into a rocket at once (ContentItem.ChangeProp(type, false)).</summary>
    void ChangeProp(PositionItem cell, PropType type);

    /// <summary>ScoreManager.AddScore.</summary>
    void AddScore(int points);

    /// <summary>ScoreManager.GetScore.</summary>
    int GetScore();

    /// <summary>Fires the bonus rockets in order and ends with "GameBeginMoveEnd" (GameBegin.VictoryDetonate).</summary>
    void VictoryDetonate(List<PositionItem> rockets);

    /// <summary>The level on the board (GameBegin.Static_LevelConfig), or null.</summary>
    ILevelRecord? CurrentLevel { get; }

    /// <summary>Enters a level (GameBegin.EntryLevel).</summary>
    void EntryLevel(int id);
}

/// <summary>The stand-in board: keeps the flags, remembers the last level restarted, and does nothing else.</summary>
public class InertLevelBoard : ILevelBoard
{
    public bool isGameStop { get; set; }
    public bool isSettlement { get; set; }
    public bool isCache { get; set; }
    public bool isWinCreate { get; set; } = true;
    public virtual bool isOnSetting => true;
    public virtual bool isGuideShowing => false;
    public virtual ILevelRecord? CurrentLevel => TopUIView.LastLevel;

    public virtual void OnMoveTaken()
    {
    }

    public virtual List<PositionItem> GetAllColour() => new();

    public virtual void ChangeProp(PositionItem cell, PropType type)
    {
    }

    public virtual void AddScore(int points)
    {
    }

    public virtual int GetScore() => 0;

    public virtual void VictoryDetonate(List<PositionItem> rockets)
    {
    }

    public virtual void EntryLevel(int id)
    {
    }
}

/// <summary>Where the level screen meets the parts built around it.</summary>
public static class LevelUiHooks
{
    private static ILevelBoard s_board = new InertLevelBoard();
    private static Transform? s_uiCanvas;

    static LevelUiHooks()
    {
        GameStatics.Register(static () =>
        {
            s_board = new InertLevelBoard();
            s_uiCanvas = null;
        });
    }

    /// <summary>The board controller's side; never null (a null assignment puts the inert one back).</summary>
    public static ILevelBoard Board
    {
        get => s_board;
        set => s_board = value ?? new InertLevelBoard();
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
