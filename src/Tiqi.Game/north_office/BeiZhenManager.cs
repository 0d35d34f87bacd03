using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.NorthOffice;

/// <summary>The North office: arrest and confiscation tasks, the imperial prison and provincial supervision.</summary>
public sealed class BeiZhenManager
{
    /// <summary>
    /// Null until code in this assembly assigns it, despite the non-nullable type; the panel and
    /// template fields below likewise have to be filled before a toggle uses them.
    /// </summary>
    public static BeiZhenManager Instance { get; internal set; } = null!;

    // The draws of an arrest or a seizure: each 下限 is the least, each 上限 one more than the most.
    public const int 失手健康下限 = 5;
    public const int 失手健康上限 = 16;
    public const int 缉捕功勋下限 = 4;
    public const int 缉捕功勋上限 = 8;
    public const int 查抄功勋下限 = 2;
    public const int 查抄功勋上限 = 5;
    public const int 部属缉捕功勋下限 = 2;
    public const int 部属缉捕功勋上限 = 6;
    public const int 部属查抄功勋下限 = 1;
    public const int 部属查抄功勋上限 = 4;

    /// <summary>One time in this many a prisoner's faction hears of his treatment: kindness gains a point, harshness costs 不满下限 to one less than 不满上限.</summary>
    public const int 善待好感机会 = 3;
    public const int 派系不满机会 = 3;
    public const int 不满下限 = 1;
    public const int 不满上限 = 3;

    /// <summary>A beating costs the prisoner 杖打健康下限 to one less than 杖打健康上限.</summary>
    public const int 杖打健康下限 = 10;
    public const int 杖打健康上限 = 21;

    /// <summary>A seizure brings the player one part in this many of the house's wealth; a subordinate's, half of that.</summary>
    public const int 查抄分成 = 10;

    /// <summary>What a subordinate's seizure brings is shared with him in this many parts.</summary>
    public const int 部属均分 = 2;

    // Tasks.
    public Panel 北镇抚司界面 = null!;
    public Panel 缉捕要犯界面 = null!;
    public Panel 奉命查抄界面 = null!;
    public Panel 每年任务界面 = null!;
    public Panel 任务领取界面 = null!;
    public TextLabel 任务领取_任务状态显示 = null!;
    public ListView 缉拿任务列表父物体 = null!;
    public Template<ListRow> 缉拿任务信息条预制体 = null!;
    public ListView 查抄任务列表父物体 = null!;
    public Template<ListRow> 查抄任务信息条预制体 = null!;
    public Panel 缉拿详情界面 = null!;
    public TextLabel 缉拿详情内容显示 = null!;
    public Panel 查抄详情界面 = null!;
    public TextLabel 查抄详情内容显示 = null!;
    public Panel 部属缉捕界面 = null!;
    public Template<ListRow> 部属缉捕信息条预制体 = null!;
    public ListView 部属缉捕列表父物体 = null!;
    public Panel 部属查抄界面 = null!;
    public Template<ListRow> 部属查抄信息条预制体 = null!;
    public ListView 部属查抄列表父物体 = null!;
    /// <summary>
    /// Id of the arrest task on display. The detail text and both ways of carrying the task out
    /// read it, so it must keep its value until the confirmation is answered.
    /// </summary>
    public int 预操作缉拿号;
    public int 预操作查抄号;
    /// <summary>
    /// Shared by arrest and confiscation orders: the latest man picked in either list overwrites
    /// the earlier one.
    /// </summary>
    public int 预操作任务部属号;

    // The imperial prison.
    public Panel 诏狱界面 = null!;
    public Template<ListRow> 诏狱信息条预制体 = null!;
    public ListView 诏狱列表父物体 = null!;
    public Panel 诏狱详情界面 = null!;
    public TextLabel 诏狱详情_内容显示 = null!;
    public int 预操作诏狱号;

