using Tiqi.Game.Platform;
using Tiqi.Game.Shell;

namespace Tiqi.Game.SouthOffice;

/// <summary>What a month does to the subordinates: wear, age, recovery, decline, loyalty, desertion, death.</summary>
public sealed partial class NanZhenManager
{
    public void 锦衣卫部属生命值降低逻辑()
    {
        foreach (var s in N.部属列表)
        {
            if (s.状态)
            {
                s.生命值--;
            }
        }
    }

    public void 部属年龄增长逻辑()
    {
        if (TimeData.Instance.获取日期月() != 1)
        {
            return;
        }

        foreach (var s in N.部属列表)
        {
            s.年龄 = Sums.Add(s.年龄, 1);
        }
    }

    public void 部属恢复逻辑()
    {
        foreach (var s in N.部属列表)
        {
            if (s.健康值 < 部属健康上限)
            {
                s.健康值++;
            }
        }
    }

    /// <summary>Past this age a subordinate's skill sinks a point a month, down to the second figure.</summary>
    public const int 衰老年龄 = 54;
    public const int 衰老武功底线 = 29;

    /// <summary>A man's health mends a point a month up to this.</summary>
    public const int 部属健康上限 = 100;

    /// <summary>One month in this many a man's loyalty moves a point.</summary>
    public const int 忠诚浮动机会 = 11;

    /// <summary>A man this loyal or less leaves one month in 离去机会.</summary>
    public const int 离去忠诚线 = 30;

    public const int 离去机会 = 11;

    /// <summary>From 55 on, martial skill sinks a point a month down to 29.</summary>
    public void 部属衰老逻辑()
    {
        foreach (var s in N.部属列表)
        {
            if (s.年龄 > 衰老年龄 && s.武功值 > 衰老武功底线)
            {
                s.武功值--;
            }
        }
    }

    /// <summary>One month in eleven a man's loyalty moves a point, up or down alike.</summary>
    public void 部属忠诚浮动逻辑()
    {
        foreach (var s in N.部属列表)
        {
            if (Randomness.Range(0, 忠诚浮动机会) == 0)
            {
                s.忠诚值 = Sums.Add(s.忠诚值, Randomness.Range(0, 2) == 0 ? 1 : -1);
            }
        }
    }

    /// <summary>A man with loyalty 30 or less leaves one month in eleven; with none left he leaves at once.</summary>
    public void 部属反叛逻辑()
    {
        var list = N.部属列表;
        var i = 0;
        while (i < list.Count)
        {
            var s = list[i];
            if (s.忠诚值 <= 离去忠诚线)
            {
                var r = Randomness.Range(0, 离去机会);
                if (s.忠诚值 <= 0)
                {
                    r = 0;
                }

                if (r == 0)
                {
                    UI.新增日志("南镇抚司：您的部属<color=blue>" + s.姓名 + "</color>由于忠诚过低，已离您而去，离开前留下纸条，望大人珍重，有缘再会！");
                    // The next man moves into this place and is looked at next.
                    list.RemoveAt(i);
                    continue;
                }
            }

            i++;
        }
    }

    public void 部属逝世检测逻辑()
    {
        var list = N.部属列表;
        var i = 0;
        while (i < list.Count)
        {
            var s = list[i];
            if (s.生命值 <= 0 || s.健康值 <= 0)
            {
                UI.新增日志("南镇抚司：您的部属<color=blue>" + s.姓名 + "</color>逝世，终年<color=blue>" + s.年龄 + "</color>岁！");
                list.RemoveAt(i);
                continue;
            }

            i++;
        }
    }
}
