using System.Text;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Shell;

namespace Tiqi.Game.Lives;

/// <summary>
/// Writes a head's life as a biography of the official histories: who he was and how he came to the
/// guard, his rise and his most notable deeds in the order they happened, joined as their relations call
/// for, his family and wealth, his death and heir, and the historian's judgement. Every clause stands on
/// a fact of <see cref="LifeFacts"/>; every word comes from the phrase table.
/// </summary>
public static class Biography
{
    private const int MaxDeeds = 5;

    public static string Compose(LifeFacts f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var w = new Writer(f);
        w.Opening();
        w.Career();
        w.Household();
        w.Death();
        w.Judgement();
        return w.ToString();
    }

    /// <summary>A group of like deeds told in one clause, placed at the month the first of them happened.</summary>
    internal sealed class Deed
    {
        public string Key = string.Empty;
        public int First;
        public int Last;
        public int Weight;

        /// <summary>A deed that earns merit, after which a promotion reads as its reward.</summary>
        public bool Merit;

        /// <summary>A deed of harshness or neglect, which a praised deed before it is set against.</summary>
        public bool Blame;

        /// <summary>
        /// The clause, given the years it ran over (自…至…，) or nothing where those go without saying, and
        /// how it measures against the father's (，多于其父) or nothing.
        /// </summary>
        public Func<string, string, string> Render = (_, _) => string.Empty;

        /// <summary>What an heir's deed of this kind is measured against his father's by; 0 where it is not.</summary>
        public long Measure;

        /// <summary>The kin the clause names, whom the household need not name again.</summary>
        public List<string> KinNamed = [];

        /// <summary>The years it ran over, or empty when it all fell in one year.</summary>
        public string Span = string.Empty;
    }

