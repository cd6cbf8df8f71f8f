using System.Globalization;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// The saved keys of the whole game. A per-level (per-task, per-product, per-group, per-user) key is its
/// prefix followed by the number in decimal, no separator: use <see cref="Of(string, int)"/>.
/// </summary>
public static class LocalKey
{
    public const string UserId = "UserId";
    public const string UserGold = "UserGold";

    /// <summary>+ booster number 1..5; int, default 5.</summary>
    public const string Skill = "LocalKeySkill";
    public const string AudioBGM = "LocalKeyAudioBGM";
    public const string AudioSound = "LocalKeyAudioSound";
    public const string NewLevel = "LocalKeyNewLevel";
    public const string StartLevel = "LocalKeyStartLevel";
    public const string CurrentMaxLevel = "CurrentMaxLevel";
    public const string isFirstStart = "LocalKeyisFirstStart";
    public const string getFirstRedbag = "localgetFirstRedbag";

    /// <summary>+ level; float seconds, default 0.</summary>
    public const string LevelTime = "LocalKeyLevelTime";

    /// <summary>+ level; bool, default false.</summary>
    public const string LevelWin = "LocalKeyLevelWin";

    /// <summary>+ level; int, default 0.</summary>
    public const string LevelReplayer = "LocalKeyLevelReplayer";

    /// <summary>+ user id; bool, default true.</summary>
    public const string FristRavix = "LocalKeyLevelFristRavix";

    /// <summary>Bool, default false: the player ticked the agreement to the user terms and the privacy policy.</summary>
    public const string PrivacyAgreed = "LocalKeyPrivacyAgreed";

    /// <summary>+ task id; int, default 0.</summary>
    public const string completeTask = "completeTask";

    /// <summary>+ task id; bool, default false.</summary>
    public const string TaskGot = "TaskGot";

    /// <summary>+ product row id; bool, default false.</summary>
    public const string googleBuy = "googleBuy";
    public const string signDay = "signDay";
    public const string signDayTime = "signDayTime";
    public const string signVideoDayTime = "signVideoDayTime";
    public const string onlineTimeNum = "localOnlineTimeNum";
    public const string CurrentServerTime = "CurrentServerTime";

    /// <summary>+ level; int best stars, default 0.</summary>
    public const string LevelGroupDetalItemId = "LevelGroupDetalItemId";

    /// <summary>+ level; bool level open, default false.</summary>
    public const string LevelGroupDetalItemId00 = "LevelGroupDetalItemId00";

    /// <summary>+ level; bool level passed, default false.</summary>
    public const string LevelGroupDetalItemId01 = "LevelGroupDetalItemId01";

    /// <summary>+ level; bool level locked, default true.</summary>
    public const string LevelGroupDetalItemId02 = "LevelGroupDetalItemId02";

    /// <summary>+ group index; bool, default false.</summary>
    public const string LevelItemGiftId = "LevelItemGiftId";
    public const string RedBagMoney = "localRedBagMoney";
    public const string HadRedBagMoney = "localHadRedBagMoney";
    public const string getLookVideoTime = "LocalgetLookVideoTime";
    public const string getTodayGameTime = "LocalgetTodayTime";
    public const string rightcornerRedbag = "localrightcornerRedbag";

    /// <summary>Bool, default false; has no named constant in the key table, kept here for its readers.</summary>
    public const string newUgetMoneyLimit = "newUgetMoneyLimit";

    // Not saved keys: event names and unused texts.
    public const string intoLevelPanel = "intoLevelPanel";
    public const string refreshTask = "refreshTask";
    public const string loadVideoSucc = "loadVideoSucc";
    public const string luckDayTime = "luckDayTime";
    public const string wihtDrawMoney = "LocalwihtDrawMoney";

    /// <summary>The player id the per-user key is built on; the game-state layer points this at its player id.</summary>
    public static Func<string> PlayerId = DefaultPlayerId;

    static LocalKey()
    {
        GameStatics.Register(static () => PlayerId = DefaultPlayerId);
    }

    private static string DefaultPlayerId() => LocalDataManager.GetString(UserId, string.Empty);

    /// <summary>A prefix followed by a number in decimal ("LocalKeyLevelWin" + 12 is "LocalKeyLevelWin12").</summary>
    public static string Of(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    public static string Of(string prefix, string suffix) => prefix + suffix;

    /// <summary>The player's first statistics report is still to come (default true).</summary>
    public static bool isFristRavix
    {
        get => LocalDataManager.GetBool(FristRavix + PlayerId(), true);
        set => LocalDataManager.SetBool(FristRavix + PlayerId(), value);
    }

    /// <summary>The player has agreed to the user terms and the privacy policy (default false).</summary>
    public static bool isPrivacyAgreed
    {
        get => LocalDataManager.GetBool(PrivacyAgreed, false);
        set => LocalDataManager.SetBool(PrivacyAgreed, value);
    }
}
