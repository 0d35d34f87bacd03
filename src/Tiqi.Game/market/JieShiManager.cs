using System.Globalization;
using Tiqi.Game.Family;
using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Market;

/// <summary>The market street: the clinic, the bank and its exchange, the grain shop, the tavern and its acquaintances.</summary>
public sealed class JieShiManager
{
    public const string 数额过大提示 = Sums.数额过大提示;

    /// <summary>Visits to the tavern a year, back every January.</summary>
    public const int 每年饮酒次数 = 2;

    /// <summary>What a visit to the tavern costs, in coins, and the mood it brings.</summary>
    public const long 饮酒花费 = 100;

    public const int 饮酒心情 = 15;

    /// <summary>The clinic: what a treatment of health or of mood costs, in coins, and the points it brings.</summary>
    public const long 医治健康花费 = 350;

    public const long 医治心情花费 = 200;

    public const int 医治点数 = 20;

    /// <summary>An acquaintance this fond of the player may be taken on as a subordinate; gifts lift him no higher.</summary>
    public const int 结交满好感 = 100;

    /// <summary>The two gifts to an acquaintance: the silver, and the goodwill from the first figure up to, not including, the second.</summary>
    public const long 薄礼白银 = 1;
    public const int 薄礼好感下限 = 1;
    public const int 薄礼好感上限 = 3;
    public const long 厚礼白银 = 10;
    public const int 厚礼好感下限 = 10;
    public const int 厚礼好感上限 = 21;

    /// <summary>A deposit earns interest from this many coins up.</summary>
    public const long 结息起点 = 1000;

    /// <summary>The month's interest on a deposit, in thousandths.</summary>
    public const int 月息千分 = 5;

    /// <summary>One month in this many the grain price moves; one move in 灾年机会 is a bad year.</summary>
    public const int 粮价变动机会 = 60;
    public const int 灾年机会 = 4;
    public const int 平日粮价下限 = 1;
    public const int 平日粮价上限 = 4;
    public const int 灾年粮价下限 = 10;
    public const int 灾年粮价上限 = 21;
    public const int 灾年月数下限 = 6;
    public const int 灾年月数上限 = 13;

    /// <summary>One month in this many the silver rate moves by 波动下限 to one less than 波动上限 coins.</summary>
    public const int 银钱波动机会 = 21;
    public const int 波动下限 = 1;
    public const int 波动上限 = 21;

    /// <summary>A rate that reaches either bound falls back to 回落下限 to one less than 回落上限.</summary>
    public const int 银钱比例上界 = 1300;
    public const int 银钱比例下界 = 700;
    public const int 回落下限 = 800;
    public const int 回落上限 = 901;

    // Acquaintances are removed only by recruitment, so a gift confirmed after its recipient left is refused.
    public const string 结交不在提示 = "此人已不在结交名单中！";

    public static JieShiManager Instance { get; internal set; } = null!;

    public Panel 街市界面 = null!;
    public Panel 街市医馆界面 = null!;
    public Panel 街市钱庄界面 = null!;
    public Panel 街市钱庄兑换界面 = null!;
    public Panel 街市粮铺界面 = null!;
    public TextLabel 街市钱庄界面_内容显示 = null!;
    public TextLabel 街市钱庄兑换界面_比例显示 = null!;
    public InputField 街市钱庄界面_数额输入框 = null!;
    public InputField 街市钱庄界面_兑换输入框 = null!;
    public TextLabel 街市粮铺界面_内容显示 = null!;
    public InputField 街市粮铺界面_数额输入框 = null!;
    public Panel 街市酒楼界面 = null!;

    /// <summary>The tavern's terms; what a feature says about them follows them.</summary>
    public TextLabel 酒楼说明 = null!;
    public Panel 街市酒楼结交界面 = null!;
    public ListView 街市酒楼结交列表父物体 = null!;
    public Template<ListRow> 街市酒楼结交信息条预制体 = null!;
    public Panel 街市酒楼结交详情界面 = null!;
    public TextLabel 街市酒楼结交详情界面内容显示 = null!;
    public int 预操作结识号;