    /// <summary>The deeds of the life that are worth telling, heaviest first, before any is chosen.</summary>
    internal static List<Deed> Deeds(LifeFacts f)
    {
        var deeds = new List<Deed>();
        Deed? Add(string key, IEnumerable<LifeEvent> of, int weight, bool merit, bool blame, Func<string, string, string> text, long measure = 0)
        {
            var list = of.ToList();
            if (list.Count == 0 || weight <= 0)
            {
                return null;
            }

            var d = new Deed { Key = key, First = list[0].Month, Last = list[^1].Month, Weight = weight, Merit = merit, Blame = blame, Span = Span(f, list[0].Month, list[^1].Month), Render = text, Measure = measure };
            deeds.Add(d);
            return d;
        }

        IEnumerable<LifeEvent> Of(params DeedKind[] kinds) => f.Events.Where(e => kinds.Contains(e.Kind));

        var caught = f.Count(DeedKind.亲自缉捕);
        var failed = f.Count(DeedKind.缉捕失败);
        Add("缉捕", Of(DeedKind.亲自缉捕, DeedKind.缉捕失败), (3 * caught) + (2 * failed), caught > 0, caught == 0, (span, than) =>
            caught == 0 ? (failed == 1 ? Phrases.Get("缉捕.唯败.一") : Phrases.Get("缉捕.唯败", "跨", span, "次", N(failed)))
            : (caught == 1 ? Phrases.Get("缉捕.一") : Phrases.Get("缉捕.多", "跨", span, "数", N(caught))) + than
                + (failed > 0 ? Phrases.Get("缉捕.败", "次", N(failed)) : string.Empty), caught);

        var raided = f.Count(DeedKind.亲自查抄);
        var raidCopper = f.Sum(DeedKind.亲自查抄);
        Add("查抄", Of(DeedKind.亲自查抄), (4 * raided) + (int)Math.Min(10, raidCopper / 5000), true, false, (span, than) =>
            (raided == 1 ? Phrases.Get("查抄.一", "钱", N(raidCopper)) : Phrases.Get("查抄.多", "数", N(raided), "跨", span, "钱", N(raidCopper))) + than, raided);

        var byMen = f.Count(DeedKind.部属缉捕) + f.Count(DeedKind.部属查抄);
        var menFailed = f.Count(DeedKind.部属缉捕失败);
        var menCopper = f.Sum(DeedKind.部属查抄);
        Add("部属", Of(DeedKind.部属缉捕, DeedKind.部属查抄, DeedKind.部属缉捕失败), (2 * byMen) + menFailed, byMen > 0, byMen == 0, (_, than) =>
            byMen == 0 ? Phrases.Get("部属.唯败", "次", N(menFailed))
            : Phrases.Get("部属.成", "数", N(byMen)) + than + (menCopper > 0 ? Phrases.Get("部属.钱", "钱", N(menCopper)) : string.Empty)
                + (menFailed > 0 ? Phrases.Get("部属.败", "次", N(menFailed)) : string.Empty), byMen);

        var won = f.Count(DeedKind.比武胜);
        var lost = f.Count(DeedKind.比武负);
        Add("比武", Of(DeedKind.比武胜, DeedKind.比武负), (5 * won) + (lost >= 3 ? lost : 0), won > 0, false, (span, than) =>
            (lost == 0 ? (won == 1 ? Phrases.Get("比武.一胜") : Phrases.Get("比武.全胜", "跨", span, "数", N(won)))
            : won == 0 ? Phrases.Get("比武.全负", "跨", span, "数", N(lost))
            : Phrases.Get("比武.胜负", "跨", span, "数", N(won + lost), "胜", N(won), "负", N(lost))) + (won > 0 ? than : string.Empty), won);

        var gathered = f.Sum(DeedKind.监察);
        var provinces = Names(Of(DeedKind.外放).Select(e => ShortProvince(e.Name)));
        Add("监察", Of(DeedKind.监察, DeedKind.外放), (int)Math.Min(12, gathered / 40) + (2 * provinces.Count), false, false, (span, than) =>
            provinces.Count == 0 ? Phrases.Get("监察", "跨", span, "数", N(gathered)) + than
            : gathered == 0 ? Phrases.Get("监察.唯省", "省", Join(provinces))
            : Phrases.Get("监察.省", "省", Join(provinces), "跨", span, "数", N(gathered)) + than, gathered);

        var beaten = Names(Of(DeedKind.杖打).Select(e => e.Name));
        var executed = Names(Of(DeedKind.处决).Select(e => e.Name));
        var killed = Names(Of(DeedKind.杖毙).Select(e => e.Name));
        var angered = Names(Of(DeedKind.杖打, DeedKind.处决).Select(e => e.Other));
        var lostGoodwill = f.Sum(DeedKind.杖打) + f.Sum(DeedKind.处决);
        Add("诏狱.严", Of(DeedKind.杖打, DeedKind.处决, DeedKind.杖毙), (2 * beaten.Count) + (4 * (executed.Count + killed.Count)), false, true, (_, _) =>
        {
            var acts = new List<string>();
            if (beaten.Count > 0)
            {
                acts.Add(Phrases.Get("诏狱.杖", "人", Join(beaten)));
            }

            if (executed.Count > 0)
            {
                acts.Add(Phrases.Get("诏狱.决", "人", Join(executed)));
            }

            if (killed.Count > 0)
            {
                acts.Add(Phrases.Get("诏狱.毙", "人", Join(killed)));
            }

            return Phrases.Get("诏狱.严", "刑", string.Join("，", acts))
                + (angered.Count > 0 ? Phrases.Get(lostGoodwill >= 50 ? "诏狱.衔.深" : "诏狱.衔", "派", Factions(angered)) : string.Empty);
        });

        var spared = Names(Of(DeedKind.善待).Select(e => e.Name));
        var pleased = Names(Of(DeedKind.善待).Select(e => e.Other));
        Add("诏狱.宽", Of(DeedKind.善待), 2 * spared.Count, false, false, (_, _) =>
            Phrases.Get(spared.Count == 1 ? "诏狱.宽.一" : "诏狱.宽", "人", Join(spared)) + (pleased.Count > 0 ? Phrases.Get("诏狱.称", "派", Factions(pleased)) : string.Empty));

        var gifts = f.Count(DeedKind.派系馈赠);
        Add("馈赠", Of(DeedKind.派系馈赠), 2 * gifts, false, false, (span, _) =>
            Phrases.Get(gifts == 1 ? "馈赠.一" : "馈赠", "跨", span, "派", Factions(Names(Of(DeedKind.派系馈赠).Select(e => e.Name))), "次", N(gifts), "钱", N(f.Sum(DeedKind.派系馈赠))));

        var pardoned = Names(Of(DeedKind.赦免).Select(e => e.Name));
        Add("赦免", Of(DeedKind.赦免), pardoned.Count, false, false, (_, _) => Phrases.Get("赦免", "人", Join(pardoned)));

        var hungry = Of(DeedKind.断粮).ToList();
        if (hungry.Count > 0)
        {
            // Those of the family who died while the grain was out, or in the month after.
            var from = hungry[0].Month;
            var to = hungry[^1].Month + 1;
            var dead = f.Events.Where(e => e.Kind == DeedKind.家人亡故 && e.Month >= from && e.Month <= to).ToList();
            var died = Names(dead.Select(e => e.Other + e.Name));
            var deed = Add("断粮", hungry, 6 + hungry.Count + (4 * died.Count), false, true, (_, _) =>
                Phrases.Get(hungry.Count == 1 ? "断粮.一" : "断粮", "数", N(hungry.Count)) + (died.Count > 0 ? Phrases.Get(died.Count == 1 ? "断粮.亡.一" : "断粮.亡", "人", Join(died)) : string.Empty));
            deed?.KinNamed.AddRange(dead.Select(e => e.Name));
        }

        var deserted = Names(Of(DeedKind.部属叛离).Select(e => e.Name));
        Add("叛离", Of(DeedKind.部属叛离), 2 * deserted.Count, false, true, (_, _) => Phrases.Get(deserted.Count == 1 ? "叛离.一" : "叛离", "人", Join(deserted)));

        var fallen = Names(Of(DeedKind.部属亡故).Select(e => e.Name));
        Add("亡故", Of(DeedKind.部属亡故), fallen.Count, false, false, (_, _) => Phrases.Get(fallen.Count == 1 ? "亡故.一" : "亡故", "人", Join(fallen)));

        var overdue = f.Count(DeedKind.任务逾期);
        Add("逾期", Of(DeedKind.任务逾期), 2 * overdue, false, true, (span, _) => Phrases.Get(overdue == 1 ? "逾期.一" : "逾期", "跨", span, "次", N(overdue)));

        return [.. deeds.OrderByDescending(d => d.Weight).ThenBy(d => d.First)];
    }

