namespace Game.Foundation;

/// <summary>
/// Every event name the game sends on <see cref="DispathMethod"/>, with its payload. Senders and listeners
/// use these constants (or the builders for names made at run time) so a typo cannot split an event in two.
/// "none" means the sender passes null.
/// </summary>
public static class GameEvents
{
    // ---- board, level and boosters ----

    /// <summary>Payload: the level's LevelConfig. Board laid out (main and backup) -> top bar.</summary>
    public const string TopUIViewReStart = "TopUIViewReStart";

    /// <summary>None. Accepted tap -> top bar.</summary>
    public const string TopUIViewMoves = "TopUIViewMoves";

    /// <summary>Boxed int, the new score (the counter sends one box again and again: read it during the send). Score added or reset -> top bar.</summary>
    public const string TopUIViewScore = "TopUIViewScore";

    /// <summary>None. Refill after a move settled, red-envelope panel closed -> top bar.</summary>
    public const string GameBeginMoveEnd = "GameBeginMoveEnd";

    /// <summary>None. Revive by video or gold -> top bar.</summary>
    public const string PlayAgain = "PlayAgain";

    /// <summary>Boxed float, dial progress; sent every frame while the star dial runs -> top bar.</summary>
    public const string ProgressStar = "ProgressStar";

    /// <summary>None. Goal settlement animation done -> top bar (removed by name).</summary>
    public const string TopUIViewVictory = "TopUIViewVictory";

    /// <summary>The level's goal list. Top bar on level start -> goal bar.</summary>
    public const string GOALViewReStart = "GOALViewReStart";

    /// <summary>Boxed int, the recycle group (1 tutorial demo, 0 screens) -> board controller.</summary>
    public const string GameBeginReplay = "GameBeginReplay";

    /// <summary>None. Board created -> loading screen.</summary>
    public const string PanelLoadingFinish = "PanelLoadingFinish";

    /// <summary>None. Loading finished with direct level entry -> layer movers.</summary>
    public const string ChangeLayerPositionUpdate = "ChangeLayerPositionUpdate";

    /// <summary>None. A tap clears a group -> idle hint.</summary>
    public const string ArrowWaveSetTiming = "ArrowWaveSetTiming";

    /// <summary>None. Bomb effect -> screen shake.</summary>
    public const string VibrationScreenPlay = "VibrationScreenPlay";

    /// <summary>None. Windmill effects -> windmill shake.</summary>
    public const string VibrationScreenWindmillShop = "VibrationScreenWindmillShop";

    /// <summary>None. Collectables cleared -> collection counter (+1).</summary>
    public const string CollectEventBall = "CollectEventBall";
    public const string CollectEventBox = "CollectEventBox";
    public const string CollectEventColourBox = "CollectEventColourBox";
    public const string CollectEventDianhua = "CollectEventDianhua";
    public const string CollectEventDriftingBottle = "CollectEventDriftingBottle";
    public const string CollectEventGoldCup = "CollectEventGoldCup";

    /// <summary>Boxed int, the damage dealt (1 or 2) -> collection counter (adds it).</summary>
    public const string CollectEventKey = "CollectEventKey";

    /// <summary>Boxed UISkillType. Booster applied, booster button -> every booster button.</summary>
    public const string UISkillButtonSkill = "UISkillButtonSkill";

    /// <summary>Amount (boxed int or text) -> every booster button adds it to its stock.</summary>
    public const string UISkillButtonAddSkill = "UISkillButtonAddSkill";

    /// <summary>Boxed UISkillType or none -> booster-use panel.</summary>
    public const string itemUsePlaneCancel = "itemUsePlaneCancel";

    /// <summary>Boxed UISkillType. Booster button selected -> booster-use panel.</summary>
    public const string itemUsePlanePitch = "itemUsePlanePitch";

    // ---- meta game and services ----

    /// <summary>None -> level list, level groups, level group items.</summary>
    public const string LevelSelectPlaneReset = "LevelSelectPlaneReset";

    /// <summary>None. Daily tasks reset -> level list.</summary>
    public const string refreshTask = "refreshTask";

    /// <summary>None. Start screen -> level list.</summary>
    public const string intoLevelPanel = "intoLevelPanel";