    private static PlayerData P => PlayerData.Instance;

    private static GameUIManager UI => GameUIManager.Instance;

    // ---- Panels ----

    public void 控制街市界面显示() => Toggle.Plain(街市界面);

    public void 控制街市医馆界面显示() => Toggle.Plain(街市医馆界面);

    // Each visit starts from an empty amount field, not from what was typed the last time.
    public void 控制街市钱庄界面显示() => Toggle.RefreshOnOpen(街市钱庄界面, () => 清空后(街市钱庄界面_数额输入框, 刷新钱庄界面UI显示));

    public void 控制街市钱庄兑换界面显示() => Toggle.RefreshOnOpen(街市钱庄兑换界面, () => 清空后(街市钱庄界面_兑换输入框, 刷新钱庄界面UI显示));

    public void 控制街市粮铺界面显示() => Toggle.RefreshOnOpen(街市粮铺界面, () => 清空后(街市粮铺界面_数额输入框, 刷新粮铺界面UI显示));

    public void 控制街市酒楼界面显示() => Toggle.Plain(街市酒楼界面);

    public void 控制街市酒楼结交界面显示() => Toggle.List(街市酒楼结交界面, 生成街市酒楼结交列表, 销毁街市酒楼结交列表);

    public void 生成街市酒楼结交列表() =>
        ListRows.Fill(
            街市酒楼结交列表父物体,
            街市酒楼结交信息条预制体,
            NanZhenData.Instance.结交列表,
            r => r.序号,
            r => [r.姓名, r.好感度.ToString(CultureInfo.InvariantCulture)],
            控制街市酒楼结交详情界面显示);

    public void 销毁街市酒楼结交列表() => ListRows.Clear(街市酒楼结交列表父物体);

    /// <summary>
    /// The number is copied out of the shared UI.统一序号 into 预操作结识号, because the gift and recruit
    /// actions run later, after a question is confirmed, and must still know which acquaintance the
    /// panel was opened for.
    /// </summary>
    public void 控制街市酒楼结交详情界面显示() =>
        Toggle.Detail(街市酒楼结交详情界面, () => 预操作结识号 = UI.统一序号, 刷新街市酒楼结交详情界面UI显示, 生成街市酒楼结交列表);

    /// <summary>
    /// Fills the labels of both the bank panel and the exchange panel, so opening either one can
    /// use the same refresh. Deposits and withdrawals call it again because they change the deposit
    /// shown.
    /// </summary>
    public void 刷新钱庄界面UI显示()
    {
        街市钱庄兑换界面_比例显示.Text = "当前银钱兑换比例\r\n<color=blue>1</color>两:<color=blue>" + P.获取街市钱庄银钱兑换比例() + "</color>文";
        街市钱庄界面_内容显示.Text = "钱庄存款:<color=blue>" + P.获取街市钱庄存款数额() + "</color>文";
    }

    public void 刷新粮铺界面UI显示() =>
        街市粮铺界面_内容显示.Text = "我的粮食:<color=blue>" + JiaZuData.Instance.获取家族粮食() + "</color>斤\r\n当前粮价:<color=blue>" + P.获取街市粮铺粮食价格() + "</color>文/斤";

    public void 刷新街市酒楼结交详情界面UI显示()
    {
        var n = 预操作结识号;
        var nz = NanZhenData.Instance;
        街市酒楼结交详情界面内容显示.Text = "姓名：<color=blue>" + nz.获取结交姓名(n) + "</color>\r\n好感度：<color=blue>" + nz.获取结交好感度(n) + "</color>";
    }

    // ---- Clinic ----

    public void 医馆界面_恢复健康() => 提问("您确定要恢复健康值*20吗？您将花费铜钱350文！", 医馆界面_恢复健康逻辑);

    public void 医馆界面_恢复健康逻辑()
    {
        if (!付铜钱(医治健康花费))
        {
            return;
        }

        P.增加玩家健康值(医治点数);
        UI.弹出提示("恢复完成！");
    }