    /// <summary>The three to five deeds told, in the order they began; a light deed far behind the heaviest is left out.</summary>
    internal static List<Deed> Chosen(LifeFacts f)
    {
        var all = Deeds(f);
        var chosen = new List<Deed>();
        foreach (var d in all)
        {
            // A slight deed is told only while fewer than three have been.
            if (chosen.Count >= MaxDeeds || (chosen.Count >= 3 && (d.Weight * 4 < all[0].Weight || d.Weight < 2)))
            {
                break;
            }

            chosen.Add(d);
        }

        return [.. chosen.OrderBy(d => d.First)];
    }

    private static string Span(LifeFacts f, int first, int last)
    {
        var a = f.EraOf(first);
        var b = f.EraOf(last);
        if (History.YearOf(first) == History.YearOf(last))
        {
            return string.Empty;
        }

        return "自" + Numerals.EraYear(a.Era, a.EraYear) + "至" + (a.Era == b.Era ? (b.EraYear == 1 ? "元" : Numerals.Of(b.EraYear)) + "年" : Numerals.EraYear(b.Era, b.EraYear)) + "，";
    }

    private static string N(long n) => Numerals.Of(n);

    /// <summary>The arrests and raids a life carried out, by his own hand or his men's.</summary>
    private static int Cases(LifeFacts f) => f.Count(DeedKind.亲自缉捕) + f.Count(DeedKind.亲自查抄) + f.Count(DeedKind.部属缉捕) + f.Count(DeedKind.部属查抄);