    // Provincial supervision.
    public Panel 监察官员界面 = null!;
    public Template<ListRow> 地方监察信息条预制体 = null!;
    public ListView 地方监察列表父物体 = null!;
    public Panel 地方监察详情界面 = null!;
    public TextLabel 地方监察详情内容显示 = null!;
    public Panel 地方监察详情任命界面 = null!;
    public Template<ListRow> 地方监察详情任命信息条预制体 = null!;
    public ListView 地方监察详情任命列表父物体 = null!;
    /// <summary>
    /// Id of the province on display; appointment and revocation both act on it.
    /// </summary>
    public int 预操作地方监察号;
    public int 预操作任命部属号;

    /// <summary>
    /// Looked up on every use rather than cached, so a replaced Instance takes effect at once; the
    /// three accessors below do the same.
    /// </summary>
    private static BeiZhenData B => BeiZhenData.Instance;

    private static NanZhenData N => NanZhenData.Instance;

    private static PlayerData P => PlayerData.Instance;

    private static GameUIManager UI => GameUIManager.Instance;

    // ---- Panels of the office and its tasks ----

    public void 控制北镇抚司界面显示() => Toggle.Plain(北镇抚司界面);

    public void 控制每年任务界面显示() => Toggle.Plain(每年任务界面);

    public void 控制任务领取界面显示() => Toggle.RefreshOnOpen(任务领取界面, 刷新任务领取界面显示);

    public void 刷新任务领取界面显示() =>
        任务领取_任务状态显示.Text = P.获取玩家可否领取任务() ? "任务状态：<color=blue>可接取</color>" : "任务状态：<color=blue>不可接取</color>";

    public void 控制缉捕要犯界面显示() => Toggle.List(缉捕要犯界面, 生成缉拿任务列表, 销毁缉拿任务列表);

    public void 控制奉命查抄界面显示() => Toggle.List(奉命查抄界面, 生成查抄任务列表, 销毁查抄任务列表);

    /// <summary>
    /// Each row carries the task id and the click handler. The strength is shown only as a
    /// difficulty name, never as its number.
    /// </summary>
    public void 生成缉拿任务列表() => ListRows.Fill(
        缉拿任务列表父物体,
        缉拿任务信息条预制体,
        B.缉拿任务列表,
        t => t.序号,
        t => [t.名称, BeiZhenData.返回缉拿难度名称(t.武力值)],
        控制缉拿详情界面显示);

    public void 生成查抄任务列表() => ListRows.Fill(
        查抄任务列表父物体,
        查抄任务信息条预制体,
        B.查抄任务列表,
        t => t.序号,
        t => [t.名称, BeiZhenData.返回查抄身份名称(t.身份序号), PaiXiData.Instance.获取派系名称(t.派系序号), BeiZhenData.返回查抄家产名称(t.家产序号)],
        控制查抄详情界面显示);

    public void 销毁缉拿任务列表() => ListRows.Clear(缉拿任务列表父物体);

    public void 销毁查抄任务列表() => ListRows.Clear(查抄任务列表父物体);

    /// <summary>
    /// One method both opens and closes the panel. The id is stored by the first callback, which
    /// has to come before the refresh that reads it; the last callback rebuilds the list behind the
    /// panel.
    /// </summary>
    public void 控制缉拿详情界面显示() =>
        Toggle.Detail(缉拿详情界面, () => 预操作缉拿号 = UI.统一序号, 刷新缉拿详情界面UI显示, 生成缉拿任务列表);

    public void 刷新缉拿详情界面UI显示()
    {
        var n = 预操作缉拿号;
        缉拿详情内容显示.Text = "缉捕目标：<color=blue>" + B.获取缉拿任务名称(n) + "</color>\r\n缉捕难度：<color=blue>" +
            BeiZhenData.返回缉拿难度名称(B.获取缉拿任务武功值(n)) + "</color>";
    }

    public void 控制查抄详情界面显示() =>
        Toggle.Detail(查抄详情界面, () => 预操作查抄号 = UI.统一序号, 刷新查抄详情界面UI显示, 生成查抄任务列表);

