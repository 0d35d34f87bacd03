namespace Tiqi.Game.SouthOffice;

public sealed class NanZhenManager
{
    public static NanZhenManager Instance { get; internal set; } = null!;

    public void 锦衣卫部属生命值降低逻辑()
    {
    }

    public void 部属年龄增长逻辑()
    {
    }

    public void 部属恢复逻辑()
    {
    }

    public void 部属衰老逻辑()
    {
    }

    public void 部属忠诚浮动逻辑()
    {
    }

    public void 部属反叛逻辑()
    {
    }

    public void 校场训练状态恢复逻辑()
    {
    }

    public void 校场自动训练判断逻辑()
    {
    }

    public void 部属招募次数恢复逻辑()
    {
    }

    public void 玩家官俸发放逻辑()
    {
    }

    public void 部属逝世检测逻辑()
    {
    }

    public void 锦衣卫大比武逻辑()
    {
    }
}