    private static List<string> Names(IEnumerable<string> names) => [.. names.Where(n => n.Length > 0).Distinct()];

    /// <summary>At most four names and then 等: a list of twenty prisoners is not a sentence.</summary>
    private static string Join(List<string> names) => names.Count <= 4 ? string.Join("、", names) : string.Join("、", names.Take(3)) + "等" + N(names.Count) + "人";

    /// <summary>Factions as the prose names them: 文官, not the 文官派系 of the panels.</summary>
    private static string Factions(List<string> names) => Join([.. names.Select(Faction)]);

    private static string Faction(string name) => name.EndsWith("派系", StringComparison.Ordinal) && name.Length > 2 ? name[..^2] : name;

    private static string ShortProvince(string name) => name.EndsWith("布政使司", StringComparison.Ordinal) ? name[..^4] : name;

    internal static string RankName(int rank, bool first)
    {
        var name = PlayerData.返回官职名称(rank);
        if (name.Length == 0)
        {
            return "无职";
        }

        return first || !name.StartsWith("锦衣卫", StringComparison.Ordinal) ? name : name[3..];
    }

    private sealed class Writer
    {
        private readonly LifeFacts f;
        private readonly StringBuilder sb = new();
        private readonly string name;
        private int lastMonth = int.MinValue;
        private string lastTime = string.Empty;
        private bool rankNamed;

        // The last month of the deeds told with their years, and the kin already named in them.
        private int spanEnd = int.MinValue;
        private readonly HashSet<string> kinNamed = [];
        private bool familyTold;
        private List<Deed>? fatherDeeds;
        private string lastThan = string.Empty;

        public Writer(LifeFacts f)
        {
            this.f = f;
            name = f.Head.Name.Length > 0 ? f.Head.Name : "其人";
        }

        public override string ToString() => sb.ToString();

        private string Era(int month)
        {
            var (era, year) = f.EraOf(month);
            return Numerals.EraYear(era, year);
        }

        private string Rank(int rank)
        {
            var text = RankName(rank, !rankNamed);
            rankNamed = true;
            return text;
        }

        public void Opening()
        {
            var begun = Era(f.Head.BeganMonth);
            // An office from 试百户 up is the house's and inherited; below it a son only serves in his father's place.
            sb.Append(f.Generation > 1 && f.Father.Length > 0
                ? Phrases.Get(f.FirstRank >= 5 ? "嗣代" : "嗣代.补", "名", name, "父", f.Father, "官", Rank(f.FirstRank), "纪年", begun, "岁", N(f.AgeAtStart))
                : Phrases.Get("首代", "名", name, "纪年", begun, "官", Rank(f.FirstRank), "岁", N(f.AgeAtStart)));
            if (f.Generation >= 3)
            {
                sb.Append(Phrases.Get("世代", "名", name, "数", N(f.Generation)));
            }

            lastMonth = f.Head.BeganMonth;
        }

        /// <summary>How a thing of <paramref name="month"/> follows what was told last.</summary>
        private string When(int month)
        {
            var gap = month - lastMonth;
            string key;
            if (month <= spanEnd)
            {
                // Within the years of a deed told as 自…至…, 未几 or 久之 would count from its end: name the year.
                key = "时.纪年";
            }
            else if (History.YearOf(month) == History.YearOf(lastMonth) && gap < 12 && lastTime != "时.同岁")
            {
                key = gap <= 3 && lastTime != "时.未几" ? "时.未几" : "时.同岁";
            }
            else if (gap < 12)
            {
                key = lastTime == "时.未几" ? "时.寻" : "时.未几";
            }
            else if (gap >= 60)
            {
                key = lastTime == "时.久之" ? "时.又" : "时.久之";
            }
            else
            {
                key = "时.纪年";
            }

            lastTime = key;
            lastMonth = month;
            return Phrases.Get(key, "纪年", Era(month), "数", N(Math.Max(1, gap / 12)));
        }