    public void 刷新查抄详情界面UI显示()
    {
        var n = 预操作查抄号;
        查抄详情内容显示.Text = "姓名：<color=blue>" + B.获取查抄任务名称(n) + "</color>\r\n身份：<color=blue>" +
            BeiZhenData.返回查抄身份名称(B.获取查抄任务身份序号(n)) + "</color>\r\n派系：<color=blue>" +
            PaiXiData.Instance.获取派系名称(B.获取查抄任务派系序号(n)) + "</color>\r\n家产：<color=blue>" +
            BeiZhenData.返回查抄家产名称(B.获取查抄任务家产序号(n)) + "</color>";
    }

    public void 控制部属缉捕界面显示() => Toggle.List(部属缉捕界面, 生成部属缉捕列表, 销毁部属缉捕列表);

    public void 控制部属查抄界面显示() => Toggle.List(部属查抄界面, 生成部属查抄列表, 销毁部属查抄列表);

    public void 生成部属缉捕列表() => 生成任务部属列表(部属缉捕列表父物体, 部属缉捕信息条预制体, 缉捕详情_部属缉捕);

    public void 生成部属查抄列表() => 生成任务部属列表(部属查抄列表父物体, 部属查抄信息条预制体, 查抄详情_部属查抄);

    public void 销毁部属缉捕列表() => ListRows.Clear(部属缉捕列表父物体);

    public void 销毁部属查抄列表() => ListRows.Clear(部属查抄列表父物体);

    // ---- Claiming a task ----

    public void 任务领取_接取() => TiShiManager.Instance.打开提示("您确定要接取任务吗？", 任务领取_接取逻辑);

    public void 任务领取_接取逻辑()
    {
        if (!P.获取玩家可否领取任务())
        {
            UI.拒绝提示("请过些日子在来吧！");
            return;
        }

        P.设置玩家可否领取任务(false);
        if (Randomness.Range(1, 3) == 2)
        {
            var 姓名 = JiaZuData.Instance.返回随机姓氏() + JiaZuData.Instance.返回随机男名();
            var 身份 = Randomness.Range(1, 3);
            var 派系 = Randomness.Range(2, 5); // never the imperial house
            var 家产 = Randomness.Range(4000, 10000);
            B.新增查抄任务(姓名, 身份, 派系, 家产);
            UI.系统提示("本次接取任务为【查抄任务】，请在期限内前往对应界面完成任务！");
        }
        else
        {
            var w = P.获取玩家武功值();
            B.新增缉拿任务(Randomness.Range(w - 10, w + 5));
            UI.系统提示("本次接取任务为【缉捕任务】，请在期限内前往对应界面完成任务！");
        }

        刷新任务领取界面显示();
        UI.弹出提示("接取完成！");
    }

    // ---- Carrying a task out ----

    public void 缉捕详情_亲自缉捕() => TiShiManager.Instance.打开提示("您确定要亲自缉捕吗？", 缉捕详情_亲自缉捕逻辑);

    public void 查抄详情_亲自查抄() => TiShiManager.Instance.打开提示("您确定要亲自查抄吗？", 查抄详情_亲自查抄逻辑);

    public void 缉捕详情_部属缉捕()
    {
        // Copied at the click, because UI.统一序号 is shared by the lists and may hold another id by
        // the time the question is answered.
        预操作任务部属号 = UI.统一序号;
        TiShiManager.Instance.打开提示("您确定要命令部属缉捕吗？", 缉捕详情_部属缉捕逻辑);
    }

    public void 查抄详情_部属查抄()
    {
        预操作任务部属号 = UI.统一序号;
        TiShiManager.Instance.打开提示("您确定要命令部属查抄吗？", 查抄详情_部属查抄逻辑);
    }

