/*
 * Keeps the South office's state in three lists and gives access to it by 序号. 部属数据 is used as a
 * single record holding the yearly allowance, the training flags and the two id counters, so 初始化数据
 * or a loaded save must have filled it before those are touched. Getters and setters for a person
 * go through the private lookups: a missing id yields a default on reading and is ignored on
 * writing.
 */
namespace Tiqi.Game.SouthOffice;

/// <summary>The South office's subordinates, its globals record and the tavern's acquaintances.</summary>
public sealed class NanZhenData
{
    public static NanZhenData Instance { get; internal set; } = null!;

    public List<部属属性> 部属列表 = [];
    public List<部属数据属性> 部属数据 = [];
    public List<结交属性> 结交列表 = [];

    /// <summary>
    /// Looked up on each access, so it stays right when the list gets a new record; on an empty
    /// list it throws.
    /// </summary>
    private 部属数据属性 G => 部属数据[0];

    public void 初始化数据()
    {
        // All three lists are emptied together with the counters' return to 1; a person left
        // behind could share an id with a newcomer.
        部属列表.Clear();
        部属数据.Clear();
        结交列表.Clear();
        部属数据.Add(new 部属数据属性
        {
            部属序号基数 = 1,
            部属招募次数 = NanZhenManager.每年招募次数,
            结交序号基数 = 1,
            校场可否训练 = false,
            自动训练权限 = false,
            自动训练状态 = false,
        });
    }

    /// <summary>Appends a subordinate in service; the callers check the head-count limit.</summary>
    public void 新增部属(string 姓名, int 年龄, int 武功值, int 健康值, int 生命值, int 功勋值, int 忠诚值, int 官职等级, int 房产等级, int 武器等级) =>
        部属列表.Add(new 部属属性
        {
            序号 = 获取部属序号基数(),
            姓名 = 姓名,
            年龄 = 年龄,
            健康值 = 健康值,
            生命值 = 生命值,
            武功值 = 武功值,
            房屋等级 = 房产等级,
            武器等级 = 武器等级,
            功勋值 = 功勋值,
            官职等级 = 官职等级,
            忠诚值 = 忠诚值,
            状态 = true,
        });

    public void 新增结交(string 姓名, int 好感) =>
        结交列表.Add(new 结交属性 { 序号 = 获取结交序号基数(), 姓名 = 姓名, 好感度 = 好感 });

    public int 获取部属招募次数() => G.部属招募次数;

    public void 设置部属招募次数(int value) => G.部属招募次数 = value;

    public bool 获取校场可否训练状态() => G.校场可否训练;

    public void 设置校场可否训练状态(bool 状态) => G.校场可否训练 = 状态;

    public bool 获取校场自动训练权限() => G.自动训练权限;

    public void 设置校场自动训练权限(bool 状态) => G.自动训练权限 = 状态;

    public bool 获取校场自动训练状态() => G.自动训练状态;

    public void 设置校场自动训练状态(bool 状态) => G.自动训练状态 = 状态;

    /// <summary>
    /// Counts only those whose 状态 is true, so it can be lower than 部属列表.Count. Recruitment compares
    /// this figure with the rank's limit.
    /// </summary>
    public int 获取玩家部属人数() => 部属列表.Count(r => r.状态);

    public static string 返回校场可否训练状态名称(bool 状态) => 状态 ? "可训练" : "不可训练";

    public static string 返回校场自动权限状态名称(bool 状态) => 状态 ? "已获得" : "未获得";

    public static string 返回校场自动训练状态名称(bool 状态) => 状态 ? "已开启" : "未开启";

    /// <summary>
    /// A grade outside 1 to 4 gives empty text, which covers the 0 that 获取部属武器等级 returns for a
    /// missing man.
    /// </summary>
    public static string 返回部属武器等级名称(int 等级) => 等级 switch
    {
        1 => "凡品",
        2 => "良品",
        3 => "精品",
        4 => "绝品",
        _ => string.Empty,
    };

