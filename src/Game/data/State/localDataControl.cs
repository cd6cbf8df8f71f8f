using System.Numerics;
using Engine;
using Game.Foundation;

namespace Game.Data;

/// <summary>
/// Grants rewards: reward strings such as "gold.100_skill1.2" (100 gold, 2 hammers), gold and booster
/// stock, store purchases from the shop table, the daily-task counters of spending, and the refresh
/// events on which every counter on screen re-reads its saved value. Booster stock is saved here, so a
/// grant made while no booster button exists is kept.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's name.")]
public static class localDataControl
{
    public const string Gold = "gold";
    public const string Money = "money";
    public const string SkillPrefix = "skill";

    /// <summary>Daily task fed by gold spent.</summary>
    public const int GoldSpentTask = 5;

    /// <summary>Daily task fed by boosters used.</summary>
    public const int SkillUsedTask = 4;

    /// <summary>Stock of a booster never saved yet.</summary>
    public const int DefaultSkillStock = 5;

    /// <summary>Booster names by booster number 1..5 (hammer, rocket, bomb, windmill, change).</summary>
    private static readonly string[] s_skillNames = { string.Empty, "hammer", "rocket", "bomb", "windmill", "change" };

    private static readonly string[] s_skillKeys =
    {
        string.Empty, LocalKey.Skill + "1", LocalKey.Skill + "2", LocalKey.Skill + "3", LocalKey.Skill + "4", LocalKey.Skill + "5",
    };

    private static Transform? goldFlyPos;

    static localDataControl()
    {
        GameStatics.Register(static () => goldFlyPos = null);
    }

    /// <summary>The booster name of booster number 1..5, or null.</summary>
    public static string? SkillName(int skill) => skill is >= 1 and <= 5 ? s_skillNames[skill] : null;

    /// <summary>The saved key of booster number 1..5 ("LocalKeySkill" + n), or null.</summary>
    public static string? SkillKey(int skill) => skill is >= 1 and <= 5 ? s_skillKeys[skill] : null;

    /// <summary>A booster's saved stock.</summary>
    public static int GetSkillStock(int skill) => SkillKey(skill) is { } key ? LocalDataManager.GetInt(key, DefaultSkillStock) : 0;

