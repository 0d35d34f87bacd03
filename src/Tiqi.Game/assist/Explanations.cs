using System.Globalization;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Assist;

/// <summary>
/// What every figure of the game is and what moves it, in one table, so the status band, the character
/// panel, the detail panels and the list headings all say the same. Each entry names the monthly rules and
/// the actions that change the figure, with their numbers as the game applies them; the numbers the rules
/// name are taken from the rules themselves.
/// </summary>
public static class Explanations
{
    private static readonly Dictionary<string, string> Table = new(StringComparer.Ordinal)
    {
        ["姓名"] = "您的姓名，创建角色时所取；子嗣继承后改为继承人之名。",
        ["年龄"] = "您的年岁。每年正月增长一岁。寿数另有天定，无论健康如何，寿数耗尽便会辞世。",
        ["健康值"] = "身体的底子，降至0便会身故（健康过低）。每月自然减1，三个月里约有一月减2；家中存粮不足一月之需时，当月另减1～3。" +
            "亲自缉捕失手减5～15，传承减2。医馆花费铜钱" + N(JieShiManager.医治健康花费) + "文恢复" + N(JieShiManager.医治点数) + "点；行动“强身健体”恢复1点；看广告可免费恢复至满。",
        ["心情值"] = "心中的郁结，降至0便会郁郁而终。每月约有六分之一的机会减1～3。医馆花费铜钱" + N(JieShiManager.医治心情花费) + "文恢复" + N(JieShiManager.医治点数) + "点；" +
            "酒楼饮酒花费铜钱" + N(JieShiManager.饮酒花费) + "文恢复" + N(JieShiManager.饮酒心情) + "点，每年" + ChineseNumerals.Counted(JieShiManager.每年饮酒次数) + "次；行动“修身养性”恢复1点。",
        ["官职"] = "您在锦衣卫中的品级，共十二级。在「南镇抚司」的「我的官职」中查看晋升所需：功勋值、武功值、部属人数与白银。" +
            "官职越高，俸禄越厚，可领部属越多，每年正月所得功勋也越多。",
        ["官俸"] = "每月按官职发放的铜钱，月末结算时自动入账。",
        ["武功值"] = "您的武艺。行动“练武习技”每次增加" + N(XingDongManager.练武下限) + "～" + N(XingDongManager.练武上限 - 1) + "点。亲自缉捕时须不低于对手武力；晋升亦有要求。" +
            "每年腊月有年终比武，对手与您武功相近，胜则功勋值+1～3。",
        ["功勋值"] = "您的功劳，晋升所需。每年正月增加（官职等级+2）点；亲自缉捕成功+4～7，亲自查抄成功+2～4；" +
            "年终比武得胜+1～3。缉捕失手、任务逾期各减1。",
        ["正义感"] = "您行事的公道。行动“行侠仗义”、善待犯人各加1。正义感比罪恶感高出一百以上，人物评价为“为人正直”。",
        ["罪恶感"] = "您行事的狠辣。行动“坐视不顾”、杖打或处决犯人各加1。罪恶感比正义感高出一百以上，人物评价为“为人险恶”。",
        ["人物评价"] = "由正义感与罪恶感之差而定：正义感高出一百以上为“为人正直”，罪恶感高出一百以上为“为人险恶”，否则“善恶难分”。",
        ["白银"] = "您的白银（两）。晋升官职、招募部属、结交赠礼须用白银。可在「钱庄」以铜钱兑换，或以情报值" + N(PaiXiManager.白银情报价) + "兑换1两。",
        ["铜钱"] = "您的铜钱（文），日常花销所用。每月发放官俸；雇了管家则每月支付其薪资" + N(JiaZuManager.管家薪资) + "文，并由他自动购粮。" +
            "行动“贴补用度”可得" + N(XingDongManager.贴补下限) + "～" + N(XingDongManager.贴补上限 - 1) + "文，查抄可得家产的十分之一。",
        ["家族存粮"] = "家族粮仓中的粮食（斤）。您与每位在世家人每月各食" + N(JiaZuManager.家族每人每月食粮) + "斤；不足一月之需时整月不吃，您健康减1～3，家人健康减5～11。" +
            "可在「街市」的「粮铺」购买，或雇佣管家在不足" + 管家采购月数 + "个月时自动补足。",
        ["粮价"] = "粮铺每斤粮食的价格（文）。平日每斤1～3文，每月约有六十分之一的机会变动；其中四回有一回是灾年，粮价涨至10～20文，持续半年到一年。",
        ["存款"] = "存于钱庄的铜钱。存款满" + N(JieShiManager.结息起点) + "文时，每月结息千分之" + ChineseNumerals.Of(JieShiManager.月息千分) + "。",
        ["银钱比例"] = "一两白银可换的铜钱数。每月约有二十一分之一的机会涨跌1～20文；涨到1300或跌到700时，回落至800～900文。",
        ["派系好感"] = "朝中派系对您的好感。好感降至0时，该派系每月有五分之一的机会弹劾您，一经弹劾便是死罪。" +
            "以情报值" + N(PaiXiManager.好感情报价) + "兑换好感+1；善待该派系的犯人有三分之一的机会+1；杖打、处决其犯人有三分之一的机会-1～2。" +
            "官至" + 官名(PaiXiManager.致送官职) + "及以上时，好感" + N(PaiXiManager.致送好感) + "以上的派系每年正月致送铜钱" + N(PaiXiManager.致送铜钱) + "文。",
        ["情报值"] = "北镇抚司监察地方所得的情报，可在「派系」中兑换派系好感（" + N(PaiXiManager.好感情报价) + "点换1）或白银（" + N(PaiXiManager.白银情报价) + "点换1两）。",
        ["行动点"] = "每次行动消耗一点，每年正月恢复至" + ChineseNumerals.Of(XingDongManager.每年行动点) + "点。",
        ["剩余月份"] = "任务领取后须在" + ChineseNumerals.Of(BeiZhenData.任务期限) + "个月内办结。每月结算时减一，减到0即逾期，任务作废，功勋值-1。",
        ["部属"] = "您麾下的锦衣卫，人数不得超过官职所许。每年可招募" + ChineseNumerals.Of(NanZhenManager.每年招募次数) + "次，正月恢复。晋升较高官职须有足够部属。",
        ["忠诚"] = "部属对您的忠心。每月约有十一分之一的机会浮动1点；忠诚30及以下者每月有十一分之一的机会离您而去，降至0则必走。",
        ["缉捕难度"] = "贼寇的武力：" + N(BeiZhenData.一般武力) + "以下简单，" + N(BeiZhenData.一般武力) + "起一般，" + N(BeiZhenData.困难武力) + "起困难，" +
            N(BeiZhenData.超难武力) + "起超难。亲自缉捕须武功不低于其武力，否则失手：健康减5～15，功勋值-1。",
        ["部属健康值"] = "部属的健康，每月恢复1点，至100为止；降至0即逝世。20及以下者不可派遣缉捕或查抄。",
        ["部属武功值"] = "部属的武艺，可在「校场」训练提升；年过" + 衰老年龄 + "后每月减1，减到" + N(NanZhenManager.衰老武功底线) + "为止。",
        ["部属年龄"] = "部属的年岁，每年正月增长一岁。年过" + 衰老年龄 + "，武功每月减1，减到" + N(NanZhenManager.衰老武功底线) + "为止；寿数耗尽便会辞世。",
        ["部属官职"] = "部属的品级。其功勋值与武功值达到与您相同的晋升门槛时，可在此为其晋升，不费钱财；至多升至锦衣卫指挥同知。",
        ["部属功勋值"] = "部属的功劳，为其晋升所需。派其缉捕成功，您与他各+2～5，失手各-1；派其查抄，您与他各+1～3。",
        ["部属忠诚值"] = "部属对您的忠心。每月约有十一分之一的机会浮动1点；忠诚30及以下者每月有十一分之一的机会离您而去，降至0则必走。" +
            "赠礼（白银" + N(NanZhenManager.赠礼价格) + "两）+" + N(NanZhenManager.赠礼忠诚) + "，赠送房屋或兵器（白银" + N(NanZhenManager.赠送价格) + "两）+" + N(NanZhenManager.赠送忠诚) + "。",
        ["房产等级"] = "您赠予部属的宅第，" + 赠送等级,
        ["武器等级"] = "您赠予部属的兵器，" + 赠送等级,
        ["家人健康值"] = "家人的健康，降至0即逝世。每月约有十一分之一的机会减1～2，也约有十一分之一的机会恢复1点；" +
            "家中存粮不足一月之需时，当月减5～11。雇了管家，每月补满；医治每点花费铜钱5文。",
        ["家人状态"] = "由健康而定：" + N(JiaZuData.良好健康) + "及以上良好，" + N(JiaZuData.抱恙健康) + "起抱恙，不足" + N(JiaZuData.抱恙健康) + "重疾，不足0濒死；寿数耗尽则已逝。",
        ["家人年龄"] = "家人的年岁，每年正月增长一岁。寿数另有天定，寿数耗尽便会辞世。",
        ["管家"] = "管家每月领薪资" + N(JiaZuManager.管家薪资) + "文，付不起便辞职；他每月为每位在世家人补满健康，存粮不足全家" + 管家采购月数 +
            "个月之需时，自动买足" + 管家采购月数 + "个月的粮食。",
        ["家族存粮消耗"] = "您与每位在世家人每月各食" + N(JiaZuManager.家族每人每月食粮) + "斤。存粮不足这一月之需时，全家整月挨饿，健康大减。",
        ["犯人健康值"] = "犯人的健康，在「诏狱」中不会自行恢复。杖打每次减10～20，降至0便死于杖下。",
        ["犯人派系"] = "犯人所属的派系。善待有三分之一的机会使该派系好感+1；杖打、处决有三分之一的机会使其好感-1～2。",
        ["家产"] = "目标家产的多寡。亲自查抄可得其十分之一的铜钱；派部属查抄只得其一半。",
        ["可否训练状态"] = "校场每年" + ChineseNumerals.Of(NanZhenManager.校场首开月) + "月与" + ChineseNumerals.Of(NanZhenManager.校场再开月) +
            "月开放，训练一次便关闭，当月未用也随月末关闭。手动训练花费铜钱" + N(NanZhenManager.训练价格) + "文，每位部属武功+" + 训练武功 + "。",
        ["自动训练权限"] = "看一次广告即可永久获得。有此权限并开启自动训练，校场开放之月便自动训练，分文不取。",
        ["自动训练状态"] = "开启后，每逢校场开放，月末结算时自动训练全体部属，武功各+" + 训练武功 + "，不收费用。",
        ["险情"] = "眼下威胁您的事，急者在前：派系好感为0，随时可能弹劾；存粮不足一月，下月全家挨饿；健康或心情低于" + N(Dangers.身心危险线) + "；" +
            "任务下月逾期；派系好感在" + N(Dangers.派系危险线) + "及以下；存粮只够" + ChineseNumerals.Of(Dangers.存粮提醒月数) + "个月以内。化解之后便不再列出。",
        ["结交好感度"] = "这位相识对您的好感。赠礼白银" + N(JieShiManager.薄礼白银) + "两+" + N(JieShiManager.薄礼好感下限) + "～" + N(JieShiManager.薄礼好感上限 - 1) +
            "，白银" + N(JieShiManager.厚礼白银) + "两+" + N(JieShiManager.厚礼好感下限) + "～" + N(JieShiManager.厚礼好感上限 - 1) +
            "；满" + N(JieShiManager.结交满好感) + "后，若官职许可，可招为部属。",
    };

