/*
 * Advances the calendar by one month and then runs the game's monthly rules. 下一月 moves the date,
 * 每月执行逻辑 goes through the rule list from top to bottom, and MonthEnded is raised last. The rules
 * take no arguments and return nothing; they pass results on only through the shared manager and
 * data instances, so a rule sees everything that the earlier ones changed.
 */
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Shell;

/// <summary>The month turn: advance the date, then every monthly rule of the game in its one fixed order.</summary>
public sealed class TimeManager
{
    // The era turning points: (year, month) → the era that begins then.
    private static readonly (int Year, int Month, string Era)[] 改元表 =
    [
        (1506, 1, "正德"),
        (1522, 1, "嘉靖"),
        (1567, 1, "隆庆"),
        (1573, 1, "万历"),
        (1620, 8, "泰昌"),
        (1621, 1, "天启"),
        (1628, 1, "崇祯"),
        (1644, 5, "明纪"),
    ];

    public static TimeManager Instance { get; internal set; } = null!;

    /// <summary>
    /// The monthly rules in the order they run. Each rule tests the already advanced month itself;
    /// the order is load-bearing (the death test after every loss, the auto-save last).
    /// </summary>
    public static IReadOnlyList<(string Name, Action Run)> 每月规则 { get; } =
    [
        ("游戏日志清空逻辑", () => GameUIManager.Instance.游戏日志清空逻辑()),
        ("纪年年号改元逻辑", () => Instance.纪年年号改元逻辑()),
        ("日期报时逻辑", () => Instance.日期报时逻辑()),
        ("玩家基础数值扣除逻辑", () => PlayerManager.Instance.玩家基础数值扣除逻辑()),
        ("锦衣卫部属生命值降低逻辑", () => NanZhenManager.Instance.锦衣卫部属生命值降低逻辑()),
        ("玩家年龄增长逻辑", () => PlayerManager.Instance.玩家年龄增长逻辑()),
        ("部属年龄增长逻辑", () => NanZhenManager.Instance.部属年龄增长逻辑()),
        ("玩家官职功勋增长逻辑", () => PlayerManager.Instance.玩家官职功勋增长逻辑()),
        ("家族管家支付薪资逻辑", () => JiaZuManager.Instance.家族管家支付薪资逻辑()),
        ("家族管家职能逻辑", () => JiaZuManager.Instance.家族管家职能逻辑()),
        ("北镇抚司任务过期检测逻辑", () => BeiZhenManager.Instance.北镇抚司任务过期检测逻辑()),
        ("部属恢复逻辑", () => NanZhenManager.Instance.部属恢复逻辑()),
        ("部属衰老逻辑", () => NanZhenManager.Instance.部属衰老逻辑()),
        ("部属忠诚浮动逻辑", () => NanZhenManager.Instance.部属忠诚浮动逻辑()),
        ("部属反叛逻辑", () => NanZhenManager.Instance.部属反叛逻辑()),
        ("校场训练状态恢复逻辑", () => NanZhenManager.Instance.校场训练状态恢复逻辑()),
        ("校场自动训练判断逻辑", () => NanZhenManager.Instance.校场自动训练判断逻辑()),
        ("街市粮食价格跌涨逻辑", () => JieShiManager.Instance.街市粮食价格跌涨逻辑()),
        ("街市酒馆次数恢复逻辑", () => JieShiManager.Instance.街市酒馆次数恢复逻辑()),
        ("部属招募次数恢复逻辑", () => NanZhenManager.Instance.部属招募次数恢复逻辑()),
        ("家族怀孕判断逻辑", () => JiaZuManager.Instance.家族怀孕判断逻辑()),
        ("家族成员数值降低逻辑", () => JiaZuManager.Instance.家族成员数值降低逻辑()),
        ("家族成员数值恢复逻辑", () => JiaZuManager.Instance.家族成员数值恢复逻辑()),
        ("家族成员年龄增长逻辑", () => JiaZuManager.Instance.家族成员年龄增长逻辑()),
        ("家族粮食消耗逻辑", () => JiaZuManager.Instance.家族粮食消耗逻辑()),
        ("广告推送逻辑", () => PlayerManager.Instance.广告推送逻辑()),
        ("玩家行动点恢复逻辑", () => XingDongManager.Instance.玩家行动点恢复逻辑()),
        ("玩家官俸发放逻辑", () => NanZhenManager.Instance.玩家官俸发放逻辑()),
        ("派系贿赂逻辑", () => PaiXiManager.Instance.派系贿赂逻辑()),
        ("派系污蔑逻辑", () => PaiXiManager.Instance.派系污蔑逻辑()),
        ("北镇抚司地方监察逻辑", () => BeiZhenManager.Instance.北镇抚司地方监察逻辑()),
        ("任务领取状态刷新逻辑", () => BeiZhenManager.Instance.任务领取状态刷新逻辑()),
        ("钱庄利息结算逻辑", () => JieShiManager.Instance.钱庄利息结算逻辑()),
        ("钱庄银钱比例波动逻辑", () => JieShiManager.Instance.钱庄银钱比例波动逻辑()),
        ("家族成员逝世检测逻辑", () => JiaZuManager.Instance.家族成员逝世检测逻辑()),
        ("部属逝世检测逻辑", () => NanZhenManager.Instance.部属逝世检测逻辑()),
        ("地方监察部属校验逻辑", () => BeiZhenManager.Instance.地方监察部属校验逻辑()),
        ("锦衣卫大比武逻辑", () => NanZhenManager.Instance.锦衣卫大比武逻辑()),
        ("玩家逝世检测逻辑", () => PlayerManager.Instance.玩家逝世检测逻辑()),
        ("诏狱犯人释放检测逻辑", () => BeiZhenManager.Instance.诏狱犯人释放检测逻辑()),
        ("判断自动存档逻辑", () => CunDangManager.Instance.判断自动存档逻辑()),
    ];

