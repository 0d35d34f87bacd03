namespace Tiqi.Game.Family;

public sealed class JiaZuManager
{
    public static JiaZuManager Instance { get; internal set; } = null!;

    public void 家族管家支付薪资逻辑()
    {
    }

    public void 家族管家职能逻辑()
    {
    }

    public void 家族怀孕判断逻辑()
    {
    }

    public void 家族成员数值降低逻辑()
    {
    }

    public void 家族成员数值恢复逻辑()
    {
    }

    public void 家族成员年龄增长逻辑()
    {
    }

    public void 家族粮食消耗逻辑()
    {
    }

    public void 家族成员逝世检测逻辑()
    {
    }
}