    public void 缉捕详情_亲自缉捕逻辑()
    {
        var n = 预操作缉拿号;
        var 武功 = P.获取玩家武功值();
        var 武力 = B.获取缉拿任务武功值(n);
        if (!B.获取缉拿任务存在(n))
        {
            return;
        }

        // A tie goes to the player.
        if (武功 < 武力)
        {
            P.扣除玩家健康值(Randomness.Range(失手健康下限, 失手健康上限));
            P.设置玩家功勋值(P.获取玩家功勋值() - 1);
            UI.新增日志("北镇抚司；由于您未能完成缉捕任务，功勋值-1！");
            UI.弹出提示("缉捕失败！武功不及对方！");
        }
        else
        {
            var 功勋 = Randomness.Range(缉捕功勋下限, 缉捕功勋上限);
            P.设置玩家功勋值(Sums.Add(P.获取玩家功勋值(), 功勋));
            UI.新增日志("北镇抚司；您武功高强，成功拿下目标，对方最终自尽！");
            UI.弹出提示("缉捕成功，功勋值+" + 功勋 + "！");
        }

        B.删除缉拿任务(n);
        关闭(缉拿详情界面, 控制缉拿详情界面显示);
    }

    public void 查抄详情_亲自查抄逻辑()
    {
        var n = 预操作查抄号;
        var 铜钱 = B.获取查抄任务家产序号(n) / 查抄分成;
        if (!B.获取查抄任务存在(n) || !Sums.放得下(P.获取玩家铜钱(), 铜钱))
        {
            return;
        }

        var 功勋 = Randomness.Range(查抄功勋下限, 查抄功勋上限);
        P.设置玩家功勋值(Sums.Add(P.获取玩家功勋值(), 功勋));
        P.增加玩家铜钱(铜钱);
        UI.新增日志("北镇抚司；您成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱" + 铜钱 + "文！");
        UI.弹出提示("查抄成功，功勋值+" + 功勋 + "！");
        收押(n);
        B.删除查抄任务(n);
        关闭(查抄详情界面, 控制查抄详情界面显示);
    }

    public void 缉捕详情_部属缉捕逻辑()
    {
        var n = 预操作缉拿号;
        var s = 预操作任务部属号;

        // A task or a man who is gone by the time of the order changes nothing, not even the strength.
        if (!B.获取缉拿任务存在(n) || !部属仍在(s, 生成部属缉捕列表))
        {
            return;
        }

        // The target is measured against the man who goes: the redraw is based on the subordinate's own
        // martial skill, the same window [skill - 10, skill + 5) an arrest task claimed by the player gets,
        // so the contest is as fair for him as for the player.
        var 基数 = N.获取部属武功值(s);
        B.设置缉拿任务武功值(n, Randomness.Range(基数 - 10, 基数 + 5));
        var 武功 = N.获取部属武功值(s);
        var 武力 = B.获取缉拿任务武功值(n);
        if (武功 < 武力)
        {
            // No floor here: the subordinates' death test deals with health at 0 or below.
            N.设置部属健康值(s, N.获取部属健康值(s) - Randomness.Range(失手健康下限, 失手健康上限));
            N.设置部属功勋值(s, N.获取部属功勋值(s) - 1);
            P.设置玩家功勋值(P.获取玩家功勋值() - 1);
            UI.新增日志("北镇抚司；由于您的部属未能完成缉捕任务，您与您的部属功勋值-1！");
            UI.弹出提示("缉捕失败！部属武功不及对方！");
        }
        else
        {
            var 功勋 = Randomness.Range(部属缉捕功勋下限, 部属缉捕功勋上限);
            P.设置玩家功勋值(Sums.Add(P.获取玩家功勋值(), 功勋));
            N.设置部属功勋值(s, Sums.Add(N.获取部属功勋值(s), 功勋));
            UI.新增日志("北镇抚司；您的部属武功高强，成功拿下目标，对方最终自尽！");
            UI.弹出提示("缉捕成功，您与您的部属功勋值+" + 功勋 + "！");
        }

        B.删除缉拿任务(n);
        关闭(部属缉捕界面, 控制部属缉捕界面显示);
        关闭(缉拿详情界面, 控制缉拿详情界面显示);
    }

