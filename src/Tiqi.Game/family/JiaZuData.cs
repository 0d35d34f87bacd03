using Tiqi.Game.Platform;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Family;

/// <summary>The player's family, its globals record, the pending pregnancies and the game's name pools.</summary>
public sealed class JiaZuData
{
    /// <summary>A member's state by his health: well from the first figure up, ailing from the second.</summary>
    public const int 良好健康 = 60;
    public const int 抱恙健康 = 30;

    public static JiaZuData Instance { get; internal set; } = null!;

    public List<家族成员属性> 家族成员列表 = [];
    public List<家族数据属性> 家族数据 = [];
    public List<怀孕属性> 怀孕列表 = [];

    // Duplicates are real entries: they weigh double in a draw. The pools are not saved.
    public readonly IReadOnlyList<string> 姓氏库 = Array.AsReadOnly<string>(
    [
        "赵", "钱", "孙", "李", "周", "吴", "郑", "王", "冯", "陈", "褚", "卫", "蒋", "沈", "韩", "杨", "朱", "秦", "尤", "许",
        "何", "吕", "施", "张", "孔", "曹", "严", "华", "金", "魏", "陶", "姜", "戚", "于", "谢", "邹", "喻", "柏", "水", "窦",
        "章", "云", "苏", "潘", "葛", "奚", "范", "彭", "郎", "鲁", "韦", "昌", "马", "苗", "凤", "花", "方", "俞", "任", "袁",
        "柳", "鲍", "史", "唐", "费", "廉", "岑", "薛", "雷", "贺", "司", "倪", "汤", "高", "邰", "丁", "慕容", "宇文", "夏侯", "司马",
        "上官", "皇甫", "公孙", "欧阳", "尉迟", "诸葛", "孟", "马", "林", "叶", "佟",
    ]);

    /// <summary>
    /// 承 and 彻 stand here twice, so each has 2 chances in 73.
    /// </summary>
    public readonly IReadOnlyList<string> 男名库 = Array.AsReadOnly<string>(
    [
        "承", "权", "礼", "恭", "威", "远", "超", "云", "思", "泽", "承", "照", "宇", "羽", "光", "烨", "策", "博", "岚", "平",
        "秀", "璋", "仁", "彰", "植", "安", "文", "武", "昭", "襄", "睿", "瓒", "良", "协", "封", "彻", "兴", "建", "迁", "祥",
        "谦", "庄", "宏", "懿", "隆", "秉", "膑", "坚", "弘", "旻", "渊", "忠", "广", "旦", "斯", "贤", "景", "盈", "贡", "飞",
        "彻", "贺", "康", "抗", "祜", "炳", "登", "奋", "匡", "朗", "嵩", "据", "恩",
    ]);

    public readonly IReadOnlyList<string> 女名库 = Array.AsReadOnly<string>(
    [
        "静", "琳", "涵", "琦", "月", "惠", "秀", "乐", "慧", "彤", "婷", "纤", "薇", "妍", "瑶", "怡", "颖", "莹", "诗", "欣",
        "瑶", "寒", "晓", "潇", "瑜", "舒", "璐", "依", "婉", "宛", "萱", "娥", "蓉", "芳", "妙", "婵", "茗", "佩", "珍", "悦",
        "瑾", "锦", "棠",
    ]);

    /// <summary>
    /// The record is the first entry of 家族数据; while that list is empty, reading it throws.
    /// </summary>
    private 家族数据属性 G => 家族数据[0];

    /// <summary>A new family: the globals record, then the father (serial 1) and the mother (serial 2).</summary>
    public void 初始化数据()
    {
        家族数据.Clear();
        家族成员列表.Clear();
        怀孕列表.Clear();
        // Must come before the first member is added, because 新增家族成员 takes its serial from this
        // record. Starting at 1 is what makes the father 1 and the mother 2.
        家族数据.Add(new 家族数据属性 { 家族成员序号基数 = 1, 怀孕序号基数 = 1, 粮食 = 1300, 管家状态 = false });

        // The draws are made in this order: the father's given name, age, lifespan; then the mother's
        // surname, given name, age, lifespan.
        var 父名 = 返回随机男名();
        // The upper bound is left out: ages run from 40 to 42, and the lifespan below from 240 to
        // 479.
        var 父龄 = Randomness.Range(40, 43);
        var 父寿 = Randomness.Range(240, 480);
        新增家族成员(PlayerData.Instance.获取玩家姓氏(), 父名, 父龄, 父寿, 1);

        // Drawn from the whole pool, so it can be the same as the father's.
        var 母姓 = 返回随机姓氏();
        var 母名 = 返回随机女名();
        var 母龄 = Randomness.Range(40, 43);
        var 母寿 = Randomness.Range(240, 480);
        新增家族成员(母姓, 母名, 母龄, 母寿, 2);
    }

