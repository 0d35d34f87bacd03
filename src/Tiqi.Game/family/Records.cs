/*
 * Holds plain mutable records for family members, household totals and pregnancies; the fields
 * carry no checks, so code that writes them must keep values valid.
 */
namespace Tiqi.Game.Family;

public sealed class 家族成员属性
{
    public int 序号;
    public string 姓氏 = string.Empty;
    public string 名称 = string.Empty;
    public int 年龄;
    public int 健康值;
    public int 生命值;
    public int 关系序号;
    public int 武功值;
    public bool 状态;
}

public sealed class 家族数据属性
{
    public int 家族成员序号基数;
    public int 怀孕序号基数;
    public long 粮食;
    public bool 管家状态;
}

public sealed class 怀孕属性
{
    public int 序号;
    public int 怀孕者序号;
    public int 剩余月数;
}
