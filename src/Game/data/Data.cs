using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Engine;
using Game.Board;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The run-time record the game shares besides the board: flags of the level on the board, the belt
/// lines and view-pool group, the player id, the saved level-progress numbers and the play time of
/// the current level before its first win.
/// </summary>
public sealed partial class Data : Singleton<Data>
{
    /// <summary>Shown in place of the saved furthest level while the developer switch opens every level.</summary>
    public const int OpenAllLevel = 123;

    /// <summary>The level on the board has portals.</summary>
    public bool isPortal;

    /// <summary>Belt lines, each listed from its exit cell back to its entrance.</summary>
    public Dictionary<PositionItem, List<PositionItem>> m_ConveyorBeltLine = new();

    /// <summary>Pool group for new board views: 0, or 1 while a tutorial level's demo board is laid out.</summary>
    public int PoolGroupIndex;

    /// <summary>The level screen is being set up.</summary>
    public bool isOnSetting;

    /// <summary>Guards the one-time start of the level-end settlement.</summary>
    public bool isWinCreate;

    /// <summary>Saved play time of the current level when it was entered.</summary>
    public float _LevelGameTime;

    /// <summary>Game time (scaled seconds since start) when the current level was entered.</summary>
    public float EntryLevelTime;

    /// <summary>The level's first statistics record is still to be added.</summary>
    public bool isFristAddLevelData;

    public float m_score;

    /// <summary>
    /// The level on the board controller. The board controller keeps its current level here; setting
    /// null (the level list does) clears it.
    /// </summary>
    public LevelConfig? levelConfig { get; set; }

    /// <summary>The player id: saved once per install as whole seconds since 1970 (UTC) followed by a random 0..32766.</summary>
    public string UsedId
    {
        get
        {
            var id = LocalDataManager.GetString(LocalKey.UserId, string.Empty);
            if (id.Length > 0)
            {
                return id;
            }
            id = NewUserId(GameClock.UtcNow.UtcDateTime);
            LocalDataManager.SetString(LocalKey.UserId, id);
            return id;
        }
    }

    /// <summary>A new player id for the moment <paramref name="utcNow"/>; the random part comes from a cryptographic source.</summary>
    public static string NewUserId(DateTime utcNow)
    {
        var seconds = Math.Round((utcNow - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);
        var random = RandomNumberGenerator.GetInt32(0, 32767);
        return ((long)seconds).ToString(CultureInfo.InvariantCulture) + random.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The furthest level reached (saved); 123 while the developer switch opens every level. Only grows.</summary>
    public int NewLevel
    {
        get => ACD.dev.isOpenAllLevel ? OpenAllLevel : LocalDataManager.GetInt(LocalKey.NewLevel, 0);
        set
        {
            if (value > NewLevel)
            {
                LocalDataManager.SetInt(LocalKey.NewLevel, value);
            }
        }
    }

    /// <summary>The level to start from (saved, default 1).</summary>
    public int StartLevel
    {
        get => LocalDataManager.GetInt(LocalKey.StartLevel, 1);
        set => LocalDataManager.SetInt(LocalKey.StartLevel, value);
    }

    /// <summary>Play time of the current level before its first win: the saved time, plus the time since entry while not yet won.</summary>
    public float LevelGameTime
    {
        get
        {
            var current = levelConfig;
            if (current is not null && current.isWin)
            {
                return _LevelGameTime;
            }
            return _LevelGameTime + (Time.GameTime - EntryLevelTime);
        }
    }

    /// <summary>Starts the play-time count of a level just laid out.</summary>
    public void RavixSetLevelTimeStart(LevelConfig? config)
    {
        if (config is null)
        {
            return;
        }
        EntryLevelTime = Time.GameTime;
        _LevelGameTime = config.GameTime;
        _levelClock = true;
    }

    // A level's play time runs from its layout until the level list opens (or the next layout).
    private bool _levelClock;

    /// <summary>Saves the play time of a level not yet won.</summary>
    public void RavixSaveLevelTime(LevelConfig? config)
    {
        if (config is null || !_levelClock)
        {
            return;
        }
        if (config.isWin)
        {
            MyDebug.LogRed("不是首次胜利,通关缓存时间不用更改");
            return;
        }
        config.GameTime = LevelGameTime;
    }

    /// <summary>The level list opened: the level on the board keeps its play time.</summary>
    public void RavixEntryMain()
    {
        if (levelConfig is not null)
        {
            RavixSaveLevelTime(levelConfig);
        }
        // The time on the list is no level's play time.
        _levelClock = false;
    }

    // The per-user saved key is built on this player id.
#pragma warning disable CA2255 // wiring a game-wide hook at load, not a library side effect
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void WirePlayerId()
    {
        LocalKey.PlayerId = PlayerId;
        GameStatics.Register(static () => LocalKey.PlayerId = PlayerId);
    }

    private static string PlayerId() => Instance.UsedId;
}