    public void 医馆界面_恢复心情() => 提问("您确定要恢复心情值*20吗？您将花费铜钱200文！", 医馆界面_恢复心情逻辑);

    public void 医馆界面_恢复心情逻辑()
    {
        if (!付铜钱(医治心情花费))
        {
            return;
        }

        P.增加玩家心情值(医治点数);
        UI.弹出提示("恢复完成！");
    }

    public void 医馆界面_免费恢复健康() => 提问("您确定要观看广告免费恢复健康值吗？", 医馆界面_免费恢复健康逻辑);

    /// <summary>
    /// No health is added here; the press only hands id 2 to RewardManager, and the mood version
    /// below passes 3.
    /// </summary>
    public void 医馆界面_免费恢复健康逻辑() => RewardManager.Instance.SetID(2);

    public void 医馆界面_免费恢复心情() => 提问("您确定要观看广告免费恢复心情值吗？", 医馆界面_免费恢复心情逻辑);

    public void 医馆界面_免费恢复心情逻辑() => RewardManager.Instance.SetID(3);

    // ---- Bank ----

    public void 钱庄界面_存入()
    {
        if (读取数额(街市钱庄界面_数额输入框, "请输入铜钱数额！", out var a))
        {
            提问("您确定要存入铜钱<color=blue>" + a + "</color>文吗？", 钱庄界面_存入逻辑);
        }
    }

    public void 钱庄界面_存入逻辑()
    {
        // The amount is the one in the field at confirmation, read afresh. The checks stop at the
        // first failure and all come before the transfer, so a refusal leaves both the purse and
        // the deposit as they were.
        if (!读取数额(街市钱庄界面_数额输入框, "请输入铜钱数额！", out var a) || !够铜钱(a) || !Sums.放得下(P.获取街市钱庄存款数额(), a))
        {
            return;
        }

        P.扣除玩家铜钱(a);
        P.增加街市钱庄存款数额(a);
        UI.弹出提示("存入完成！");
        街市钱庄界面_数额输入框.Text = string.Empty;
        刷新钱庄界面UI显示();
    }

    public void 钱庄界面_取出()
    {
        if (读取数额(街市钱庄界面_数额输入框, "请输入铜钱数额！", out var a))
        {
            提问("您确定要取出铜钱<color=blue>" + a + "</color>文吗？", 钱庄界面_取出逻辑);
        }
    }

    public void 钱庄界面_取出逻辑()
    {
        if (!读取数额(街市钱庄界面_数额输入框, "请输入铜钱数额！", out var a))
        {
            return;
        }

        var deposit = P.获取街市钱庄存款数额();
        if (deposit < a)
        {
            UI.拒绝提示("您的存款不足！");
            return;
        }

        if (!Sums.放得下(P.获取玩家铜钱(), a))
        {
            return;
        }

        P.设置街市钱庄存款数额(deposit - a);
        P.增加玩家铜钱(a);
        UI.弹出提示("取出完成！");
        街市钱庄界面_数额输入框.Text = string.Empty;
        刷新钱庄界面UI显示();
    }

    public void 钱庄界面_兑换白银()
    {
        if (读取买银(out var s, out var price))
        {
            提问("您确定要兑换白银<color=blue>" + s + "</color>两吗？您将花费铜钱<color=blue>" + price + "</color>文！", 钱庄界面_兑换白银逻辑);
        }
    }

    public void 钱庄界面_兑换白银逻辑()
    {
        // The price already includes the fee, so 够铜钱 tests the full cost. It only tests; copper is
        // taken below, once the silver is known to fit as well.
        if (!读取买银(out var s, out var price) || !够铜钱(price) || !Sums.放得下(P.获取玩家白银(), s))
        {
            return;
        }

        P.扣除玩家铜钱(price);
        P.增加玩家白银(s);
        UI.弹出提示("兑换完成！");
        // The labels are not refreshed, since they show the deposit and the rate, and an exchange
        // changes neither.
        街市钱庄界面_兑换输入框.Text = string.Empty;
    }

