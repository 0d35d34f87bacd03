/*
 * Takes the player from the character form into a running game and writes the current figures into
 * the labels. 开始游戏 opens the form blank, 角色创建_开始 checks the entries and asks for confirmation, and
 * 角色创建_开始逻辑 does the real work as the callback of that question. The two refresh methods copy
 * values out of PlayerData and TimeData as plain text, so they have to be called again after a
 * change before the labels show it.
 */
using Tiqi.Game.Persistence;
using Tiqi.Game.Platform;
using Tiqi.Game.UI;

namespace Tiqi.Game.Shell;

/// <summary>The way into a new game and the player's status displays. The life cycle is the other half of the class.</summary>
public sealed partial class PlayerManager
{
    public const string 引导文本 = "本游戏大概流程就是提高武功值、功勋值，晋升官职，完成各项任务，培养部属，保持派系关系稳定，否则有可能会被弹劾，大概就是这些。";

    public const string 前言文本 = "欢迎各位玩家体验本游戏，在游戏开始前也跟大家说一说这个游戏的制作出发点，界面上还是采用了本工作室一直以来的传统UI布局，内容开始发生改变，因为我们想脱离过去的游戏玩法，尝试一些新的东西，所以这一次的作品其实是一个转型的试点作，开始尝试逐渐转型，所以在玩法设计上有缺陷的地方望大家多多谅解！";

    public static PlayerManager Instance { get; internal set; } = null!;

    public Panel 角色创建界面 = null!;
    public Panel 角色界面 = null!;
    public InputField 角色创建_姓氏输入框 = null!;
    public InputField 角色创建_名称输入框 = null!;
    public DropDown 角色创建_家境选择框 = null!;
    public TextLabel 角色界面_内容显示 = null!;
    public TextLabel 游戏界面_姓名显示 = null!;
    public TextLabel 游戏界面_年龄显示 = null!;
    public TextLabel 游戏界面_官职显示 = null!;
    public TextLabel 游戏界面_铜钱显示 = null!;
    public TextLabel 游戏界面_白银显示 = null!;
    public TextLabel 游戏界面_健康显示 = null!;
    public TextLabel 游戏界面_心情显示 = null!;
    public TextLabel 游戏界面_日期显示 = null!;

    public void 开始游戏()
    {
        控制角色创建界面显示();
        角色创建_名称输入框.Text = string.Empty;
        角色创建_姓氏输入框.Text = string.Empty;
        // Index 0 counts as nothing chosen: 角色创建_开始 accepts only 1 and 2, so the player has to
        // pick a background each time.
        角色创建_家境选择框.Value = 0;
    }

    public void 控制角色创建界面显示() => Toggle.Plain(角色创建界面);

    public void 角色创建_开始()
    {
        var ui = GameUIManager.Instance;
        var surname = 角色创建_姓氏输入框.Text;
        var given = 角色创建_名称输入框.Text;
        if (surname.Length == 0)
        {
            ui.拒绝提示("请输入姓氏！");
            return;
        }

        if (given.Length == 0)
        {
            ui.拒绝提示("请输入名称！");
            return;
        }

        // The two names are joined before the check, so a word split between the fields is seen
        // whole.
        if (MinganciManager.Instance.是否为敏感词(surname + given))
        {
            ui.拒绝提示("包含敏感词！");
            return;
        }

        // Both valid choices lead to the same callback; only the question differs here. What sets
        // them apart follows in 角色创建_开始逻辑, which asks PlayerData for the background again.
        switch (角色创建_家境选择框.Value)
        {
            case 1:
                TiShiManager.Instance.打开提示("您选择了【一般】家境，您即将开始游戏！", 角色创建_开始逻辑);
                break;
            case 2:
                TiShiManager.Instance.打开提示("您选择了【富裕】家境，您将在观看一段广告后开始游戏！\r\n【广告5s即可手动关闭】", 角色创建_开始逻辑);
                break;
            default:
                ui.拒绝提示("请选择家境！");
                break;
        }
    }

    /// <summary>
    /// The data is initialised first because the later steps, from the new save to the GameBegan
    /// event, work on the new game's state.
    /// </summary>
    public void 角色创建_开始逻辑()
    {
        var ui = GameUIManager.Instance;
        PlayerData.Instance.初始化全部数据();
        角色创建界面.Hide();
        ui.开始界面.Hide();
        ui.游戏主界面.Show();
        CunDangManager.Instance.新游戏开始();
        CunDangManager.Instance.控制存档界面显示();
        ui.重置日志内容();
        GameEvents.RaiseGameBegan(GameBeginning.New);
        ui.系统提示("引导", 引导文本);
        ui.系统提示("前言", 前言文本);
        // Background 2 gets its 1000 copper on top of what initialisation gave, and only after the
        // save call and the GameBegan event have gone by.
        if (PlayerData.Instance.获取玩家家境序号() == 2)
        {
            PlayerData.Instance.增加玩家铜钱(1000);
            ChapingAd.Instance.showchaping();
        }
    }

    public void 刷新游戏界面UI显示()
    {
        var p = PlayerData.Instance;
        游戏界面_姓名显示.Text = "<color=blue>" + p.获取玩家姓名() + "</color>";
        游戏界面_健康显示.Text = "健康值:<color=blue>" + p.获取玩家健康值() + "</color>";
        游戏界面_心情显示.Text = "心情值:<color=blue>" + p.获取玩家心情值() + "</color>";
        游戏界面_官职显示.Text = "<color=blue>" + PlayerData.返回官职名称(p.获取玩家官职序号()) + "</color>";
        游戏界面_铜钱显示.Text = "<color=blue>" + p.获取玩家铜钱() + "</color>文";
        游戏界面_白银显示.Text = "<color=blue>" + p.获取玩家白银() + "</color>两";
        游戏界面_年龄显示.Text = "<color=blue>" + p.获取玩家年龄() + "</color>岁";
        游戏界面_日期显示.Text = TimeData.Instance.日期文本();
    }

    public void 控制角色界面显示() => Toggle.RefreshOnOpen(角色界面, 刷新角色界面UI显示);

    public void 刷新角色界面UI显示()
    {
        var p = PlayerData.Instance;
        // Read once, since the rank gives both the title and the monthly salary, which is looked
        // up by rank and not stored with the player.
        var 官职 = p.获取玩家官职序号();
        角色界面_内容显示.Text =
            "姓名:<color=blue>" + p.获取玩家姓名() +
            "</color>\r\n年龄:<color=blue>" + p.获取玩家年龄() +
            "</color>岁\r\n健康值:<color=blue>" + p.获取玩家健康值() +
            "</color>\r\n心情值:<color=blue>" + p.获取玩家心情值() +
            "</color>\r\n官职:<color=blue>" + PlayerData.返回官职名称(官职) +
            "</color>\r\n官俸:<color=blue>" + PlayerData.获取官职俸禄(官职) +
            "</color>文/月\r\n武功值:<color=blue>" + p.获取玩家武功值() +
            "</color>\r\n功勋值:<color=blue>" + p.获取玩家功勋值() +
            "</color>\r\n正义感:<color=blue>" + p.获取玩家正义感() +
            "</color>\r\n罪恶感:<color=blue>" + p.获取玩家罪恶感() +
            "</color>\r\n白银:<color=blue>" + p.获取玩家白银() +
            "</color>两\r\n铜钱:<color=blue>" + p.获取玩家铜钱() +
            "</color>文\r\n人物评价:<color=blue>" + p.获取人物评价名称() + "</color>";
    }
}