        public void Career()
        {
            var deeds = Chosen(f);
            var promotions = f.Events.Where(e => e.Kind == DeedKind.晋升).ToList();
            var marriages = f.Events.Where(e => e.Kind is DeedKind.婚娶 or DeedKind.纳妾).ToList();

            // A long rise is told by its first step, its top, and the years between in one phrase.
            var told = new List<(int Month, int Order, Action Tell)>();
            for (var i = 0; i < promotions.Count; i++)
            {
                var p = promotions[i];
                var compress = promotions.Count > 4 && i > 0 && i < promotions.Count - 1;
                if (compress && i < promotions.Count - 2)
                {
                    continue;
                }

                var rank = (int)p.Amount;
                told.Add((p.Month, 1, () => Promotion(rank, p.Month, compress)));
            }

            foreach (var d in deeds)
            {
                told.Add((d.First, 0, () => DeedSentence(d)));
                kinNamed.UnionWith(d.KinNamed);
            }

            // A deed that names his wife or sons among its dead comes after the sentence that says he had them.
            if (kinNamed.Count > 0 && !marriages.Exists(m => m.Kind == DeedKind.婚娶) && Family() is { Length: > 0 } family)
            {
                Clause(family);
            }

            foreach (var m in marriages)
            {
                told.Add((m.Month, 2, () => Clause(When(m.Month) + Phrases.Get(m.Kind == DeedKind.婚娶 ? "娶" : "纳妾", "人", m.Name))));
            }

            foreach (var (_, _, tell) in told.OrderBy(t => t.Month).ThenBy(t => t.Order))
            {
                tell();
            }
        }

        private Deed? previousDeed;
        private int previousDeedMonth = int.MinValue;

        private void Promotion(int rank, int month, bool compressed)
        {
            // A promotion within three years of a deed of merit reads as its reward: 以功迁.
            var byMerit = previousDeed is { Merit: true } && month - previousDeedMonth <= 36;
            string key = rank >= 12 ? "迁.极" : compressed ? "迁.累" : byMerit ? "迁.以功" : "迁";
            var time = byMerit && month - lastMonth < 12 && month > spanEnd ? string.Empty : When(month);
            lastMonth = month;
            previousDeed = null;
            Clause(time + Phrases.Get(key, "官", Rank(rank)));
        }

        private void DeedSentence(Deed d)
        {
            // A praised deed followed by a harsh or neglected one is set against it: 然.
            var against = previousDeed is { Blame: false } && d.Blame;
            var within = previousDeed != null && d.Span.Length > 0 && d.First >= previousDeed.First && History.YearOf(d.Last) <= History.YearOf(previousDeedMonth);
            var time = within ? Phrases.Get("时.其间") : When(d.First);
            var text = d.Render(within ? string.Empty : d.Span, ThanFather(d));
            if (!within && d.Span.Length > 0 && text.Contains(d.Span, StringComparison.Ordinal))
            {
                // 自某年至某年 says when; a time word before it would say it twice.
                time = string.Empty;
                lastTime = string.Empty;
            }

            if (against)
            {
                // 然 where the turn comes soon after; 既而 stands for the time where it comes later.
                time = lastTime is "时.未几" or "时.同岁" or "时.寻" ? Phrases.Get("然") + time : Phrases.Get("既而");
            }

            Clause(time + text);
            if (d.Span.Length > 0 && !within)
            {
                // What follows is counted from the end of the years just named.
                spanEnd = Math.Max(spanEnd, d.Last);
                lastMonth = Math.Max(lastMonth, d.Last);
            }

            if (!within)
            {
                previousDeed = d;
                previousDeedMonth = d.Last;
            }
        }