    public void 钱庄界面_兑换铜钱()
    {
        if (读取兑换(out var s, out var 本, out var fee))
        {
            // Selling silver pays its value less the fee, whereas buying costs the value plus the
            // fee. At a rate of 1010, one unit of silver brings 990 copper but costs 1030.
            提问("您确定要兑换铜钱<color=blue>" + (本 - fee) + "</color>文吗？您将花费白银<color=blue>" + s + "</color>两！", 钱庄界面_兑换铜钱逻辑);
        }
    }

    public void 钱庄界面_兑换铜钱逻辑()
    {
        if (!读取兑换(out var s, out var 本, out var fee))
        {
            return;
        }

        if (P.获取玩家白银() < s)
        {
            UI.拒绝提示("您的白银不足！");
            return;
        }

        if (!Sums.放得下(P.获取玩家铜钱(), 本 - fee))
        {
            return;
        }

        P.扣除玩家白银(s);
        P.增加玩家铜钱(本 - fee);
        UI.弹出提示("兑换完成！");
        街市钱庄界面_兑换输入框.Text = string.Empty;
    }

    // ---- Grain shop ----

    public void 街市粮铺_购买()
    {
        if (读取粮食(out var a, out var cost))
        {
            提问("您确定要购买粮食<color=blue>" + a + "</color>斤吗？您将花费铜钱<color=blue>" + cost + "</color>文！", 街市粮铺_购买逻辑);
        }
    }

    public void 街市粮铺_购买逻辑()
    {
        // The price may have moved since the question: the cost is taken at today's price.
        var jz = JiaZuData.Instance;
        if (!读取粮食(out var a, out var cost) || !够铜钱(cost) || !Sums.放得下(jz.获取家族粮食(), a))
        {
            return;
        }

        P.扣除玩家铜钱(cost);
        jz.增加家族粮食(a);
        UI.弹出提示("购买完成！");
        街市粮铺界面_数额输入框.Text = string.Empty;
        刷新粮铺界面UI显示();
    }

    // ---- Tavern ----

    public void 街市酒馆_饮酒()
    {
        if (P.获取街市酒馆次数() <= 0)
        {
            UI.拒绝提示("每年仅限两次！");
            return;
        }

        提问("您确定要饮酒吗？饮酒需花费铜钱100文，心情+15，有几率触发奇遇。", 街市酒馆_饮酒逻辑);
    }

    public void 街市酒馆_饮酒逻辑()
    {
        // The count was tested when the question was asked.
        if (P.获取玩家铜钱() < 饮酒花费)
        {
            UI.拒绝提示("您的铜钱不足！");
            return;
        }

        P.设置街市酒馆次数(P.获取街市酒馆次数() - 1);
        P.扣除玩家铜钱(饮酒花费);
        P.增加玩家心情值(饮酒心情);
        UI.弹出提示("饮酒完成！心情+15");
        if (Randomness.Range(0, 26) <= 2)
        {
            var jz = JiaZuData.Instance;
            var 姓 = jz.返回随机姓氏();
            NanZhenData.Instance.新增结交(姓 + jz.返回随机男名(), 0);
            UI.系统提示("您在饮酒过程中结识了路人！");
        }
    }

    public void 酒馆结识详情_赠礼() => 赠礼提问("您确定要赠礼给对方吗？您将花费白银1两，好感度将提升1-2点。", 酒馆结识详情_赠礼逻辑);

    public void 酒馆结识详情_赠礼逻辑() => 赠礼(薄礼白银, 薄礼好感下限, 薄礼好感上限);

    public void 酒馆结识详情_赠礼10() => 赠礼提问("您确定要赠礼给对方吗？您将花费白银10两，好感度将提升10-20点。", 酒馆结识详情_赠礼逻辑10);

    public void 酒馆结识详情_赠礼逻辑10() => 赠礼(厚礼白银, 厚礼好感下限, 厚礼好感上限);

