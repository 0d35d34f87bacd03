namespace Tiqi.Game.NorthOffice;

public sealed class BeiZhenManager
{
    public static BeiZhenManager Instance { get; internal set; } = null!;

    public void 北镇抚司任务过期检测逻辑()
    {
    }

    public void 北镇抚司地方监察逻辑()
    {
    }

    public void 任务领取状态刷新逻辑()
    {
    }

    public void 地方监察部属校验逻辑()
    {
    }

    public void 诏狱犯人释放检测逻辑()
    {
    }
}