    /// <summary>Server seconds since 1970 as text; boxed int 0 on failure; boxed long in local-time mode.</summary>
    public const string GetSTIME = "GetSTIME";

    /// <summary>Text "succWithdrawal" or "data is error" -> withdrawal screen.</summary>
    public const string CanvasWithdrawalResult = "CanvasWithdrawalResult";

    /// <summary>Boxed int, the backend's "awards" value -> lucky wheel.</summary>
    public const string canvasLuckView = "canvasLuckView";

    /// <summary>Boxed bool or none. Any change of gold, cash or booster stock -> counters re-read.</summary>
    public const string buttomSkillRefresh = "buttomSkillRefresh";

    /// <summary>Text, the store product id. Purchase granted -> shop, level list.</summary>
    public const string butSuccRefreshBtn = "butSuccRefreshBtn";

    /// <summary>Boxed bool -> coin counter.</summary>
    public const string moveParent = "moveParent";

    /// <summary>None. Coin fly -> coin counter.</summary>
    public const string playCollAni = "playCollAni";

    /// <summary>Boxed int, the gift's item id -> level-group gift.</summary>
    public const string LevelItemGiftId = "LevelItemGiftId";

    /// <summary>None. After a sound toggle -> sound service.</summary>
    public const string AudioControlBGM = "AudioControlBGM";
    public const string AudioControlSound = "AudioControlSound";

    /// <summary>None. Developer gesture -> developer panel.</summary>
    public const string DeveloperModelShow = "DeveloperModelShow";
    public const string DeveloperModelHide = "DeveloperModelHide";

    // ---- enumerator names used as event names ----

    /// <summary>Show groups (boxed bool): level list, in game, backup board, main game.</summary>
    public const string ShowGroupLevelSelect = "关卡选择";
    public const string ShowGroupInGame = "游戏中";
    public const string ShowGroupBackup = "备份层";
    public const string ShowGroupMainGame = "主游戏";

    /// <summary>Layer switch (boxed bool): the guide board is shown.</summary>
    public const string LayerGuiding = "引导中";

    /// <summary>The tutorial board link: its anchor calls the objects that follow it.</summary>
    public const string GuideBoardPosition = "引导棋盘坐标";

    /// <summary>Destroy switches (none); "关卡选择" is also show group 1.</summary>
    public const string DestroyAutoGuideControl = "AutoGuideControl";
    public const string DestroyLevelSelect = "关卡选择";

    /// <summary>Position event: payload the sending position parent.</summary>
    public const string PositionGuideBoard = "引导棋盘坐标";

    // ---- event teams ----

    public const string TeamGameBegin = "GameBeginEventGroup";
    public const string TeamGOALView = "GOALViewEventGroup";
    public const string TeamTopUIView = "TopUIViewEventGroup";

    // ---- names built at run time ----

    public const string GOALItemPrefix = "GOALItem";
    public const string EntryPoolPrefix = "EntryPool";
    public const string UISkillButtonUseSkillPrefix = "UISkillButtonUseSkill";
    public const string UISkillButtonAddSkillNamePrefix = "UISkillButtonAddSkillName";

    // Goal names are sent on every counted clear; keep one string per id.
    private static readonly Dictionary<int, string> s_goalNames = new();

    /// <summary>"GOALItem" + goal id; payload the cell (PositionItem) -> the goal slot of that id.</summary>
    public static string GOALItem(int goalId)
    {
        if (!s_goalNames.TryGetValue(goalId, out var name))
        {
            name = GOALItemPrefix + goalId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            s_goalNames[goalId] = name;
        }
        return name;
    }

    /// <summary>"EntryPool" + the decimal instance id of a flying icon's scene object; payload that object.</summary>
    public static string EntryPool(int instanceId) =>
        EntryPoolPrefix + instanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"UISkillButtonUseSkill" + booster name; payload the boxed UISkillType.</summary>
    public static string UISkillButtonUseSkill(string skillName) => UISkillButtonUseSkillPrefix + skillName;

    /// <summary>"UISkillButtonAddSkillName" + booster name; payload the boxed amount.</summary>
    public static string UISkillButtonAddSkillName(string skillName) => UISkillButtonAddSkillNamePrefix + skillName;
}
