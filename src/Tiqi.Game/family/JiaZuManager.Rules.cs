using Tiqi.Game.Platform;

namespace Tiqi.Game.Family;

/// <summary>The family's life month by month. The rules report only through the log.</summary>
public sealed partial class JiaZuManager
{
    public const int 家族每人每月食粮 = 30;

    /// <summary>The steward keeps six months of grain for every mouth.</summary>
    public const int 管家每人采购粮食 = 180;

    /// <summary>The steward's hiring fee and his monthly salary alike.</summary>
    public const long 管家薪资 = 1000;

    public const int 怀孕月数 = 10;

    /// <summary>One month in this many a relative falls ill, losing 家人患病下限 to one less than 家人患病上限.</summary>
    public const int 家人患病机会 = 11;

    public const int 家人患病下限 = 1;

    public const int 家人患病上限 = 3;

    /// <summary>One month in this many a relative mends a point.</summary>
    public const int 家人康复机会 = 11;

    /// <summary>A hungry month: the player loses 挨饿健康下限 to one less than 挨饿健康上限, each relative the larger range.</summary>
    public const int 挨饿健康下限 = 1;

    public const int 挨饿健康上限 = 4;

    public const int 家人挨饿健康下限 = 5;

    public const int 家人挨饿健康上限 = 12;

    public void 家族管家支付薪资逻辑()
    {
        if (!Data.获取家族管家状态())
        {
            return;
        }

        if (Player.获取玩家铜钱() >= 管家薪资)
        {
            Player.扣除玩家铜钱(管家薪资);
            Ui.新增日志("家族：已支付管家薪资！");
            return;
        }

        Data.设置家族管家状态(false);
        Ui.新增日志("家族：由于无力支付管家薪资，管家已辞职！");
    }

    public void 家族管家职能逻辑()
    {
        if (!Data.获取家族管家状态())
        {
            return;
        }

        var 人口 = 1;
        foreach (var m in Data.家族成员列表.Where(m => m.状态))
        {
            人口++;
            m.健康值 = 100;
        }

        long 目标 = (long)人口 * 管家每人采购粮食;
        if (Data.获取家族粮食() >= 目标)
        {
            return;
        }

        // In 64 bits; a price so high that even those overflow is more than anyone can pay.
        long cost;
        bool affordable;
        try
        {
            cost = checked(目标 * Player.获取街市粮铺粮食价格());
            affordable = Player.获取玩家铜钱() >= cost;
        }
        catch (OverflowException)
        {
            cost = 0;
            affordable = false;
        }

        if (!affordable)
        {
            Ui.新增日志("家族：当前粮食不足家族成员食用6个月，由于您钱财不足，管家无法为您自动采购粮食，请您手动补充粮食。");
            return;
        }

        Player.扣除玩家铜钱(cost);
        Data.增加家族粮食(目标);
        Ui.新增日志("家族：当前粮食不足家族成员食用6个月，家族管家已为您自动采购了6个月的粮食，共花费了铜钱" + cost + "文。");
    }

    public void 家族怀孕判断逻辑()
    {
        var 怀孕 = Data.怀孕列表;

        // A mother who died or left the family takes her pregnancy with her.
        怀孕.RemoveAll(p => Data.获取家族成员生命值(p.怀孕者序号) <= 0);

        var i = 0;
        while (i < 怀孕.Count)
        {
            var p = 怀孕[i];
            if (p.剩余月数 > 0)
            {
                p.剩余月数--;
                if (p.剩余月数 <= 0)
                {
                    // Every child born is a son; the name is drawn before the lifespan.
                    var 名 = Data.返回随机男名();
                    var 寿 = Randomness.Range(840, 1080);
                    Data.新增家族成员(Player.获取玩家姓氏(), 名, 0, 寿, 5);
                    怀孕.RemoveAt(i);
                    Ui.新增日志("家族：您的子嗣诞生了！");
                    continue;
                }
            }

            i++;
        }
    }

    public void 家族成员数值降低逻辑()
    {
        foreach (var m in 在世成员())
        {
            m.生命值--;
            if (Randomness.Range(0, 家人患病机会) == 1)
            {
                m.健康值 -= Randomness.Range(家人患病下限, 家人患病上限);
            }
        }
    }

    public void 家族成员数值恢复逻辑()
    {
        foreach (var m in 在世成员())
        {
            if (Randomness.Range(0, 家人康复机会) == 0)
            {
                m.健康值 = Math.Min(100, Shell.Sums.Add(m.健康值, 1));
            }
        }
    }

    public void 家族成员年龄增长逻辑()
    {
        if (Shell.TimeData.Instance.获取日期月() != 1)
        {
            return;
        }

        foreach (var m in 在世成员())
        {
            m.年龄 = Shell.Sums.Add(m.年龄, 1);
        }
    }

    public void 家族粮食消耗逻辑()
    {
        long 需要 = (long)家族人口数() * 家族每人每月食粮;
        if (Data.获取家族粮食() >= 需要)
        {
            Data.扣除家族粮食(需要);
            return;
        }

        // Short of a month's need, the store is left as it is and everyone goes hungry.
        Player.扣除玩家健康值(Randomness.Range(挨饿健康下限, 挨饿健康上限));
        foreach (var m in 在世成员())
        {
            m.健康值 -= Randomness.Range(家人挨饿健康下限, 家人挨饿健康上限);
        }

        Ui.新增日志("家族：家族存粮耗尽，家族成员健康值持续降低，请尽快购买粮食！");
    }

    public void 家族成员逝世检测逻辑()
    {
        foreach (var m in 在世成员())
        {
            if (m.生命值 > 0 && m.健康值 > 0)
            {
                continue;
            }

            // The dead stay in the list.
            m.健康值 = 0;
            m.生命值 = 0;
            m.状态 = false;
            Ui.新增日志(
                "家族：(<color=blue>" + JiaZuData.返回家族成员关系名称(m.关系序号) + "</color>)<color=blue>" + m.姓氏 + m.名称 +
                "</color>逝世，终年<color=blue>" + m.年龄 + "</color>岁！");
        }
    }

    private static List<家族成员属性> 在世成员() => Data.家族成员列表.Where(m => m.状态).ToList();
}
