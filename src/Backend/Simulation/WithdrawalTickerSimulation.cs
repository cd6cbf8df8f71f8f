using System.Globalization;

namespace Backend.Simulation;

/// <summary>
/// Made-up withdrawals of other players for the withdrawal window's ticker. Nobody made them: they are a
/// simulation, served only by this backend and marked as one on the wire.
/// </summary>
internal static class WithdrawalTickerSimulation
{
    public const int DefaultCount = 16;
    public const int MaxCount = 64;

    /// <summary>Every line says this amount.</summary>
    public const decimal Amount = 0.3m;

    // 160 surnames; 周 and 倪 stand twice, so they come up a little more often.
    internal static readonly string[] Surnames =
        "白、毕、卞、蔡、曹、岑、常、车、陈、成、程、池、邓、丁、范、方、樊、闫、倪、周、费、冯、符、元、袁、岳、云、曾、詹、张、章、赵、郑、钟、周、邹、朱、褚、庄、卓、傅、甘、高、葛、龚、古、关、郭、韩、何、贺、洪、侯、胡、华、黄、霍、姬、简、江、姜、蒋、金、康、柯、孔、赖、郎、乐、雷、黎、李、连、廉、梁、廖、林、凌、刘、柳、龙、卢、鲁、陆、路、吕、罗、骆、马、梅、孟、莫、母、穆、倪、宁、欧、区、潘、彭、蒲、皮、齐、戚、钱、强、秦、丘、邱、饶、任、沈、盛、施、石、时、史、司徒、苏、孙、谭、汤、唐、陶、田、童、涂、王、危、韦、卫、魏、温、文、翁、巫、邬、吴、伍、武、席、夏、萧、谢、辛、邢、徐、许、薛、严、颜、杨、叶、易、殷、尤、于、余、俞、虞"
            .Split('、');

    // 527 given-name characters, one of which ends each masked name.
    internal const string GivenNames =
        "震南洛栩嘉光琛潇闻鹏宇轩浩然子涵一诺欣怡梓萱雨泽俊杰思远博文天佑明晨阳志强建华国庆伟东晓峰海涛家豪墨若曦诗琪佳梦瑶语嫣静雯婉清雅琴紫薇秋月春燕冬梅夏荷安邦定振凌云鸿飞鹤鸣程万里锦似永康乐平和顺瑞祥吉福禄寿喜财旺兴盛昌隆德仁义礼智信忠孝廉勤俭恭让温良谦逊武双全才横溢英迈壮霄磊落坦荡诚恳朴实敦厚慈宽容爱睿哲慧敏捷聪颖灵秀朗帅气洒飘逸风星辰霞露霜雪冰晶莹玲珑琳琅瑾瑜璇玑珊瑚珍珠翡翠琥珀碧璞琦瑛琼瑰璐珂珏玮琨璋璟瑄琰芳菲蕙兰芝萍蓉芸芬苹茜蓓蕾芊莎菁蔓葵荣茂森林松柏杉桦桐梧楠枫樱桃杏梨橙柚榕杨柳江河湖波浪涌泉溪涧潭渊源流淼沛洋洲汀沙滨浦澜漪沁淳澄湘沅洪泓浚淇澈金银铜铁钢锋锐铭钧铎钊镇铠钰鑫昊旭昕昱晟晖晴景暄曜晔曙暖岚岳崇峻巍峨嵩崖岩石地乾坤宙汉日辉耀彩虹龙凤麟麒虎豹鹰隼鸾鹭鸥雁鹃莺鹂心意情怀愿望想念忆悦欢书画棋歌舞曲韵律章篇词赋勇毅刚健威猛雄宁恬淡素幽约柔美娴淑丹青红蓝绿黛朱赤白二三元初始本真善伯仲叔季长孟宏大广阔深高晗煜炜炎焱烨熙燃灿烁熠炫航帆舟舸楫颂赞扬咏吟祺祯禧祎祐娜婷媛姝妍娇娅婕妤姗婧嫱彬斌彦彰影彧翔翊翎羽翰翼翱骏驰骐骥凯恺昆仑豫奕弈亦铮峥筝靖竞瀚璨谨谊谋议岑岭岱峙嵘熹僖桀培垚坚城轲辕冉苒卓倬潼童曈沐牧穆慕澍树禹谷蔚霖霏莲夜山芷卉向彤小玉幼";

    public readonly record struct Line(string Name, int Minutes, decimal Amount, string Text);

    /// <summary>A masked name: surname, "XXXXX", one given-name character.</summary>
    public static string MaskedName(Random random) =>
        Surnames[random.Next(Surnames.Length)] + "XXXXX" + GivenNames[random.Next(GivenNames.Length)];

    public static Line Next(Random random)
    {
        var name = MaskedName(random);
        var minutes = random.Next(1, 30);
        var amount = Amount.ToString(CultureInfo.InvariantCulture);
        return new Line(name, minutes, Amount, name + "在" + minutes.ToString(CultureInfo.InvariantCulture) + "分钟前成功提现" + amount + "元");
    }
}