    public void 查抄详情_部属查抄逻辑()
    {
        var n = 预操作查抄号;
        var s = 预操作任务部属号;
        var 铜钱 = B.获取查抄任务家产序号(n) / 查抄分成 / 部属均分;
        if (!B.获取查抄任务存在(n) || !部属仍在(s, 生成部属查抄列表) || !Sums.放得下(P.获取玩家铜钱(), 铜钱))
        {
            return;
        }

        var 功勋 = Randomness.Range(部属查抄功勋下限, 部属查抄功勋上限);
        P.设置玩家功勋值(Sums.Add(P.获取玩家功勋值(), 功勋));
        N.设置部属功勋值(s, Sums.Add(N.获取部属功勋值(s), 功勋));
        P.增加玩家铜钱(铜钱);
        UI.新增日志("北镇抚司；部属成功完成查抄任务，人已关押至诏狱，查抄过程中获得铜钱" + 铜钱 + "文(与部属均分后)！");
        UI.弹出提示("查抄成功，您与您的部属功勋值+" + 功勋 + "！");
        收押(n);
        B.删除查抄任务(n);
        关闭(部属查抄界面, 控制部属查抄界面显示);
        关闭(查抄详情界面, 控制查抄详情界面显示);
    }

    // ---- Monthly rules of the tasks ----

    public void 北镇抚司任务过期检测逻辑()
    {
        // Both countdowns finish before the expiry loops start, so a task with one month left
        // falls to 0 and expires within this same call.
        foreach (var t in B.缉拿任务列表.Where(t => t.剩余月份 > 0).ToList())
        {
            B.设置缉拿任务剩余月份(t.序号, t.剩余月份 - 1);
        }

        foreach (var t in B.查抄任务列表.Where(t => t.剩余月份 > 0).ToList())
        {
            B.设置查抄任务剩余月份(t.序号, t.剩余月份 - 1);
        }

        // Arrest lines come before confiscation lines, each list in its own order.
        foreach (var t in B.缉拿任务列表.Where(t => t.剩余月份 <= 0).ToList())
        {
            // Removes from the very list being walked, which works only because ToList took a copy
            // first.
            B.删除缉拿任务(t.序号);
            P.设置玩家功勋值(P.获取玩家功勋值() - 1);
            UI.新增日志("北镇抚司：您的缉捕任务已逾期，功勋值-1！");
        }

        foreach (var t in B.查抄任务列表.Where(t => t.剩余月份 <= 0).ToList())
        {
            B.删除查抄任务(t.序号);
            P.设置玩家功勋值(P.获取玩家功勋值() - 1);
            UI.新增日志("北镇抚司：您的查抄任务已逾期，功勋值-1！");
        }
    }

    /// <summary>
    /// Grants a claim in the last month of each quarter. It is a flag and not a count, so a claim
    /// left unused in month 3 does not add up to two in month 6.
    /// </summary>
    public void 任务领取状态刷新逻辑()
    {
        if (TimeData.Instance.获取日期月() is 3 or 6 or 9 or 12)
        {
            P.设置玩家可否领取任务(true);
            UI.新增日志("北镇抚司：您可到北镇抚司接取任务。");
        }
    }

    // ---- The imperial prison ----

    public void 控制诏狱界面显示() => Toggle.List(诏狱界面, 生成诏狱列表, 销毁诏狱列表);

    public void 生成诏狱列表() => ListRows.Fill(
        诏狱列表父物体,
        诏狱信息条预制体,
        B.诏狱列表,
        p => p.序号,
        p => [p.名称, p.健康值.ToString(), BeiZhenData.返回查抄身份名称(p.身份序号), PaiXiData.Instance.获取派系名称(p.派系序号)],
        控制诏狱详情界面显示);

    public void 销毁诏狱列表() => ListRows.Clear(诏狱列表父物体);

    public void 控制诏狱详情界面显示() =>
        Toggle.Detail(诏狱详情界面, () => 预操作诏狱号 = UI.统一序号, 刷新诏狱详情界面UI显示, 生成诏狱列表);