        /// <summary>An heir's deed set against his father's of the same kind: more, as many, fewer.</summary>
        private string ThanFather(Deed d)
        {
            if (d.Measure <= 0 || f.Predecessor is not { } father)
            {
                return string.Empty;
            }

            fatherDeeds ??= Deeds(father);
            var his = fatherDeeds.Find(x => x.Key == d.Key);
            if (his is not { Measure: > 0 })
            {
                return string.Empty;
            }

            var (a, b) = (d.Measure, his.Measure);
            var key = a >= 2 * b ? "比父.倍" : a * 4 >= b * 5 ? "比父.多" : a * 5 >= b * 4 ? "比父.等" : a * 2 >= b ? "比父.少" : "比父.半";

            // Said once; again only where the next deed measures otherwise.
            if (key == lastThan)
            {
                return string.Empty;
            }

            lastThan = key;
            return Phrases.Get(key);
        }

        private void Clause(string text)
        {
            sb.Append(text).Append('。');
        }

        /// <summary>His wives, concubines and children, in one sentence; empty where the records know none.</summary>
        private string Family()
        {
            familyTold = true;
            var parts = new List<string>();
            var wives = f.Head.Kin.Where(k => k.Relation == 3).Select(k => k.Name).ToList();
            var concubines = f.Head.Kin.Where(k => k.Relation == 4).Select(k => k.Name).ToList();
            var sons = f.Head.Kin.Where(k => k.Relation == 5).ToList();
            var daughters = f.Head.Kin.Count(k => k.Relation == 6);
            var married = f.Events.Exists(e => e.Kind == DeedKind.婚娶);
            if (!married && wives.Count > 0)
            {
                parts.Add(Phrases.Get("娶", "人", Join(wives)));
            }
            else if (f.KinKnown && wives.Count == 0 && !married && concubines.Count == 0 && !f.Events.Exists(e => e.Kind == DeedKind.纳妾) && sons.Count == 0 && f.Head.SonsBorn == 0)
            {
                parts.Add(Phrases.Get("未娶", "名", name));
            }

            if (concubines.Count > 0 && !f.Events.Exists(e => e.Kind == DeedKind.纳妾))
            {
                parts.Add(Phrases.Get("纳妾", "人", Join(concubines)));
            }

            var sonCount = Math.Max(f.Head.SonsBorn, sons.Count);
            var early = new List<string>();
            if (sons.Count > 0)
            {
                parts.Add(Phrases.Get("子", "数", N(sons.Count), "人", Join(sons.Select(s => s.Name).ToList())));
                early = [.. sons.Where(s => !s.Alive && !kinNamed.Contains(s.Name)).Select(s => s.Name)];
            }
            else if (sonCount > 0)
            {
                parts.Add(Phrases.Get("子.名阙", "数", N(sonCount)));
            }
            else if (f.KinKnown)
            {
                parts.Add(Phrases.Get("无子"));
            }

            if (daughters > 0)
            {
                parts.Add(Phrases.Get("女", "数", N(daughters)));
            }

            return parts.Count == 0 ? string.Empty
                : string.Join("，", parts) + (early.Count > 0 ? "；" + Phrases.Get("子.早卒", "人", Join(early), "名", name) : string.Empty);
        }

        public void Household()
        {
            var family = familyTold ? string.Empty : Family();
            var wealth = new List<string>();
            if (f.Head.PeakWealth < 1000)
            {
                wealth.Add(Phrases.Get("赀.贫", "钱", N(f.Head.PeakWealth)));
            }
            else
            {
                wealth.Add(Phrases.Get(f.Head.PeakWealth < 20_000 ? "赀.薄" : "赀.盛", "钱", N(f.Head.PeakWealth)));
                if (f.Head.DiedMonth >= 0 && f.FinalWealth * 4 < f.Head.PeakWealth)
                {
                    wealth.Add(Phrases.Get("赀.衰", "钱", N(Math.Max(0, f.FinalWealth))));
                }
                else if (f.Head.DiedMonth >= 0 && f.Head.PeakWealth >= 20_000 && f.FinalWealth * 10 >= f.Head.PeakWealth * 9)
                {
                    wealth.Add(Phrases.Get("赀.守"));
                }
            }

            // Family and fortune in one sentence: the house he kept, and what it held.
            // A son's early death closes its own clause; the fortune then takes a sentence of its own.
            Clause(family.Length == 0 ? string.Join("，", wealth)
                : family + (family.Contains('；', StringComparison.Ordinal) ? "。" : "；") + string.Join("，", wealth));
        }