    /// <summary>The next-month button.</summary>
    public void 下一月()
    {
        var t = TimeData.Instance;
        // The month may stand at 13 for a moment: December 1511 becomes 13, then month 1 of 1512,
        // and the era year goes from 6 to 7. This is settled before any rule reads the date.
        t.设置日期月(t.获取日期月() + 1);
        if (t.获取日期月() > 12)
        {
            t.设置日期月(1);
            t.设置日期年(Sums.Add(t.获取日期年(), 1));
            t.设置纪年年份(Sums.Add(t.获取纪年年份(), 1));
        }

        每月执行逻辑();
        // Reached only when the rules have finished, so handlers see the month's final figures.
        GameEvents.RaiseMonthEnded();
    }

    public void 每月执行逻辑()
    {
        // Nothing is caught here: an exception from one rule skips the rest of the list, the
        // automatic save and the MonthEnded event.
        foreach (var (_, run) in 每月规则)
        {
            run();
        }
    }

    public void 纪年年号改元逻辑()
    {
        var t = TimeData.Instance;
        foreach (var (year, month, era) in 改元表)
        {
            // The match is exact, so an era begins only in the turn that lands on its year and
            // month. In January 1522 the advance has just made 正德 17, and this replaces it with 嘉靖
            // 1. An era can also start mid-year: 泰昌 begins in August 1620 and gives way to 天启 in
            // January 1621.
            if (t.获取日期年() == year && t.获取日期月() == month)
            {
                t.设置纪年年号(era);
                t.设置纪年年份(1);
                break;
            }
        }

        // The last era counts 1 to 98 and starts again.
        if (t.获取日期年() >= 1644 && t.获取纪年年份() >= 99)
        {
            // 明纪 1 is 1644, so 1741 is year 98, and January 1742 would be 99 but becomes 1 again.
            // The era name stays the same.
            t.设置纪年年份(1);
        }
    }

    /// <summary>
    /// Runs after the log clearing and the era change, so the line survives the clearing and shows
    /// the new era. Messages from the later rules then appear beneath it.
    /// </summary>
    public void 日期报时逻辑() => GameUIManager.Instance.新增日志(TimeData.Instance.日期文本());
}