    public static string 返回部属房产等级名称(int 等级) => 等级 switch
    {
        1 => "低级房屋",
        2 => "普通房屋",
        3 => "中级房屋",
        4 => "高级房屋",
        _ => string.Empty,
    };

    // A province whose supervisor has gone shows this name, so a missing subordinate is "无", not empty text.
    public string 获取部属姓名(int 序号) => 部属(序号)?.姓名 ?? "无";

    /// <summary>
    /// The 0 for a missing man looks the same as a real 0, so callers that must tell them apart
    /// check the roster first.
    /// </summary>
    public int 获取部属年龄(int 序号) => 部属(序号)?.年龄 ?? 0;

    public int 获取部属健康值(int 序号) => 部属(序号)?.健康值 ?? 0;

    public int 获取部属生命值(int 序号) => 部属(序号)?.生命值 ?? 0;

    public int 获取部属武功值(int 序号) => 部属(序号)?.武功值 ?? 0;

    public int 获取部属功勋值(int 序号) => 部属(序号)?.功勋值 ?? 0;

    public int 获取部属忠诚值(int 序号) => 部属(序号)?.忠诚值 ?? 0;

    public bool 获取部属状态(int 序号) => 部属(序号)?.状态 ?? false;

    public int 获取部属房产等级(int 序号) => 部属(序号)?.房屋等级 ?? 0;

    public int 获取部属官职等级(int 序号) => 部属(序号)?.官职等级 ?? 0;

    public int 获取部属武器等级(int 序号) => 部属(序号)?.武器等级 ?? 0;

    /// <summary>
    /// The setters store the number as given, without a range check; limits are the caller's
    /// business.
    /// </summary>
    public void 设置部属武功值(int 序号, int 数值) => 改部属(序号, r => r.武功值 = 数值);

    public void 设置部属年龄(int 序号, int 数值) => 改部属(序号, r => r.年龄 = 数值);

    public void 设置部属忠诚值(int 序号, int 数值) => 改部属(序号, r => r.忠诚值 = 数值);

    public void 设置部属功勋值(int 序号, int 数值) => 改部属(序号, r => r.功勋值 = 数值);

    public void 设置部属生命值(int 序号, int 数值) => 改部属(序号, r => r.生命值 = 数值);

    public void 设置部属健康值(int 序号, int 数值) => 改部属(序号, r => r.健康值 = 数值);

    public void 设置部属房产等级(int 序号, int 数值) => 改部属(序号, r => r.房屋等级 = 数值);

    public void 设置部属武器等级(int 序号, int 数值) => 改部属(序号, r => r.武器等级 = 数值);

    public void 设置部属官职等级(int 序号, int 数值) => 改部属(序号, r => r.官职等级 = 数值);

    public void 设置部属状态(int 序号, bool 数值) => 改部属(序号, r => r.状态 = 数值);

    public void 设置部属姓名(int 序号, string txt) => 改部属(序号, r => r.姓名 = txt);

    public int 获取结交好感度(int 序号) => 结交(序号)?.好感度 ?? 0;

    public string 获取结交姓名(int 序号) => 结交(序号)?.姓名 ?? string.Empty;

    public void 设置结交好感度(int 序号, int 好感度)
    {
        if (结交(序号) is { } r)
        {
            r.好感度 = 好感度;
        }
    }

    /// <summary>
    /// Hands out the current number and stores the next: from a base of 1 the first man gets 1, the
    /// second 2. Removing a man does not free his number, so an id remembered elsewhere cannot come
    /// to mean someone else within the same game.
    /// </summary>
    private int 获取部属序号基数() => G.部属序号基数++;

    private int 获取结交序号基数() => G.结交序号基数++;

    private 部属属性? 部属(int 序号) => 部属列表.Find(r => r.序号 == 序号);

    private 结交属性? 结交(int 序号) => 结交列表.Find(r => r.序号 == 序号);

    /// <summary>
    /// The change runs on the object in the list itself, so nothing has to be written back.
    /// </summary>
    private void 改部属(int 序号, Action<部属属性> change)
    {
        if (部属(序号) is { } r)
        {
            change(r);
        }
    }
}