    public void 刷新诏狱详情界面UI显示()
    {
        var n = 预操作诏狱号;
        诏狱详情_内容显示.Text = "姓名：<color=blue>" + B.获取诏狱名称(n) + "</color>\r\n健康值：<color=blue>" + B.获取诏狱健康值(n) +
            "</color>\r\n身份：<color=blue>" + BeiZhenData.返回查抄身份名称(B.获取诏狱身份序号(n)) + "</color>\r\n派系：<color=blue>" +
            PaiXiData.Instance.获取派系名称(B.获取诏狱派系序号(n)) + "</color>";
    }

    public void 诏狱详情_处决() =>
        TiShiManager.Instance.打开提示("您确定要处决吗？有几率降低派系关系，以及提高您的罪恶值。", 诏狱详情_处决逻辑);

    public void 诏狱详情_善待() =>
        TiShiManager.Instance.打开提示("您确定要善待吗？将花费铜钱200文，有几率提升派系关系，以及提高您的正义值。", 诏狱详情_善待逻辑);

    public void 诏狱详情_杖打() =>
        TiShiManager.Instance.打开提示("您确定要杖打吗？杖打将提高您的罪恶值，降低对方健康值，且有几率引发其派系的不满！", 诏狱详情_杖打逻辑);

    public void 诏狱详情_处决逻辑()
    {
        var n = 预操作诏狱号;
        if (!犯人仍在(n))
        {
            return;
        }

        // Runs before the deletion because the faction and name are looked up through the
        // prisoner's record.
        派系不满(n, "北镇抚司：您处决了<color=blue>");
        B.删除诏狱(n);
        P.设置玩家罪恶感(Sums.Add(P.获取玩家罪恶感(), 1));
        关闭(诏狱详情界面, 控制诏狱详情界面显示);
        UI.弹出提示("处决完成！");
    }

    public void 诏狱详情_善待逻辑()
    {
        var n = 预操作诏狱号;

        // Paying for a man who is no longer held buys nothing, so it is refused before the copper is taken.
        if (!犯人仍在(n))
        {
            return;
        }

        if (P.获取玩家铜钱() < 200)
        {
            UI.拒绝提示("您的铜钱不足！");
            return;
        }

        P.扣除玩家铜钱(200);
        P.设置玩家正义感(Sums.Add(P.获取玩家正义感(), 1));
        if (Randomness.Range(0, 善待好感机会) == 0)
        {
            var 派系 = B.获取诏狱派系序号(n);
            var px = PaiXiData.Instance;
            px.设置派系好感(派系, Sums.Add(px.获取派系好感(派系), 1));
            UI.新增日志("北镇抚司：您善待了<color=blue>" + B.获取诏狱名称(n) + "</color>，<color=blue>" + px.获取派系名称(派系) + "</color>对你的行为表示赞赏，派系好感+1。");
        }

        UI.弹出提示("善待完成！");
        刷新诏狱详情界面UI显示();
    }

    public void 诏狱详情_杖打逻辑()
    {
        var n = 预操作诏狱号;
        if (!犯人仍在(n))
        {
            return;
        }

        派系不满(n, "北镇抚司：您杖打了<color=blue>");
        P.设置玩家罪恶感(Sums.Add(P.获取玩家罪恶感(), 1));
        B.设置诏狱健康值(n, B.获取诏狱健康值(n) - Randomness.Range(杖打健康下限, 杖打健康上限));
        UI.弹出提示("杖打完成！");
        刷新诏狱详情界面UI显示();
        if (B.获取诏狱健康值(n) > 0)
        {
            return;
        }

        B.设置诏狱健康值(n, 0);
        UI.新增日志("北镇抚司：<color=blue>" + B.获取诏狱名称(n) + "</color>在您杖打的过程中身亡了。");
        B.删除诏狱(n);
        关闭(诏狱详情界面, 控制诏狱详情界面显示);
    }

