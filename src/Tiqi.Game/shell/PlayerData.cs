/*
 * Holds the running game's player and market figures and answers questions about rank, character
 * and cause of death. PlayerData keeps each record as the first element of a list, and its
 * accessors reach them through P and M, so a record must be in place before any of them is called.
 * 初始化数据 fills both lists from the character-creation inputs and fixed starting values. Rank
 * lookups are static and depend only on the rank table, not on the player.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Platform;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Shell;

/// <summary>
/// Plain storage with no checks of its own; limits such as 0 and 100 are applied by the PlayerData
/// methods that add or deduct.
/// </summary>
public sealed class 玩家属性
{
    public string 姓氏 = string.Empty;
    public string 名称 = string.Empty;
    public int 年龄;
    public int 健康值;
    public int 心情值;
    /// <summary>
    /// Counts down towards the end of a natural life, apart from health: it starts from a random
    /// draw between 600 and 840, and at 0 the cause of death is 寿命上限.
    /// </summary>
    public int 生命值;
    public int 家境序号;
    /// <summary>
    /// Counted from 1, matching the rank table's rows; the lookup subtracts 1 to get the array
    /// index.
    /// </summary>
    public int 官职序号;
    public long 白银;
    public long 铜钱;
    public int 功勋值;
    public int 武功值;
    public int 正义感;
    public int 罪恶感;
    public int 行动点;
    public int 广告推送次数;
    public bool 可否领取任务;
    /// <summary>
    /// Not consulted by 返回逝世原因名称, which judges by the life, health and mood figures alone.
    /// </summary>
    public bool 状态;
}

/// <summary>
/// Starting values are set in PlayerData.初始化数据, beside the player's.
/// </summary>
public sealed class 街市属性
{
    public long 存款数额;
    public int 银钱比例数额;
    public int 粮食价格;
    public bool 受灾状态;
    public int 受灾月数;
    public int 酒馆次数;
}

/// <summary>The player record and the market record, with the rank tables.</summary>
public sealed class PlayerData
{
    // Per rank 1..12: name, subordinate cap, monthly salary (文), merit and martial skill to leave the rank,
    // subordinates and silver (两) needed to enter it.
    private static readonly (string 名称, int 部属上限, int 俸禄, int 晋升功勋, int 晋升武功, int 晋升部属, int 晋升白银)[] 官职表 =
    [
        ("锦衣卫力士", 0, 300, 100, 50, 0, 0),
        ("锦衣卫校尉", 2, 430, 300, 100, 0, 0),
        ("锦衣卫小旗", 4, 570, 500, 150, 0, 0),
        ("锦衣卫总旗", 6, 740, 700, 200, 2, 1),
        ("锦衣卫试百户", 8, 980, 900, 250, 4, 1),
        ("锦衣卫百户", 10, 1150, 1200, 300, 6, 5),
        ("锦衣卫副千户", 12, 1320, 1500, 350, 8, 10),
        ("锦衣卫千户", 15, 1520, 1800, 400, 10, 20),
        ("锦衣卫镇抚使", 18, 1720, 2200, 450, 12, 40),
        ("锦衣卫指挥佥事", 21, 1930, 2600, 500, 14, 60),
        ("锦衣卫指挥同知", 25, 2150, 3100, 600, 16, 80),
        ("锦衣卫指挥使", 30, 2380, 0, 0, 18, 100),
    ];

    /// <summary>
    /// Replaced whenever the scene is set up, and the new holder starts with empty lists.
    /// </summary>
    public static PlayerData Instance { get; internal set; } = null!;

    public List<玩家属性> 玩家数据 = [];
    public List<街市属性> 街市数据 = [];

    /// <summary>
    /// Throws ArgumentOutOfRangeException while the list is empty, that is, before a record has
    /// been added.
    /// </summary>
    private 玩家属性 P => 玩家数据[0];

    private 街市属性 M => 街市数据[0];

    /// <summary>Sets up every data holder for a new game, in the order the holders depend on each other.</summary>
    public void 初始化全部数据()
    {
        初始化数据();
        TimeData.Instance.初始化数据();
        PaiXiData.Instance.初始化数据();
        JiaZuData.Instance.初始化数据();
        BeiZhenData.Instance.初始化数据();
        NanZhenData.Instance.初始化数据();
    }

    /// <summary>
    /// Clears before adding, so running it again leaves one record in each list rather than a
    /// second that P and M would never reach. The creation screen's inputs must already be built
    /// and filled in, since the names and family background are read from them here.
    /// </summary>
    public void 初始化数据()
    {
        var pm = PlayerManager.Instance;
        玩家数据.Clear();
        街市数据.Clear();
        玩家数据.Add(new 玩家属性
        {
            姓氏 = pm.角色创建_姓氏输入框.SafeText,
            名称 = pm.角色创建_名称输入框.SafeText,
            年龄 = 18,
            健康值 = 100,
            心情值 = 100,
            生命值 = Randomness.Range(600, 840),
            家境序号 = pm.角色创建_家境选择框.Value,
            官职序号 = 1,
            白银 = 0,
            铜钱 = 1000,
            功勋值 = 5,
            武功值 = 5,
            正义感 = 0,
            罪恶感 = 0,
            行动点 = 12,
            广告推送次数 = 10,
            可否领取任务 = true,
            状态 = true,
        });
        街市数据.Add(new 街市属性 { 存款数额 = 0, 银钱比例数额 = 1000, 粮食价格 = 2, 受灾状态 = false, 受灾月数 = 0, 酒馆次数 = 2 });
    }

    public string 获取玩家姓氏() => P.姓氏;

    public void 设置玩家姓氏(string 内容) => P.姓氏 = 内容;

    public string 获取玩家名称() => P.名称;

    public void 设置玩家名称(string 内容) => P.名称 = 内容;

    public string 获取玩家姓名() => P.姓氏 + P.名称;

    public int 获取玩家年龄() => P.年龄;

    public void 设置玩家年龄(int 数值) => P.年龄 = 数值;

    public int 获取玩家健康值() => P.健康值;

    public void 设置玩家健康值(int value) => P.健康值 = value;

    /// <summary>
    /// Only the top is bounded: 95 plus 10 gives 100. The plain setter above applies no bound at
    /// all.
    /// </summary>
    public void 增加玩家健康值(int value) => P.健康值 = Math.Min(100, Sums.Add(P.健康值, value));

    /// <summary>
    /// Stops at 0, so 5 less 8 gives 0, the value at which 返回逝世原因名称 reports failing health.
    /// </summary>
    public void 扣除玩家健康值(int value) => P.健康值 = Math.Max(0, Sums.Subtract(P.健康值, value));

    public int 获取玩家心情值() => P.心情值;

    public void 设置玩家心情值(int value) => P.心情值 = value;

    public void 增加玩家心情值(int value) => P.心情值 = Math.Min(100, Sums.Add(P.心情值, value));

    /// <summary>
    /// Reaching 0 here is what yields 郁郁而终, provided life and health are both still above 0.
    /// </summary>
    public void 扣除玩家心情值(int value) => P.心情值 = Math.Max(0, Sums.Subtract(P.心情值, value));

    public int 获取玩家生命值() => P.生命值;

    public void 设置玩家生命值(int value) => P.生命值 = value;

    public void 扣除玩家生命值(int value) => P.生命值 = Math.Max(0, Sums.Subtract(P.生命值, value));

    public int 获取玩家家境序号() => P.家境序号;

    public void 设置玩家家境序号(int 序号) => P.家境序号 = 序号;

    public int 获取玩家官职序号() => P.官职序号;

    public void 设置玩家官职序号(int 序号) => P.官职序号 = 序号;

    public long 获取玩家白银() => P.白银;

    public void 增加玩家白银(long 数额) => P.白银 = Sums.Add(P.白银, 数额);

    /// <summary>
    /// Sets no floor at 0 as the health deduction does, so a caller should compare the balance with
    /// the price first. Silver and copper are separate balances, and neither is changed for the
    /// other here.
    /// </summary>
    public void 扣除玩家白银(long 数额) => P.白银 = Sums.Subtract(P.白银, 数额);

    public long 获取玩家铜钱() => P.铜钱;

    public void 增加玩家铜钱(long 数额) => P.铜钱 = Sums.Add(P.铜钱, 数额);

    public void 扣除玩家铜钱(long 数额) => P.铜钱 = Sums.Subtract(P.铜钱, 数额);

    public int 获取玩家功勋值() => P.功勋值;

    public void 设置玩家功勋值(int value) => P.功勋值 = value;

    public int 获取玩家武功值() => P.武功值;

    public void 设置玩家武功值(int value) => P.武功值 = value;

    public int 获取玩家正义感() => P.正义感;

    public void 设置玩家正义感(int value) => P.正义感 = value;

    public int 获取玩家罪恶感() => P.罪恶感;

    public void 设置玩家罪恶感(int value) => P.罪恶感 = value;

    public int 获取玩家行动点() => P.行动点;

    public void 设置玩家行动点(int value) => P.行动点 = value;

    public int 获取广告推送次数() => P.广告推送次数;

    public void 设置广告推送次数(int 数值) => P.广告推送次数 = 数值;

    public bool 获取玩家可否领取任务() => P.可否领取任务;

    public void 设置玩家可否领取任务(bool 状态) => P.可否领取任务 = 状态;

    public bool 获取玩家状态() => P.状态;

    public void 设置玩家状态(bool 状态) => P.状态 = 状态;

    public long 获取街市钱庄存款数额() => M.存款数额;

    public void 设置街市钱庄存款数额(long 数额) => M.存款数额 = 数额;

    public void 增加街市钱庄存款数额(long 数额) => M.存款数额 = Sums.Add(M.存款数额, 数额);

    public int 获取街市钱庄银钱兑换比例() => M.银钱比例数额;

    public void 设置街市钱庄银钱兑换比例(int 数额) => M.银钱比例数额 = 数额;

    public int 获取街市粮铺粮食价格() => M.粮食价格;

    public void 设置街市粮铺粮食价格(int 数额) => M.粮食价格 = 数额;

    public bool 获取街市粮铺受灾状态() => M.受灾状态;

    public void 设置街市粮铺受灾状态(bool 数额) => M.受灾状态 = 数额;

    public int 获取街市粮铺受灾月数() => M.受灾月数;

    public void 设置街市粮铺受灾月数(int 数额) => M.受灾月数 = 数额;

    public int 获取街市酒馆次数() => M.酒馆次数;

    public void 设置街市酒馆次数(int value) => M.酒馆次数 = value;

    /// <summary>The ranks of the guard, from 1 to this.</summary>
    public static int 官职数 => 官职表.Length;

    /// <summary>
    /// A number outside the table gives an empty string: 1 gives 锦衣卫力士, while 0 and 13 give
    /// nothing.
    /// </summary>
    public static string 返回官职名称(int 数值) => 官职(数值)?.名称 ?? string.Empty;

    /// <summary>
    /// The 0 returned for an unknown rank is also the genuine cap of rank 1, so it cannot be used
    /// to detect a bad number.
    /// </summary>
    public static int 获取官职部属上限(int 序号) => 官职(序号)?.部属上限 ?? 0;

    public static int 获取官职俸禄(int 序号) => 官职(序号)?.俸禄 ?? 0;

    /// <summary>
    /// Pass the rank being left. The top rank holds 0 because no rank follows it, so callers must
    /// check for the last rank rather than take 0 as a requirement already met.
    /// </summary>
    public static int 获取玩家晋升功勋值(int 官职等级) => 官职(官职等级)?.晋升功勋 ?? 0;

    public static int 获取玩家晋升武功值(int 官职等级) => 官职(官职等级)?.晋升武功 ?? 0;

    /// <summary>
    /// Pass the rank being entered, unlike the merit and martial lookups. Going from rank 3 to 4
    /// takes 500 merit and 150 martial skill from row 3, but 2 subordinates and 1 silver from row
    /// 4.
    /// </summary>
    public static int 获取官职晋升部属数(int 序号) => 官职(序号)?.晋升部属 ?? 0;

    public static int 获取官职晋升白银数(int 序号) => 官职(序号)?.晋升白银 ?? 0;

    /// <summary>How far one of the two senses must lead the other for the character to be called by it.</summary>
    public const int 评价差值 = 100;

    /// <summary>
    /// Justice 100 against guilt 0 gives 为人正直, a lead of 99 either way gives 善恶难分, and guilt 100
    /// against 0 gives 为人险恶.
    /// </summary>
    public string 获取人物评价名称()
    {
        var j = P.正义感;
        var g = P.罪恶感;
        // Widened to long before subtracting, so two extreme int values cannot overflow and
        // reverse the verdict.
        if ((long)j - g >= 评价差值)
        {
            return "为人正直";
        }

        return (long)g - j < 评价差值 ? "善恶难分" : "为人险恶";
    }

    /// <summary>
    /// The order of the tests decides when several figures are at 0: life comes before health, and
    /// health before mood. An empty result means none of the three has run out.
    /// </summary>
    public string 返回逝世原因名称()
    {
        if (P.生命值 <= 0)
        {
            return "寿命上限";
        }

        if (P.健康值 <= 0)
        {
            return "健康过低";
        }

        return P.心情值 <= 0 ? "郁郁而终" : string.Empty;
    }

    /// <summary>
    /// Returns null outside 1 to 12 instead of throwing, which lets each lookup above choose its
    /// own fallback with ?? after the ?. access.
    /// </summary>
    private static (string 名称, int 部属上限, int 俸禄, int 晋升功勋, int 晋升武功, int 晋升部属, int 晋升白银)? 官职(int 序号) =>
        序号 >= 1 && 序号 <= 官职数 ? 官职表[序号 - 1] : null;
}