    public void 酒馆结识详情_招募()
    {
        var nz = NanZhenData.Instance;
        if (nz.获取结交好感度(预操作结识号) < 结交满好感)
        {
            UI.拒绝提示("好感度未达到100！");
            return;
        }

        if (nz.获取玩家部属人数() + 1 <= PlayerData.获取官职部属上限(P.获取玩家官职序号()))
        {
            提问("您确定要招募对方吗？", 酒馆结识详情_招募逻辑);
        }
        else
        {
            UI.拒绝提示("您的部属已达上限！");
        }
    }

    public void 酒馆结识详情_招募逻辑()
    {
        var nz = NanZhenData.Instance;
        var n = 预操作结识号;
        var who = nz.结交列表.Find(r => r.序号 == n);
        // The acquaintance may be gone by the time the question is confirmed; then nothing is
        // added and the press ends without a message.
        if (who == null)
        {
            return;
        }

        // The draws give 30 to 35, 70 to 90 and 660 to 719. Reordering them would hand the values
        // of the random sequence to different attributes.
        var 年龄 = Randomness.Range(30, 36);
        var 武功值 = Randomness.Range(70, 91);
        var 生命值 = Randomness.Range(660, 720);
        nz.新增部属(who.姓名, 年龄, 武功值, 100, 生命值, 0, 100, 1, 1, 1);
        nz.结交列表.Remove(who);
        UI.弹出提示("招募完成！");
        // The panel's subject has just left the list, so the toggle is called to close the open
        // detail.
        控制街市酒楼结交详情界面显示();
    }

    // ---- Monthly rules ----

    public void 街市粮食价格跌涨逻辑()
    {
        var p0 = P.获取街市粮铺粮食价格();
        if (Randomness.Range(0, 粮价变动机会) == 0)
        {
            if (Randomness.Range(0, 灾年机会) != 0)
            {
                P.设置街市粮铺粮食价格(Randomness.Range(平日粮价下限, 平日粮价上限));
            }
            else
            {
                P.设置街市粮铺粮食价格(Randomness.Range(灾年粮价下限, 灾年粮价上限));
                P.设置街市粮铺受灾月数(Randomness.Range(灾年月数下限, 灾年月数上限));
                P.设置街市粮铺受灾状态(true);
            }
        }

        if (P.获取街市粮铺粮食价格() >= 5 && P.获取街市粮铺受灾状态())
        {
            var months = P.获取街市粮铺受灾月数();
            if (months > 0)
            {
                P.设置街市粮铺受灾月数(months - 1);
            }
            else
            {
                P.设置街市粮铺粮食价格(Randomness.Range(平日粮价下限, 平日粮价上限));
                P.设置街市粮铺受灾状态(false);
                P.设置街市粮铺受灾月数(0);
            }
        }

        if (P.获取街市粮铺粮食价格() != p0)
        {
            UI.新增日志("粮铺：粮价发生变动。");
        }
    }

    public void 街市酒馆次数恢复逻辑()
    {
        if (TimeData.Instance.获取日期月() == 1)
        {
            P.设置街市酒馆次数(每年饮酒次数);
        }
    }

    public void 钱庄利息结算逻辑()
    {
        var deposit = P.获取街市钱庄存款数额();
        if (deposit >= 结息起点)
        {
            P.增加街市钱庄存款数额((long)(deposit * (月息千分 / 1000.0)));
        }
    }

    public void 钱庄银钱比例波动逻辑()
    {
        if (Randomness.Range(0, 银钱波动机会) != 0)
        {
            return;
        }

        var down = Randomness.Range(0, 2) == 1;
        var c = Randomness.Range(波动下限, 波动上限);
        var rate = P.获取街市钱庄银钱兑换比例() + (down ? -c : c);
        if (rate >= 银钱比例上界 || rate <= 银钱比例下界)
        {
            rate = Randomness.Range(回落下限, 回落上限);
        }

        P.设置街市钱庄银钱兑换比例(rate);
        UI.新增日志("钱庄：银钱比例发生变化。");
    }

    // ---- Amounts ----