    /// <summary>
    /// Rolls one chance in six per prisoner in list order and returns at the first pardon, so one
    /// call frees at most one man. Earlier entries are favoured: with three prisoners the chances
    /// are 1/6, 5/36 and 25/216.
    /// </summary>
    public void 诏狱犯人释放检测逻辑()
    {
        // The player's death test runs earlier in the turn; a dead man's prison is left alone.
        if (B.诏狱列表.Count == 0 || !P.获取玩家状态())
        {
            return;
        }

        foreach (var p in B.诏狱列表.ToList())
        {
            if (Randomness.Range(0, 6) == 0)
            {
                UI.新增日志("北镇抚司：皇帝下旨，<color=blue>" + p.名称 + "</color>被赦免。");
                B.删除诏狱(p.序号);
                return;
            }
        }
    }

    // ---- Provincial supervision ----

    public void 控制监察官员界面显示() => Toggle.List(监察官员界面, 生成地方监察列表, 销毁地方监察列表);

    public void 生成地方监察列表() => ListRows.Fill(
        地方监察列表父物体,
        地方监察信息条预制体,
        B.监察地方列表,
        p => p.序号,
        p => [p.名称, N.获取部属姓名(p.监察部署序号)],
        控制地方监察详情界面显示);

    public void 销毁地方监察列表() => ListRows.Clear(地方监察列表父物体);

    public void 控制地方监察详情界面显示() =>
        Toggle.Detail(地方监察详情界面, () => 预操作地方监察号 = UI.统一序号, 刷新地方详情界面UI显示, 生成地方监察列表);

    public void 刷新地方详情界面UI显示()
    {
        var n = 预操作地方监察号;
        地方监察详情内容显示.Text = "地方名称：<color=blue>" + B.获取地方监察名称(n) + "</color>\r\n监察部属：<color=blue>" +
            N.获取部属姓名(B.获取地方监察部属序号(n)) + "</color>";
    }

    public void 控制地方监察详情任命界面显示()
    {
        // Read before the toggle flips it. When the panel is closing, the province text behind it
        // is redrawn so that a new supervisor shows up.
        var 关闭中 = 地方监察详情任命界面.Shown;
        Toggle.List(地方监察详情任命界面, 生成地方监察详情任命列表, 销毁地方监察详情任命列表);
        if (关闭中)
        {
            刷新地方详情界面UI显示();
        }
    }

    /// <summary>
    /// The final argument is a filter: only men whom 获取地方监察可否任命状态 accepts get a row.
    /// </summary>
    public void 生成地方监察详情任命列表() => ListRows.Fill(
        地方监察详情任命列表父物体,
        地方监察详情任命信息条预制体,
        N.部属列表,
        s => s.序号,
        s => [s.姓名],
        地方监察详情任命_任命,
        s => B.获取地方监察可否任命状态(s.序号));

    public void 销毁地方监察详情任命列表() => ListRows.Clear(地方监察详情任命列表父物体);

    public void 地方监察详情任命_任命()
    {
        预操作任命部属号 = UI.统一序号;
        TiShiManager.Instance.打开提示("您确定要任命其为此地监察部属吗？", 地方监察详情任命_任命逻辑);
    }

    public void 地方监察详情任命_任命逻辑()
    {
        var 地方 = 预操作地方监察号;
        var s = 预操作任命部属号;

        // Checked again on confirmation: a man who has left, or who took another province meanwhile,
        // is not appointed, so nobody ever supervises two provinces.
        var 他处 = B.监察地方列表.Exists(p => p.监察部署序号 == s && p.序号 != 地方);
        if (!N.获取部属状态(s) || 他处 || B.获取地方监察名称(地方).Length == 0)
        {
            UI.拒绝提示("此部属已无法任命！");
            if (地方监察详情任命界面.Shown)
            {
                生成地方监察详情任命列表();
            }

            return;
        }

        B.设置地方监察部属序号(地方, s);
        关闭(地方监察详情任命界面, 控制地方监察详情任命界面显示);
        UI.弹出提示("任命完成！");
    }

    public void 地方详情_撤销() => TiShiManager.Instance.打开提示("您确定要撤销地方监察部属吗？", 地方详情_撤销逻辑);