    /// <summary>Grants "gold" or "skill1".."skill5" (anything else grants nothing), then, when asked, sends "buttomSkillRefresh".</summary>
    public static void sendRewardByTypeAndNum(string? rewardType, int rewardNum, bool refresh)
    {
        if (rewardType == Gold)
        {
            updateValueByKeyForInt(LocalKey.UserGold, rewardNum);
        }
        else if (SkillOfType(rewardType) is var skill and > 0)
        {
            updateValueByKeyForInt(s_skillKeys[skill], rewardNum);
        }
        if (refresh)
        {
            DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh);
        }
    }

    /// <summary>
    /// Adds <paramref name="sValue"/> to a saved int (booster stock never saved counts as 5, other keys as 0).
    /// Gold spent feeds daily task 5, boosters used task 4. A booster change also sends
    /// "UISkillButtonAddSkillName" + booster name with the amount: the stock is already saved, so its
    /// button re-reads it rather than adding.
    /// </summary>
    public static void updateValueByKeyForInt(string skey, int sValue)
    {
        var skill = SkillOfKey(skey);
        if (sValue < 0)
        {
            if (skey == LocalKey.UserGold)
            {
                ConfigManager.Instance.updateTaskNumById(GoldSpentTask, sValue);
            }
            else if (skill > 0)
            {
                ConfigManager.Instance.updateTaskNumById(SkillUsedTask, sValue);
            }
        }
        var current = LocalDataManager.GetInt(skey, skill > 0 ? DefaultSkillStock : 0);
        LocalDataManager.SetInt(skey, SaturatingAdd(current, sValue));
        if (skill > 0)
        {
            DispathMethod.dispathEvent(GameEvents.UISkillButtonAddSkillName(s_skillNames[skill]), sValue);
        }
    }

    /// <summary>The saved int of a key, default 0 (the gold balance is "UserGold").</summary>
    public static int getValueByKey(string skey) => LocalDataManager.GetInt(skey, 0);

    /// <summary>Grants every item of a reward string in order, each with a refresh.</summary>
    public static void buyReward(string? rewardTypeNum)
    {
        GrantItems(rewardTypeNum, refresh: true);
    }

    /// <summary>Grants a completed store purchase of the shop row with this product id; an unknown id grants nothing.</summary>
    public static void MoneyBuyReward(string? skuid)
    {
        var row = ConfigManager.Instance.getBuyGoldBySkuId(skuid);
        if (row is null)
        {
            Log.Warning($"Store product \"{skuid}\" has no shop row; nothing is granted");
            return;
        }
        if (row.buyLimit && row.isBuied)
        {
            // A second completion of a buy-once product (a repeated store report) grants nothing.
            Log.Warning($"Store product \"{skuid}\" can be bought once and was bought already; the completion is ignored");
            return;
        }
        row.isBuied = true;
        DispathMethod.dispathEvent(GameEvents.butSuccRefreshBtn, skuid);
        GrantItems(row.buy_rewardForAnd, refresh: false);
        if (row.Extrabonus > 0)
        {
            sendRewardByTypeAndNum(Gold, (int)Math.Min(row.Extrabonus, int.MaxValue), false);
        }
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh, true);
    }

    /// <summary>Sends "buttomSkillRefresh": every counter re-reads its saved value.</summary>
    public static void AllRefresh() => DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh);

    /// <summary>Seconds as "hh:mm:ss"; hours are not wrapped at a day.</summary>
    public static string getTimeFormat(int time)
    {
        var hours = time / 3600;
        var minutes = time / 60 - hours * 60;
        var seconds = time % 60;
        return Two(hours) + ":" + Two(minutes) + ":" + Two(seconds);
    }

    public static void setGoldFlyPos(Transform? transform) => goldFlyPos = transform;

    /// <summary>World position of the coin-flight target (the origin while none is set).</summary>
    public static Vector3 getGoldFlyPos() => goldFlyPos is not null && EngineObject.IsAlive(goldFlyPos.GameObject) ? goldFlyPos.Position : Vector3.Zero;

    /// <summary>The coin-flight target's world position, when one is set and still exists.</summary>
    public static bool TryGetGoldFlyPos(out Vector3 position)
    {
        var alive = goldFlyPos is not null && EngineObject.IsAlive(goldFlyPos.GameObject);
        position = alive ? goldFlyPos!.Position : Vector3.Zero;
        return alive;
    }

    public static void updateTaskValue()
    {
    }

    /// <summary>
    /// The items of a reward string: split on "_", each item on "."; empty items are skipped, a third
    /// part is ignored and the count is read leniently. An item with no count grants nothing (logged).
    /// </summary>
    public static List<(string Type, int Count)> ParseReward(string? reward)
    {
        var list = new List<(string, int)>();
        if (string.IsNullOrEmpty(reward))
        {
            return list;
        }
        var items = reward.Split('_');
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Length == 0)
            {
                continue;
            }
            var parts = items[i].Split('.');
            if (parts.Length < 2)
            {
                Log.Warning($"Reward item \"{items[i]}\" of \"{reward}\" has no count; it grants nothing");
                continue;
            }
            list.Add((parts[0], CommonFunction.ConvertInt(parts[1])));
        }
        return list;
    }

    private static void GrantItems(string? reward, bool refresh)
    {
        var items = ParseReward(reward);
        for (var i = 0; i < items.Count; i++)
        {
            sendRewardByTypeAndNum(items[i].Type, items[i].Count, refresh);
        }
    }

    // 1..5 for "skill1".."skill5", else 0.
    private static int SkillOfType(string? type)
    {
        if (type is null || type.Length != SkillPrefix.Length + 1 || !type.StartsWith(SkillPrefix, StringComparison.Ordinal))
        {
            return 0;
        }
        var n = type[^1] - '0';
        return n is >= 1 and <= 5 ? n : 0;
    }

    // 1..5 for "LocalKeySkill1".."LocalKeySkill5", else 0.
    private static int SkillOfKey(string? key)
    {
        for (var n = 1; n <= 5; n++)
        {
            if (key == s_skillKeys[n])
            {
                return n;
            }
        }
        return 0;
    }

    private static int SaturatingAdd(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    private static string Two(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(2, '0');
}
