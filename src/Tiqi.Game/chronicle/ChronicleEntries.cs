using System.Globalization;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// The chronicle's own entries for what the log never says in words of its own: a marriage, a promotion, an
/// appointment to a province (each told only by a passing toast), the change of reign, a newborn's name. It
/// compares the records with what it saw last (after each button and each month), so no rule is touched and
/// the screen's log stays as the game writes it.
/// </summary>
public sealed class ChronicleEntries
{
    private readonly HistoryRecorder recorder;
    // What the records held at the last look; kept and refilled, so a look allocates nothing when nothing changed.
    private readonly HashSet<int> family = [];
    private readonly Dictionary<int, int> provinces = [];
    private int rank;
    private string era = string.Empty;
    private bool seen;

    public ChronicleEntries(HistoryRecorder recorder)
    {
        this.recorder = recorder;
    }

    /// <summary>Another game or life takes over: what it holds now is where its story starts, not news.</summary>
    public void Forget() => seen = false;

    /// <summary>Writes an entry for everything that changed since the last look.</summary>
    public void Look()
    {
        if (PlayerData.Instance.玩家数据.Count == 0 || TimeData.Instance.日期数据.Count == 0)
        {
            return;
        }

        // The years of the household are the lineage's to keep: seen at the same moments as the rest.
        recorder.SeeHousehold();
        var j = JiaZuData.Instance;
        var b = BeiZhenData.Instance;
        var nowRank = PlayerData.Instance.获取玩家官职序号();
        var nowEra = TimeData.Instance.获取纪年年号();
        if (seen)
        {
            if (nowEra != era && era.Length > 0)
            {
                recorder.AddEntry(EntryKind.Reign, LineSource.系统,
                    "系统：" + era + "一朝已终，改元<color=blue>" + nowEra + "</color>，是年为" + nowEra + TimeData.Instance.获取纪年年份() + "年。", nowEra);
            }

            if (nowRank > rank)
            {
                recorder.AddEntry(EntryKind.Promotion, LineSource.南镇抚司,
                    "南镇抚司：您晋升为<color=blue>" + PlayerData.返回官职名称(nowRank) + "</color>。", Number(nowRank));
            }

            foreach (var m in j.家族成员列表)
            {
                if (!m.状态 || family.Contains(m.序号))
                {
                    continue;
                }

                var name = m.姓氏 + m.名称;
                switch (m.关系序号)
                {
                    case 3:
                        recorder.AddEntry(EntryKind.Marriage, LineSource.家族, "家族：您娶<color=blue>" + name + "</color>为妻。", Number(m.序号));
                        break;
                    case 4:
                        recorder.AddEntry(EntryKind.Marriage, LineSource.家族, "家族：您纳<color=blue>" + name + "</color>为妾。", Number(m.序号));
                        break;
                    case 5 or 6:
                        recorder.AddEntry(EntryKind.Birth, LineSource.家族,
                            "家族：" + (m.关系序号 == 5 ? "子" : "女") + "<color=blue>" + name + "</color>诞生。", Number(m.序号));
                        break;
                }
            }

            foreach (var p in b.监察地方列表)
            {
                var man = p.监察部署序号;
                if (man > 0 && (!provinces.TryGetValue(p.序号, out var before) || before != man))
                {
                    recorder.AddEntry(EntryKind.Appointment, LineSource.北镇抚司,
                        "北镇抚司：您任命部属<color=blue>" + NanZhenData.Instance.获取部属姓名(man) + "</color>监察<color=blue>" + p.名称 + "</color>。",
                        Number(p.序号) + ":" + Number(man));
                }
            }
        }

        seen = true;
        rank = nowRank;
        era = nowEra;
        family.Clear();
        foreach (var m in j.家族成员列表)
        {
            family.Add(m.序号);
        }

        provinces.Clear();
        foreach (var p in b.监察地方列表)
        {
            provinces[p.序号] = p.监察部署序号;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
