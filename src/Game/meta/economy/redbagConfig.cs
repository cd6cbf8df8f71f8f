using System.Globalization;
using Engine;
using Game.Data;
using Game.Foundation;
using Game.Meta.Services;

namespace Game.Meta.Economy;

/// <summary>One row of the envelope draw: below the balance bound, amounts from min to max.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public readonly record struct s_moneyConfig(int currnetMoney, float minMoney, float maxMoney);

/// <summary>A row of the cash sign-in.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed record redbaSign(float r_money, int r_day);

/// <summary>A row of the online-time rewards (minutes played today).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed record gameTimeReward(float r_money, int r_time);

/// <summary>
/// The red-envelope service of the start scene: the cash balance, the envelope draw, the corner envelope's
/// daily video count, the masked names, the checksum digest. Its public fields are the scene's settings.
/// The balance and count operations work on the saved data with or without a live service (the defaults
/// stand in for the settings), so the backend client's new-day reset never depends on it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class redbagConfig : MyBehaviour
{
    /// <summary>Seconds the corner button waits after a corner envelope closed.</summary>
    public const int CornerCoolDown = 120;

    public static redbagConfig? m_instance;

    private static redbagConfig? s_defaults;

    public int taskTime = 10;

    /// <summary>The draw: rising balance bounds, each with its own amount range; at or above the last bound an envelope pays 0.1.</summary>
    public s_moneyConfig[] randomMoneyConfig =
    {
        new(20, 1.0f, 3.0f),
        new(70, 0.3f, 0.9f),
        new(80, 0.1f, 0.5f),
        new(90, 0.05f, 0.3f),
        new(99, 0.01f, 0.1f),
    };

    public redbaSign[] s_signConfig =
    {
        new(0.3f, 1), new(0.5f, 2), new(0.8f, 3), new(1.0f, 4), new(1.2f, 5), new(1.5f, 6), new(2.0f, 7),
    };

    public gameTimeReward[] s_gameTimeConfig =
    {
        new(0.1f, 5), new(0.2f, 10), new(0.3f, 20), new(0.5f, 30), new(0.8f, 60),
    };

    public float luckShowMoney = 99f;
    public float initMoney = 66.8f;
    public int MaxlookTime = 20;

    private int loadTimeNum;
    private DispathMethod.MethodDelgate? _onTime;

    /// <summary>Seconds before the next ask after a failed server-time answer: 2 s, then doubling to at most 30 s.</summary>
    public float m_retryWait = 2f;

    private float _nextWait;

    static redbagConfig()
    {
        GameStatics.Register(static () =>
        {
            m_instance = null;
            s_defaults = null;
        });
    }

    /// <summary>The live service's settings, or the defaults without one.</summary>
    public static redbagConfig Config => m_instance.IsAlive() ? m_instance! : s_defaults ??= new redbagConfig();

    public override void RegistEvent() => DispathMethod.registerEvent(HttpInstance.GetSTIME, _onTime ??= OnServerTime);

    public override void RemoveEvent()
    {
        if (_onTime is not null)
        {
            DispathMethod.removeEvent(HttpInstance.GetSTIME, _onTime);
        }
    }

    public override void OnStart()
    {
        m_instance = this;
        _nextWait = m_retryWait;
        HttpInstance.Instance?.getServerTime();
    }

    public override void Destroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    // Every answer counts, whoever asked. After a failure it asks again, up to 4 more times in a run of
    // failures, each time after a wait that grows, so a server that is down is not asked in a tight loop.
    private void OnServerTime(object? payload)
    {
        loadTimeNum += 1;
        if (HttpInstance.ReadServerSeconds(payload) != 0)
        {
            loadTimeNum = 0;
            _nextWait = m_retryWait;
            return;
        }
        if (loadTimeNum <= 4)
        {
            var wait = _nextWait;
            _nextWait = Math.Min(_nextWait * 2f, 30f);
            DelayFunction.Static_RunFunctionForSecondsUnscaledTime(AskAgain, this, wait);
        }
    }

    private void AskAgain() => HttpInstance.Instance?.getServerTime();

    // ---- balance ----

    /// <summary>The saved balance rounded to two decimals: what is shown, compared and sent.</summary>
    public static float getCurrentMoney() => getFloatByNum(LocalDataManager.GetFloat(LocalKey.RedBagMoney, 0f), 2);

    /// <summary>Adds to the unrounded saved balance (negative takes away) and has every balance label re-read it.</summary>
    public static void updateCurrentMoney(float fvalue)
    {
        LocalDataManager.SetFloat(LocalKey.RedBagMoney, LocalDataManager.GetFloat(LocalKey.RedBagMoney, 0f) + fvalue);
        DispathMethod.dispathEvent(GameEvents.buttomSkillRefresh);
    }

    /// <summary>An envelope amount: a uniform draw in the range of the first row whose bound is above the balance; 0.1 without one.</summary>
    public static float getRandomMoney()
    {
        var balance = LocalDataManager.GetFloat(LocalKey.RedBagMoney, 0f);
        var rows = Config.randomMoneyConfig ?? Array.Empty<s_moneyConfig>();
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.currnetMoney > balance)
            {
                return getFloatByNum(GameRandom.Range(row.minMoney, row.maxMoney), 2);
            }
        }
        return 0.1f;
    }

    /// <summary>The corner button opens the lucky wheel from this balance on.</summary>
    public static bool isShowLuck() => LocalDataManager.GetFloat(LocalKey.RedBagMoney, 0f) >= Config.luckShowMoney;

    /// <summary>Corner videos left today.</summary>
    public static int getSurplusVideoTimes()
    {
        var seen = LocalDataManager.GetInt(LocalKey.getLookVideoTime, 0);
        var max = Config.MaxlookTime;
        return seen >= max ? 0 : max - seen;
    }

    public static void updateVideoTime() => LocalDataManager.SetInt(LocalKey.getLookVideoTime, LocalDataManager.GetInt(LocalKey.getLookVideoTime, 0) + 1);

    /// <summary>A new server day: no corner videos watched yet.</summary>
    public static void resetVideoTime() => LocalDataManager.SetInt(LocalKey.getLookVideoTime, 0);

    public static void updateHadWithdrawal(float fvalue) => LocalDataManager.SetFloat(LocalKey.HadRedBagMoney, LocalDataManager.GetFloat(LocalKey.HadRedBagMoney, 0f) + fvalue);

    public static float getHadWithdrawal() => LocalDataManager.GetFloat(LocalKey.HadRedBagMoney, 0f);

    public redbaSign? getSignConfig(int id) => id >= 0 && id < s_signConfig.Length ? s_signConfig[id] : null;

    public gameTimeReward? getTimeRewardConfig(int id) => id >= 0 && id < s_gameTimeConfig.Length ? s_gameTimeConfig[id] : null;

    /// <summary>The value written with 1, 2 or 3 decimals and read back; 0 for any other count.</summary>
    public static float getFloatByNum(float fvalue, int nums)
    {
        var format = nums switch
        {
            1 => "#0.0",
            2 => "#0.00",
            3 => "#0.000",
            _ => null,
        };
        if (format is null || !float.IsFinite(fvalue))
        {
            return 0f;
        }
        return float.TryParse(fvalue.ToString(format, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 lower-case hex digits.</summary>
    public static string GetMD5(string str) => Digest.Md5Hex(str ?? string.Empty);

    // ---- masked names ----

    // 160 surnames; 周 and 倪 stand twice.
    internal static readonly string[] Surnames =
        "白、毕、卞、蔡、曹、岑、常、车、陈、成、程、池、邓、丁、范、方、樊、闫、倪、周、费、冯、符、元、袁、岳、云、曾、詹、张、章、赵、郑、钟、周、邹、朱、褚、庄、卓、傅、甘、高、葛、龚、古、关、郭、韩、何、贺、洪、侯、胡、华、黄、霍、姬、简、江、姜、蒋、金、康、柯、孔、赖、郎、乐、雷、黎、李、连、廉、梁、廖、林、凌、刘、柳、龙、卢、鲁、陆、路、吕、罗、骆、马、梅、孟、莫、母、穆、倪、宁、欧、区、潘、彭、蒲、皮、齐、戚、钱、强、秦、丘、邱、饶、任、沈、盛、施、石、时、史、司徒、苏、孙、谭、汤、唐、陶、田、童、涂、王、危、韦、卫、魏、温、文、翁、巫、邬、吴、伍、武、席、夏、萧、谢、辛、邢、徐、许、薛、严、颜、杨、叶、易、殷、尤、于、余、俞、虞"
            .Split('、');

    // 527 given-name characters.
    internal const string GivenNames =
        "震南洛栩嘉光琛潇闻鹏宇轩浩然子涵一诺欣怡梓萱雨泽俊杰思远博文天佑明晨阳志强建华国庆伟东晓峰海涛家豪墨若曦诗琪佳梦瑶语嫣静雯婉清雅琴紫薇秋月春燕冬梅夏荷安邦定振凌云鸿飞鹤鸣程万里锦似永康乐平和顺瑞祥吉福禄寿喜财旺兴盛昌隆德仁义礼智信忠孝廉勤俭恭让温良谦逊武双全才横溢英迈壮霄磊落坦荡诚恳朴实敦厚慈宽容爱睿哲慧敏捷聪颖灵秀朗帅气洒飘逸风星辰霞露霜雪冰晶莹玲珑琳琅瑾瑜璇玑珊瑚珍珠翡翠琥珀碧璞琦瑛琼瑰璐珂珏玮琨璋璟瑄琰芳菲蕙兰芝萍蓉芸芬苹茜蓓蕾芊莎菁蔓葵荣茂森林松柏杉桦桐梧楠枫樱桃杏梨橙柚榕杨柳江河湖波浪涌泉溪涧潭渊源流淼沛洋洲汀沙滨浦澜漪沁淳澄湘沅洪泓浚淇澈金银铜铁钢锋锐铭钧铎钊镇铠钰鑫昊旭昕昱晟晖晴景暄曜晔曙暖岚岳崇峻巍峨嵩崖岩石地乾坤宙汉日辉耀彩虹龙凤麟麒虎豹鹰隼鸾鹭鸥雁鹃莺鹂心意情怀愿望想念忆悦欢书画棋歌舞曲韵律章篇词赋勇毅刚健威猛雄宁恬淡素幽约柔美娴淑丹青红蓝绿黛朱赤白二三元初始本真善伯仲叔季长孟宏大广阔深高晗煜炜炎焱烨熙燃灿烁熠炫航帆舟舸楫颂赞扬咏吟祺祯禧祎祐娜婷媛姝妍娇娅婕妤姗婧嫱彬斌彦彰影彧翔翊翎羽翰翼翱骏驰骐骥凯恺昆仑豫奕弈亦铮峥筝靖竞瀚璨谨谊谋议岑岭岱峙嵘熹僖桀培垚坚城轲辕冉苒卓倬潼童曈沐牧穆慕澍树禹谷蔚霖霏莲夜山芷卉向彤小玉幼";

    /// <summary>A masked name: a surname, "XXXXX", one given-name character.</summary>
    public static string GetChinessName() =>
        Surnames[GameRandom.Range(0, Surnames.Length)] + "XXXXX" + GivenNames[GameRandom.Range(0, GivenNames.Length)];
}

/// <summary>
/// Seconds played this server day: the saved total of the day plus one a second of game time counted
/// since the start (the count stops while game time stops). Saved every ten seconds and at the end, so a
/// kill loses at most a few seconds.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class gameTimeControl : Component
{
    public static gameTimeControl? m_instance;

    public int lastGameTime;
    public int gameCurrentTime;

    static gameTimeControl()
    {
        GameStatics.Register(static () => m_instance = null);
    }

    protected override void Start()
    {
        m_instance = this;
        lastGameTime = LocalDataManager.GetInt(LocalKey.getTodayGameTime, 0);
        DelayFunction.Static_RunFunctionLoop(Tick, this, 1f, 0f);
    }

    private void Tick()
    {
        gameCurrentTime += 1;
        if (gameCurrentTime % 10 == 0)
        {
            Save();
        }
    }

    public int getTotalGameTime() => lastGameTime + gameCurrentTime;

    /// <summary>A new server day: nothing played yet today (works without a live counter too).</summary>
    public static void resetGameTime()
    {
        if (m_instance.IsAlive())
        {
            m_instance!.lastGameTime = 0;
            m_instance.gameCurrentTime = 0;
        }
        LocalDataManager.SetInt(LocalKey.getTodayGameTime, 0);
    }

    private void Save() => LocalDataManager.SetInt(LocalKey.getTodayGameTime, getTotalGameTime());

    protected override void OnDestroy()
    {
        DelayFunction.Static_RemoveRunFunctionLoop(Tick);
        MyDebug.Log("gameTimeControl saves the day's play time " + getTotalGameTime().ToString(CultureInfo.InvariantCulture));
        Save();
        if (m_instance == this)
        {
            m_instance = null;
        }
    }
}

/// <summary>The cash balance label, with the withdraw button that opens the withdrawal window.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The design's names.")]
public sealed class userMoney : MyBehaviour
{
    public Engine.UI.Text? moneyText;

    private DispathMethod.MethodDelgate? _refresh;

    public override void RegistEvent() => DispathMethod.registerEvent(GameEvents.buttomSkillRefresh, _refresh ??= _ => Show());

    public override void RemoveEvent()
    {
        if (_refresh is not null)
        {
            DispathMethod.removeEvent(GameEvents.buttomSkillRefresh, _refresh);
        }
    }

    public override void OnStart() => Show();

    private void Show() => CommonFunction.SetLabel(moneyText, HttpInstance.FloatText(redbagConfig.getCurrentMoney()));

    public void withdrawalBtn() => CanvasWithdrawal.Open(redBagType.none);
}
