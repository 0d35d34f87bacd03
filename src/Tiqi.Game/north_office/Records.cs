/*
 * Holds the office's own values, tasks, provinces and prisoners as plain mutable records, which
 * BeiZhenManager lists and looks up by 序号.
 */
namespace Tiqi.Game.NorthOffice;

public sealed class 北镇抚司属性
{
    public int 诏狱序号基数;
    public int 缉拿序号基数;
    public int 查抄序号基数;
    public int 情报值;
}

public sealed class 缉拿任务属性
{
    public int 序号;
    public string 名称 = string.Empty;
    public int 武力值;
    public int 剩余月份;
}

public sealed class 查抄任务属性
{
    public int 序号;
    public string 名称 = string.Empty;
    public int 派系序号;
    public int 身份序号;
    public int 家产序号;
    public int 剩余月份;
}

public sealed class 监察地方属性
{
    public int 序号;
    public string 名称 = string.Empty;
    /// <summary>
    /// Id of the supervising subordinate; 0 means the province has none.
    /// </summary>
    public int 监察部署序号;
}

public sealed class 诏狱属性
{
    public int 序号;
    public string 名称 = string.Empty;
    public int 健康值;
    public int 派系序号;
    public int 身份序号;
}