    /// <summary>A rank as one says it in the office, without the guard's name before it: "千户".</summary>
    public static string 官名(int rank) => PlayerData.返回官职名称(rank).Replace("锦衣卫", string.Empty, StringComparison.Ordinal);

    private static string 赠送等级 => "共" + ChineseNumerals.Of(NanZhenManager.赠送最高等级) + "等。每赠一等花费白银" + N(NanZhenManager.赠送价格) + "两，忠诚+" + N(NanZhenManager.赠送忠诚) + "。";

    private static string 训练武功 => N(NanZhenManager.训练武功下限) + "～" + N(NanZhenManager.训练武功上限 - 1);

    private static string 衰老年龄 => ChineseNumerals.Of(NanZhenManager.衰老年龄);

    // The steward buys when the store holds less than this many months for every mouth.
    private static string 管家采购月数 => ChineseNumerals.Of(JiaZuManager.管家每人采购粮食 / JiaZuManager.家族每人每月食粮);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>How the figures of a detail panel are named in the table: the same words mean the subordinate's, the relative's or the prisoner's own.</summary>
    public static readonly IReadOnlyDictionary<string, string> 部属详情 = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["年龄"] = "部属年龄",
        ["官职"] = "部属官职",
        ["健康值"] = "部属健康值",
        ["武功值"] = "部属武功值",
        ["忠诚值"] = "部属忠诚值",
        ["功勋值"] = "部属功勋值",
    };

    public static readonly IReadOnlyDictionary<string, string> 家人详情 = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["年龄"] = "家人年龄",
        ["健康值"] = "家人健康值",
        ["状态"] = "家人状态",
    };

    public static readonly IReadOnlyDictionary<string, string> 犯人详情 = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["健康值"] = "犯人健康值",
        ["派系"] = "犯人派系",
    };

    public static readonly IReadOnlyDictionary<string, string> 结交详情 = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["好感度"] = "结交好感度",
    };

    /// <summary>The explanation of a figure, or empty when the table has none.</summary>
    public static string For(string topic) => Table.GetValueOrDefault(topic, string.Empty);

    public static IReadOnlyCollection<string> Topics => Table.Keys;

    /// <summary>
    /// The explanation of each line of a label written as "名称:值" or "名称：值" lines; empty where there is none.
    /// <paramref name="names"/> says what a line's words mean on this panel, before the usual names.
    /// </summary>
    public static IReadOnlyList<string> ForLines(string text, IReadOnlyDictionary<string, string>? names = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return UI.RichText.Plain(text).Split('\n').Select(line => For(Named(line, names))).ToList();
    }

    private static string Named(string line, IReadOnlyDictionary<string, string>? names)
    {
        var i = line.IndexOfAny([':', '：']);
        var words = (i >= 0 ? line[..i] : line).Trim();
        return names != null && names.TryGetValue(words, out var topic) ? topic : TopicOf(line);
    }

    /// <summary>The figure a line names: the words before its colon.</summary>
    public static string TopicOf(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var i = line.IndexOfAny([':', '：']);
        var topic = (i >= 0 ? line[..i] : line).Trim();
        return topic switch
        {
            "我的功勋" => "功勋值",
            "我的武功" => "武功值",
            "我的官职" => "官职",
            "官职俸禄" => "官俸",
            "我的粮食" or "家族存粮" => "家族存粮",
            "当前粮价" => "粮价",
            "我的部属上限" => "部属",
            "钱庄存款" => "存款",
            _ => topic,
        };
    }
}
