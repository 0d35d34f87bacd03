/*
 * Holds the plain mutable records that NanZhenData keeps: subordinates and acquaintances, each
 * found by 序号, and the globals with the next numbers, the recruitments left and the training
 * flags.
 */
namespace Tiqi.Game.SouthOffice;

public sealed class 部属属性
{
    public int 序号;
    public string 姓名 = string.Empty;
    public int 年龄;
    public int 健康值;
    public int 生命值;
    public int 武功值;
    public int 房屋等级;
    public int 武器等级;
    public int 功勋值;
    public int 官职等级;
    public int 忠诚值;
    public bool 状态;
}

public sealed class 部属数据属性
{
    public int 部属序号基数;
    public int 部属招募次数;
    public int 结交序号基数;
    public bool 校场可否训练;
    public bool 自动训练权限;
    public bool 自动训练状态;
}

public sealed class 结交属性
{
    public int 序号;
    public string 姓名 = string.Empty;
    public int 好感度;
}
