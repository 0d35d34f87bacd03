using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.NorthOffice;

/// <summary>The North office's globals, its open tasks, the supervised provinces and the imperial prison.</summary>
public sealed class BeiZhenData
{
    /// <summary>Months a task taken has before it is overdue.</summary>
    public const int 任务期限 = 3;

    /// <summary>An outlaw's strength from which his arrest is called 一般, 困难 and 超难.</summary>
    public const int 一般武力 = 30;
    public const int 困难武力 = 60;
    public const int 超难武力 = 80;

    /// <summary>
    /// The position in this table fixes a province's number, the first being 1. Inserting or
    /// reordering names would give existing numbers to other provinces.
    /// </summary>
    private static readonly string[] 地方名称表 =
    [
        "山东布政使司", "山西布政使司", "河南布政使司", "陕西布政使司", "四川布政使司", "江西布政使司", "湖广布政使司",
        "浙江布政使司", "福建布政使司", "广东布政使司", "广西布政使司", "云南布政使司", "贵州布政使司",
    ];

    public static BeiZhenData Instance { get; internal set; } = null!;

    public List<北镇抚司属性> 北镇抚司数据 = [];
    public List<缉拿任务属性> 缉拿任务列表 = [];
    public List<查抄任务属性> 查抄任务列表 = [];
    public List<监察地方属性> 监察地方列表 = [];
    public List<诏狱属性> 诏狱列表 = [];

    /// <summary>
    /// Indexing throws while the list is empty, so the globals record has to be added first.
    /// </summary>
    private 北镇抚司属性 G => 北镇抚司数据[0];

    public void 初始化数据()
    {
        北镇抚司数据.Clear();
        缉拿任务列表.Clear();
        查抄任务列表.Clear();
        监察地方列表.Clear();
        诏狱列表.Clear();
        北镇抚司数据.Add(new 北镇抚司属性 { 诏狱序号基数 = 1, 缉拿序号基数 = 1, 查抄序号基数 = 1, 情报值 = 0 });
        // 初始化监察列表 only appends, so it relies on the Clear above; run twice without it, each
        // province would be listed twice.
        初始化监察列表();
    }

    public void 初始化监察列表()
    {
        for (var i = 0; i < 地方名称表.Length; i++)
        {
            新增监察(i + 1, 地方名称表[i]);
        }
    }

    public void 新增监察(int 序号, string 名称) =>
        监察地方列表.Add(new 监察地方属性 { 序号 = 序号, 名称 = 名称, 监察部署序号 = 0 });

    public void 新增缉拿任务(int 武力值) =>
        缉拿任务列表.Add(new 缉拿任务属性 { 序号 = 获取缉拿任务序号(), 名称 = "江湖贼寇", 武力值 = 武力值, 剩余月份 = 任务期限 });

    public void 新增查抄任务(string 任务名称, int 身份序号, int 派系序号, int 家产序号) =>
        查抄任务列表.Add(new 查抄任务属性
        {
            序号 = 获取查抄任务序号(),
            名称 = 任务名称,
            派系序号 = 派系序号,
            身份序号 = 身份序号,
            家产序号 = 家产序号,
            剩余月份 = 任务期限,
        });

    public void 新增诏狱(string 名称, int 健康, int 身份, int 派系) =>
        诏狱列表.Add(new 诏狱属性 { 序号 = 获取诏狱序号(), 名称 = 名称, 健康值 = 健康, 派系序号 = 派系, 身份序号 = 身份 });

    /// <summary>
    /// An unknown number yields an empty text, or 0 in the numeric getters, instead of an
    /// exception. As 0 can also be a stored value, the 存在 methods are the way to tell whether a
    /// record exists.
    /// </summary>
    public string 获取缉拿任务名称(int 序号) => 缉拿(序号)?.名称 ?? string.Empty;

    public int 获取缉拿任务武功值(int 序号) => 缉拿(序号)?.武力值 ?? 0;

    public string 获取查抄任务名称(int 序号) => 查抄(序号)?.名称 ?? string.Empty;

    public int 获取查抄任务派系序号(int 序号) => 查抄(序号)?.派系序号 ?? 0;

    public int 获取查抄任务身份序号(int 序号) => 查抄(序号)?.身份序号 ?? 0;

    public int 获取查抄任务家产序号(int 序号) => 查抄(序号)?.家产序号 ?? 0;

    public string 获取地方监察名称(int 序号) => 地方(序号)?.名称 ?? string.Empty;

    public int 获取地方监察部属序号(int 序号) => 地方(序号)?.监察部署序号 ?? 0;

    public string 获取诏狱名称(int 序号) => 诏狱(序号)?.名称 ?? string.Empty;

    public int 获取诏狱健康值(int 序号) => 诏狱(序号)?.健康值 ?? 0;