        private string? Impeacher => f.Events.FindLast(e => e.Kind == DeedKind.弹劾).Name is { Length: > 0 } n ? n : null;

        /// <summary>The household who died in the two years before his own death by hunger.</summary>
        private int KinStarved => f.Events.Count(e => e.Kind == DeedKind.家人亡故 && f.Head.DiedMonth - e.Month <= 24);

        private bool Starved => f.Head.DiedMonth >= 0 && f.Head.Cause == "健康过低" && f.Events.Exists(e => e.Kind == DeedKind.断粮 && f.Head.DiedMonth - e.Month <= 6);

        public void Death()
        {
            if (f.Head.DiedMonth < 0)
            {
                Clause(Phrases.Get("在任"));
                return;
            }

            var date = Numerals.EraYear(f.Head.DiedEra, f.Head.DiedEraYear);
            var month = Numerals.Month(History.MonthInYear(f.Head.DiedMonth));
            var grudge = Impeacher != null && f.Events.Exists(e => e.Kind is DeedKind.杖打 or DeedKind.处决 && e.Other == Impeacher);
            var key = Impeacher != null ? (grudge ? "卒.劾.前怨" : "卒.劾")
                : Starved ? "卒.饥"
                : f.Head.Cause switch { "寿命上限" => "卒.寿", "健康过低" => "卒.疾", "郁郁而终" => "卒.郁", _ => "卒.未详" };
            if (key == "卒.饥" && KinStarved > 0)
            {
                key = "卒.饥.亦";
            }

            var death = Phrases.Get(key, "纪年", date, "月", month, "岁", N(f.Head.AgeAtDeath), "名", name, "派", Faction(Impeacher ?? string.Empty));
            var heir = f.Successor.Length > 0 ? Phrases.Get("嗣", "人", f.Successor) : f.LineEnded ? Phrases.Get(f.Head.SonsBorn > 0 ? "绝.有子" : "绝") : null;
            Clause(heir == null ? death : death + "，" + heir);
        }