    /// <summary>
    /// Everyone joins alive, with health 100 and no martial skill, whatever the relation. The
    /// serial is used up by the call.
    /// </summary>
    public void 新增家族成员(string 姓氏, string 名称, int 年龄, int 生命值, int 关系序号) =>
        家族成员列表.Add(new 家族成员属性
        {
            序号 = 获取家族成员序号基数(),
            姓氏 = 姓氏,
            名称 = 名称,
            年龄 = 年龄,
            健康值 = 100,
            生命值 = 生命值,
            关系序号 = 关系序号,
            武功值 = 0,
            状态 = true,
        });

    /// <summary>
    /// Pregnancies have a counter of their own; 怀孕者序号 is the link to the member.
    /// </summary>
    public void 新增怀孕成员(int 怀孕者序号, int 月数) =>
        怀孕列表.Add(new 怀孕属性 { 序号 = 获取怀孕序号基数(), 怀孕者序号 = 怀孕者序号, 剩余月数 = 月数 });

    public string 获取家族成员姓名(int 序号) => 成员(序号) is { } m ? m.姓氏 + m.名称 : string.Empty;

    public string 获取家族成员姓氏(int 序号) => 成员(序号)?.姓氏 ?? string.Empty;

    public string 获取家族成员名称(int 序号) => 成员(序号)?.名称 ?? string.Empty;

    public int 获取家族成员年龄(int 序号) => 成员(序号)?.年龄 ?? 0;

    /// <summary>
    /// A 0 may also mean that no such member exists. 医治费用 would then ask (100 - 0) × 5 = 500, which
    /// is why the treatment methods test 在家族中 first.
    /// </summary>
    public int 获取家族成员健康值(int 序号) => 成员(序号)?.健康值 ?? 0;

    public int 获取家族成员生命值(int 序号) => 成员(序号)?.生命值 ?? 0;

    public int 获取家族成员关系序号(int 序号) => 成员(序号)?.关系序号 ?? 0;

    public int 获取家族成员武功值(int 序号) => 成员(序号)?.武功值 ?? 0;

    public void 设置家族成员名称(int 序号, string txt)
    {
        if (成员(序号) is { } m)
        {
            m.名称 = txt;
        }
    }

    public void 设置家族成员健康值(int 序号, int 数值)
    {
        if (成员(序号) is { } m)
        {
            m.健康值 = 数值;
        }
    }

    public long 获取家族粮食() => G.粮食;

    public void 增加家族粮食(long 数值) => G.粮食 = Sums.Add(G.粮食, 数值);

    public void 扣除家族粮食(long 数值) => G.粮食 = Sums.Subtract(G.粮食, 数值);

    /// <summary>
    /// Stores the number as given, without the Sums step that adding and subtracting take.
    /// </summary>
    public void 设置家族粮食(long 数值) => G.粮食 = 数值;

    public bool 获取家族管家状态() => G.管家状态;

    public void 设置家族管家状态(bool 状态) => G.管家状态 = 状态;

    public static string 返回家族成员关系名称(int 关系序号) => 关系序号 switch
    {
        1 => "父",
        2 => "母",
        3 => "妻",
        4 => "妾",
        5 => "子",
        6 => "女",
        _ => string.Empty,
    };

    /// <summary>The state word of a family member, and of a subordinate, from lifespan and health.</summary>
    public static string 返回家族成员状态名称(int 生命值, int 健康值)
    {
        if (生命值 <= 0)
        {
            return "已逝";
        }

        return 健康值 switch
        {
            >= 良好健康 => "良好",
            >= 抱恙健康 => "抱恙",
            < 0 => "濒死",
            _ => "重疾",
        };
    }

    public static string 返回管家状态名称(bool 状态) => 状态 ? "已雇佣" : "未雇佣";

    public string 返回随机姓氏() => 随机取(姓氏库);

    public string 返回随机男名() => 随机取(男名库);

    public string 返回随机女名() => 随机取(女名库);

    // The whole pool is drawn, [0, n), so the last entry can come up like any other.
    private static string 随机取(IReadOnlyList<string> 库) => 库[Randomness.Range(0, 库.Count)];

    /// <summary>
    /// Returns the present number and stores the next. Removing a member doesn't lower the counter,
    /// so a pregnancy left behind by someone expelled doesn't pass to the next newcomer.
    /// </summary>
    private int 获取家族成员序号基数() => G.家族成员序号基数++;

    private int 获取怀孕序号基数() => G.怀孕序号基数++;

    /// <summary>
    /// Null when no member has the serial; the getters and setters above rest on that.
    /// </summary>
    private 家族成员属性? 成员(int 序号) => 家族成员列表.Find(m => m.序号 == 序号);
}