    /// <summary>
    /// Reads an amount field as a whole number in 64 bits, blanks around it and a sign allowed. An empty
    /// field, or a value of 0 or less, gets the field's toast; any other text that is not such a number
    /// ends the press without a word.
    /// </summary>
    internal static bool 读取数额(InputField field, string 提示, out long 数额)
    {
        var text = field.Text;
        if (text.Length == 0)
        {
            数额 = 0;
            UI.拒绝提示(提示);
            return false;
        }

        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out 数额))
        {
            return false;
        }

        if (数额 <= 0)
        {
            UI.拒绝提示(提示);
            return false;
        }

        return true;
    }

    /// <summary>a × b, or false with the toast when the product does not fit in 64 bits.</summary>
    private static bool 相乘(long a, long b, out long 积)
    {
        var wide = (Int128)a * b;
        if (wide > long.MaxValue || wide < long.MinValue)
        {
            积 = 0;
            UI.拒绝提示(数额过大提示);
            return false;
        }

        积 = (long)wide;
        return true;
    }

    /// <summary>The silver to exchange, and at today's rate its value in copper and the bank's 2% fee, truncated.</summary>
    private bool 读取兑换(out long s, out long 本, out long fee)
    {
        // The check below may stop before 相乘 assigns 本, and C# requires each out parameter to be
        // set before returning.
        本 = fee = 0;
        if (!读取数额(街市钱庄界面_兑换输入框, "请输入白银数额！", out s) || !相乘(s, P.获取街市钱庄银钱兑换比例(), out 本))
        {
            return false;
        }

        // For a value of 1010 the fee is 20.2, cut to 20.
        fee = (long)(本 * 0.02);
        return true;
    }

    /// <summary>What buying the silver costs: its value plus the fee, refused when that does not fit in 64 bits.</summary>
    private bool 读取买银(out long s, out long price)
    {
        price = 0;
        if (!读取兑换(out s, out var 本, out var fee))
        {
            return false;
        }

        if (本 > long.MaxValue - fee)
        {
            UI.拒绝提示(数额过大提示);
            return false;
        }

        price = 本 + fee;
        return true;
    }

    private bool 读取粮食(out long a, out long cost)
    {
        cost = 0;
        // Both the question and the purchase call this, so each prices the grain at its own
        // moment. An invalid amount skips the multiplication and leaves the cost at 0.
        return 读取数额(街市粮铺界面_数额输入框, "请输入粮食斤数！", out a) && 相乘(a, P.获取街市粮铺粮食价格(), out cost);
    }

    /// <summary>Takes the copper if the player has it; otherwise the toast, and nothing changes.</summary>
    private static bool 付铜钱(long 数额)
    {
        if (!够铜钱(数额))
        {
            return false;
        }

        P.扣除玩家铜钱(数额);
        return true;
    }

    /// <summary>Whether the player has the copper; if not, the toast.</summary>
    private static bool 够铜钱(long 数额)
    {
        if (P.获取玩家铜钱() >= 数额)
        {
            return true;
        }

        UI.拒绝提示("您的铜钱不足！");
        return false;
    }

    private static void 清空后(InputField field, Action refresh)
    {
        field.Text = string.Empty;
        refresh();
    }

    private void 赠礼提问(string 问题, Action 动作)
    {
        if (NanZhenData.Instance.获取结交好感度(预操作结识号) >= 结交满好感)
        {
            UI.拒绝提示("好感度已达上限！");
            return;
        }

        提问(问题, 动作);
    }

    private void 赠礼(long 白银, int 最少, int 最多不含)
    {
        var nz = NanZhenData.Instance;
        var n = 预操作结识号;
        if (P.获取玩家白银() < 白银)
        {
            UI.拒绝提示("您的白银不足！");
            return;
        }

        if (!nz.结交列表.Exists(r => r.序号 == n))
        {
            UI.拒绝提示(结交不在提示);
            return;
        }

        P.扣除玩家白银(白银);
        nz.设置结交好感度(n, Sums.Add(nz.获取结交好感度(n), Randomness.Range(最少, 最多不含)));
        UI.弹出提示("赠礼完成！");
        刷新街市酒楼结交详情界面UI显示();
    }

    private static void 提问(string 问题, Action 动作) => TiShiManager.Instance.打开提示(问题, 动作);
}