        public void Judgement()
        {
            if (f.Head.DiedMonth < 0)
            {
                return;
            }

            var clauses = new List<string>();
            var years = Math.Max(1, f.MonthsServed / 12);
            var cases = Cases(f);
            var merit = cases + f.Count(DeedKind.比武胜);
            var harsh = f.Count(DeedKind.杖打) + f.Count(DeedKind.处决) + f.Count(DeedKind.杖毙);
            var kind = f.Count(DeedKind.善待);

            // First what the man was above all: his service, his prison, or its want.
            if (harsh >= 3 && harsh > merit)
            {
                clauses.Add(Phrases.Get("曰.刑", "名", name, "数", N(harsh)));
            }
            else if (kind >= 3 && kind > merit)
            {
                clauses.Add(Phrases.Get("曰.宽", "名", name, "数", N(kind)));
            }
            else if (cases >= 8 && f.Predecessor is { } father && Cases(father) >= 8)
            {
                // An heir who served as his father did is judged against him.
                var before = Cases(father);
                var than = cases * 4 >= before * 5 ? "曰.较.过" : cases * 5 >= before * 4 ? "曰.较.等" : "曰.较.逊";
                clauses.Add(Phrases.Get("曰.功.继", "名", name, "父", father.Head.Name, "数", N(cases), "较", Phrases.Get(than)));
            }
            else if (cases >= 8)
            {
                clauses.Add(Phrases.Get(f.Head.HighestRank >= 8 && f.Head.HighestRank > f.FirstRank ? "曰.功" : "曰.功.卑", "名", name, "初官", RankName(f.FirstRank, false), "官", RankName(f.Head.HighestRank, false), "数", N(cases)));
            }
            else if (f.Head.HighestRank >= 8)
            {
                var key = cases == 0 ? "曰.位.无" : f.Head.HighestRank == f.FirstRank ? "曰.位.守" : "曰.位";
                clauses.Add(Phrases.Get(key, "名", name, "初官", RankName(f.FirstRank, false), "官", RankName(f.Head.HighestRank, false), "数", N(cases), "年", N(years)));
            }
            else if (cases > 0)
            {
                clauses.Add(Phrases.Get("曰.功微", "名", name, "年", N(years), "官", RankName(f.Head.HighestRank, false), "数", N(cases)));
            }
            else
            {
                clauses.Add(Phrases.Get("曰.无功", "名", name, "年", N(years)));
            }

            // Then his heart, where the record of his death holds it.
            var wicked = (f.Guilt ?? 0) - (long)(f.Justice ?? 0) >= 100 || (harsh >= 3 && harsh > 2 * kind);

            // Called clean only where his heart is known to lean to justice.
            var upright = !wicked && f.Justice is { } jj && f.Guilt is { } gg && (long)jj - gg >= 50;
            if (f.Justice is { } j && f.Guilt is { } g)
            {
                var d = (long)j - g;
                clauses.Add(j == 0 && g == 0 ? Phrases.Get("曰.无")
                    : d >= 100 ? Phrases.Get("曰.直", "数", N(d))
                    : d <= -100 ? Phrases.Get("曰.险", "数", N(-d))
                    : d >= 50 ? Phrases.Get("曰.近直", "正", N(j), "罪", N(g))
                    : d <= -50 ? Phrases.Get("曰.近险", "正", N(j), "罪", N(g))
                    : Phrases.Get("曰.杂", "正", N(j), "罪", N(g)));
            }

            // His wealth, and what became of it.
            if (f.Head.PeakWealth >= 100_000)
            {
                clauses.Add(f.FinalWealth * 4 < f.Head.PeakWealth ? Phrases.Get("曰.散", "钱", N(f.Head.PeakWealth)) : Phrases.Get("曰.富", "钱", N(f.Head.PeakWealth)));
            }
            else if (f.Head.PeakWealth < 5000)
            {
                clauses.Add(Phrases.Get(wicked ? "曰.贫.险" : upright ? "曰.贫" : "曰.贫.平", "钱", N(f.Head.PeakWealth)));
            }

            // His house.
            var sons = Math.Max(f.Head.SonsBorn, f.Head.Kin.Count(k => k.Relation == 5));
            if (f.Successor.Length > 0 && sons >= 3)
            {
                clauses.Add(Phrases.Get("曰.子多", "数", N(sons)));
            }
            else if (f.Successor.Length > 0)
            {
                clauses.Add(Phrases.Get("曰.嗣", "人", f.Successor));
            }

            // And last his end, which colours the rest.
            string end;
            if (Impeacher is { } by)
            {
                end = Phrases.Get("曰.劾", "派", Faction(by));
            }
            else if (Starved)
            {
                var died = KinStarved;
                end = died > 0 ? Phrases.Get("曰.饥", "数", N(died)) : Phrases.Get("曰.饥独");
            }
            else if (f.LineEnded)
            {
                end = Phrases.Get(f.Head.SonsBorn > 0 ? "曰.绝.有子" : "曰.绝", "代", N(f.Generation));
            }
            else if (f.Head.Cause == "郁郁而终")
            {
                end = Phrases.Get("曰.郁", "岁", N(f.Head.AgeAtDeath));
            }
            else if (f.Head.AgeAtDeath < 40 && !wicked)
            {
                end = Phrases.Get("曰.夭", "岁", N(f.Head.AgeAtDeath));
            }
            else if (f.Head.Cause == "寿命上限" && f.Head.AgeAtDeath >= 60)
            {
                end = Phrases.Get(wicked ? "曰.寿.险" : upright ? "曰.寿" : "曰.寿.平", "岁", N(f.Head.AgeAtDeath));
            }
            else
            {
                end = Phrases.Get("曰.终", "岁", N(f.Head.AgeAtDeath));
            }

            sb.Append("\r\n\r\n").Append(Phrases.Get("曰")).Append(string.Join("；", clauses)).Append('。').Append(end).Append(end[^1] is '哉' or '夫' or '欤' ? "！" : "。");
        }
    }
}