    public int 获取诏狱身份序号(int 序号) => 诏狱(序号)?.身份序号 ?? 0;

    public int 获取诏狱派系序号(int 序号) => 诏狱(序号)?.派系序号 ?? 0;

    public void 设置缉拿任务武功值(int 序号, int value)
    {
        // An unknown number changes nothing and is not reported; the other setters by number
        // behave alike.
        if (缉拿(序号) is { } r)
        {
            r.武力值 = value;
        }
    }

    /// <summary>Appoints a subordinate to the province; 0 clears the appointment.</summary>
    public void 设置地方监察部属序号(int 序号, int 部属序号)
    {
        if (地方(序号) is { } r)
        {
            r.监察部署序号 = 部属序号;
        }
    }

    public int 获取缉拿任务剩余月份(int 序号) => 缉拿(序号)?.剩余月份 ?? 0;

    public void 设置缉拿任务剩余月份(int 序号, int value)
    {
        if (缉拿(序号) is { } r)
        {
            r.剩余月份 = value;
        }
    }

    public int 获取查抄任务剩余月份(int 序号) => 查抄(序号)?.剩余月份 ?? 0;

    public void 设置查抄任务剩余月份(int 序号, int value)
    {
        if (查抄(序号) is { } r)
        {
            r.剩余月份 = value;
        }
    }

    public void 设置诏狱健康值(int 序号, int value)
    {
        if (诏狱(序号) is { } r)
        {
            r.健康值 = value;
        }
    }

    public bool 获取缉拿任务存在(int 序号) => 缉拿(序号) != null;

    public bool 获取查抄任务存在(int 序号) => 查抄(序号) != null;

    public bool 获取诏狱存在(int 序号) => 诏狱(序号) != null;

    /// <summary>Removes the first arrest task with that number; the tasks after it move up.</summary>
    public void 删除缉拿任务(int 序号)
    {
        if (缉拿(序号) is { } r)
        {
            缉拿任务列表.Remove(r);
        }
    }

    public void 删除查抄任务(int 序号)
    {
        if (查抄(序号) is { } r)
        {
            查抄任务列表.Remove(r);
        }
    }

    public void 删除诏狱(int 序号)
    {
        if (诏狱(序号) is { } r)
        {
            诏狱列表.Remove(r);
        }
    }

    public int 获取情报值() => G.情报值;

    // No bounds here: the spenders check that enough points are there first.
    public void 设置情报值(int value) => G.情报值 = value;

    /// <summary>A subordinate this weak or weaker is not sent out.</summary>
    public const int 派遣健康线 = 20;

    /// <summary>
    /// Whether a subordinate may be sent on a task or appointed to a province: he supervises no province
    /// and his health is above 派遣健康线. A number that matches no subordinate is judged by the provinces alone.
    /// </summary>
    public bool 获取地方监察可否任命状态(int 序号)
    {
        var 已任监察 = 监察地方列表.Exists(p => p.监察部署序号 == 序号);
        foreach (var s in NanZhenData.Instance.部属列表)
        {
            if (s.序号 == 序号)
            {
                if (s.健康值 <= 派遣健康线)
                {
                    return false;
                }

                break;
            }
        }

        return !已任监察;
    }

    public static string 返回缉拿难度名称(int 武力值) => 武力值 switch
    {
        >= 超难武力 => "超难",
        >= 困难武力 => "困难",
        >= 一般武力 => "一般",
        >= -100 => "简单",
        _ => string.Empty,
    };

    public static string 返回查抄家产名称(int 数额) => 数额 switch
    {
        >= 5000 => "雄厚",
        >= 2000 => "富裕",
        >= 0 => "一般",
        _ => string.Empty,
    };

    public static string 返回查抄身份名称(int 序号) => 序号 switch
    {
        1 => "官员",
        2 => "商贾",
        _ => string.Empty,
    };

    /// <summary>
    /// Returns the current number and then advances the counter, so the first is 1 and deleting a
    /// record does not free its number for reuse.
    /// </summary>
    private int 获取诏狱序号() => G.诏狱序号基数++;

    private int 获取缉拿任务序号() => G.缉拿序号基数++;

    private int 获取查抄任务序号() => G.查抄序号基数++;

    private 缉拿任务属性? 缉拿(int 序号) => 缉拿任务列表.Find(r => r.序号 == 序号);

    private 查抄任务属性? 查抄(int 序号) => 查抄任务列表.Find(r => r.序号 == 序号);

    private 监察地方属性? 地方(int 序号) => 监察地方列表.Find(r => r.序号 == 序号);

    private 诏狱属性? 诏狱(int 序号) => 诏狱列表.Find(r => r.序号 == 序号);
}