    public void 地方详情_撤销逻辑()
    {
        // Zero stands for no supervisor; the yearly rule and the check of departed men both skip
        // it.
        B.设置地方监察部属序号(预操作地方监察号, 0);
        UI.弹出提示("撤销完成！");
        刷新地方详情界面UI显示();
    }

    /// <summary>
    /// In month 1 each supervised province yields 2 or 3 intelligence and its supervisor one merit,
    /// so three such provinces bring 6 to 9, reported in a single line. It does not test whether a
    /// supervisor still serves, so 地方监察部属校验逻辑 needs to have cleared departed men beforehand.
    /// </summary>
    public void 北镇抚司地方监察逻辑()
    {
        if (TimeData.Instance.获取日期月() != 1)
        {
            return;
        }

        var 总计 = 0;
        foreach (var p in B.监察地方列表)
        {
            if (p.监察部署序号 != 0)
            {
                总计 += Randomness.Range(2, 4);
                N.设置部属功勋值(p.监察部署序号, Sums.Add(N.获取部属功勋值(p.监察部署序号), 1));
            }
        }

        if (总计 > 0)
        {
            B.设置情报值(Sums.Add(B.获取情报值(), 总计));
            UI.新增日志("北镇抚司：地方监察获得情报值*" + 总计 + "。");
        }
    }

    /// <summary>Clears the provinces of supervisors who have left; also run right after a dismissal.</summary>
    public void 地方监察部属校验逻辑()
    {
        foreach (var p in B.监察地方列表)
        {
            if (p.监察部署序号 != 0 && !N.获取部属状态(p.监察部署序号))
            {
                B.设置地方监察部属序号(p.序号, 0);
            }
        }
    }

    // After an action the panels it came from close; a panel that is not open stays closed.
    private static void 关闭(Panel panel, Action toggle)
    {
        if (panel.Shown)
        {
            toggle();
        }
    }

    // A prisoner freed or dead between the question and the answer: nothing is done, and the player is told.
    private static bool 犯人仍在(int 诏狱号)
    {
        if (B.获取诏狱存在(诏狱号))
        {
            return true;
        }

        UI.拒绝提示("此人已不在诏狱之中！");
        return false;
    }

    // An order to a man who has left says so, and the list he was chosen from loses his row; the task
    // stays for someone else.
    private static bool 部属仍在(int 部属号, Action 重建列表)
    {
        if (N.获取部属状态(部属号))
        {
            return true;
        }

        UI.拒绝提示(NanZhenManager.部属已离开提示);
        重建列表();
        return false;
    }

    /// <summary>
    /// Applies the same filter as the appointment list, so a man it rejects is offered for neither
    /// arrests nor confiscations.
    /// </summary>
    private void 生成任务部属列表(ListView parent, Template<ListRow> template, Action handler) => ListRows.Fill(
        parent,
        template,
        N.部属列表,
        s => s.序号,
        s => [s.姓名, s.武功值.ToString()],
        handler,
        s => B.获取地方监察可否任命状态(s.序号));

    /// <summary>
    /// Every new prisoner starts at health 100; the rest is copied from the confiscation task,
    /// which must still exist.
    /// </summary>
    private void 收押(int 查抄号) =>
        B.新增诏狱(B.获取查抄任务名称(查抄号), 100, B.获取查抄任务身份序号(查抄号), B.获取查抄任务派系序号(查抄号));

    // One chance in three that the prisoner's faction resents the harsh treatment, by 1 or 2.
    private static void 派系不满(int 诏狱号, string 开头)
    {
        if (Randomness.Range(0, 派系不满机会) != 0)
        {
            return;
        }

        var 损失 = Randomness.Range(不满下限, 不满上限);
        var 派系 = B.获取诏狱派系序号(诏狱号);
        var px = PaiXiData.Instance;
        px.设置派系好感(派系, px.获取派系好感(派系) - 损失);
        UI.新增日志(开头 + B.获取诏狱名称(诏狱号) + "</color>，<color=blue>" + px.获取派系名称(派系) + "</color>对你的行为表示不满，派系好感-<color=blue>" + 损失 + "</color>。");
    }
}
