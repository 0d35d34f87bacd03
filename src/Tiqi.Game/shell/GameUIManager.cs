using Tiqi.Game.Platform;
using Tiqi.Game.UI;

namespace Tiqi.Game.Shell;

/// <summary>The two screens, the about and join-group panels, the log, toasts and system prompts.</summary>
public sealed class GameUIManager
{
    public const double 弹出提示时长 = 2.0;

    public static GameUIManager Instance { get; internal set; } = null!;

    public Panel 系统画布 = null!;
    public Panel 开始界面 = null!;
    public Panel 游戏主界面 = null!;
    public Panel 关于游戏界面 = null!;
    public Panel 加群界面 = null!;
    public int 统一序号;
    public Template<Panel> 弹出提示预制体 = null!;
    public Template<Panel> 系统提示预制体 = null!;
    public TextLabel 游戏界面_日志内容显示 = null!;
    public ScrollBar 游戏界面_日志滑动条 = null!;
    public TextLabel 开始界面版本号显示 = null!;
    public TextLabel 游戏界面版本号显示 = null!;
    public DropDown 加群界面选择框 = null!;
    public Panel 开始界面_登录按钮显示 = null!;

    // Where features attach: beside these the main screen and the about panel take what features add.
    public Panel 游戏主界面_侧栏 = null!;
    public Button 游戏主界面_下一月按钮 = null!;
    public Panel 游戏主界面_其他按钮 = null!;
    public Button 游戏主界面_设置按钮 = null!;
    public ScrollView 游戏界面_日志 = null!;
    public TextLabel 关于游戏界面_内容显示 = null!;
    public Button 关于游戏界面_关闭按钮 = null!;

    public string 主界面日志默认内容 = "欢迎您体验《缇骑浮生录》测试版，祝您游戏愉快！";

    internal PlatformServices Services { get; set; } = null!;

    internal UiClock Clock { get; set; } = null!;

    /// <summary>Fills the version labels; run once when the scene is set up.</summary>
    public void 初始化版本号()
    {
        var shell = Services.Shell;
        开始界面版本号显示.Text = "版本号:<color=blue>" + shell.Version + "</color>(测试版)";
        游戏界面版本号显示.Text = "《<color=blue>" + shell.ProductName + "</color>》版本号:<color=blue>" + shell.Version + "</color>(测试版)";
    }

    public void 弹出提示(string txt)
    {
        var toast = 弹出提示预制体.Instantiate(系统画布);
        ((TextLabel)toast.Children[0]).Text = txt;
        // The birth time and the delayed Destroy use the same Clock and duration, so the toast's
        // recorded lifetime agrees with its removal.
        toast.BornAt = Clock.Now;
        toast.Lifetime = 弹出提示时长;
        toast.Destroy(弹出提示时长, Clock);
    }

    /// <summary>
    /// The toast of a press the game would not carry out (a check failed, nothing changed): shown exactly as
    /// every toast, its text untouched, and heard as a refusal rather than the click alone.
    /// </summary>
    public void 拒绝提示(string txt)
    {
        弹出提示(txt);
        GameEvents.RaiseRefused();
    }

    public void 新增日志(string txt)
    {
        游戏界面_日志内容显示.Text = 游戏界面_日志内容显示.Text + "\r\n" + txt;
        游戏界面_日志滑动条.Value = -1.2f;
        // Raised after the label has changed, with the line alone and not the line break put
        // before it.
        GameEvents.RaiseLogAppended(txt);
    }

    public void 重置日志内容()
    {
        游戏界面_日志内容显示.Text = 主界面日志默认内容;
        游戏界面_日志滑动条.Value = -1.2f;
    }

    public void 游戏日志清空逻辑()
    {
        var month = TimeData.Instance.获取日期月();
        // The month has already advanced, so the turn from June to July clears the log. This rule
        // runs before 日期报时逻辑, which then writes the new month as the first line.
        if (month is 1 or 7)
        {
            游戏界面_日志内容显示.Text = string.Empty;
            游戏界面_日志滑动条.Value = -1.2f;
        }
    }

    public void 系统提示(string txt) => 系统提示("系统提示", txt);

    public void 系统提示(string title, string txt)
    {
        var prompt = 系统提示预制体.Instantiate(系统画布);
        prompt.Name = "系统提示框";
        prompt.Title = title;
        prompt.Find<TextLabel>("内容")!.Text = txt;
        prompt.Find<ScrollView>("内容滚动")!.Bar.Value = 1.5f;
    }

    public void 控制关于游戏界面显示() => Toggle.Plain(关于游戏界面);

    public void 控制加群界面显示() => Toggle.Plain(加群界面);

    public void 加群()
    {
        var choice = 加群界面选择框.Value;
        if (choice is < 1 or > 4)
        {
            拒绝提示("请选择欲加入的官方群！");
            return;
        }

        Services.Shell.OpenLink(Services.Settings.GroupLinks[choice - 1]);
    }

    public void 退出游戏() => TiShiManager.Instance.打开提示("您确定要退出游戏吗？", 退出游戏逻辑);

    public void 退出游戏逻辑() => Services.Shell.Quit();
}

/// <summary>The confirmation dialog that every "are you sure" question uses.</summary>
public sealed class TiShiManager
{
    public static TiShiManager Instance { get; internal set; } = null!;

    public Template<Panel> 提示界面预制体 = null!;

    public Panel 打开提示(string txt, Action action)
    {
        var dialog = 提示界面预制体.Instantiate(GameUIManager.Instance.系统画布);
        dialog.Name = "提示对话框";
        dialog.Find<TextLabel>("内容")!.Text = txt;
        dialog.Find<ScrollView>("内容滚动")!.Bar.Value = 1.2f;
        var close = new TiShiDst(dialog);
        var cancel = dialog.Find<Button>("取消")!;
        var confirm = dialog.Find<Button>("确定")!;
        cancel.OnClick(close.关闭提示);
        confirm.OnClick(close.关闭提示);
        confirm.OnClick(GameEvents.RaiseConfirmed);
        confirm.OnClick(action);
        return dialog;
    }
}

/// <summary>The close behaviour of a confirmation dialog.</summary>
public sealed class TiShiDst(Panel dialog)
{
    public void 关闭提示() => dialog.Destroy();
}

/// <summary>The close behaviour of a system prompt.</summary>
public sealed class XTTSKDST(Panel prompt)
{
    public void 关闭提示() => prompt.Destroy();
}

/// <summary>Shows and hides the achievement panel.</summary>
public sealed class ChengJiuManager
{
    public static ChengJiuManager Instance { get; internal set; } = null!;

    public Panel 成就界面 = null!;

    /// <summary>What the achievements' panel says; the record of lives fills it.</summary>
    public TextLabel 成就界面_内容显示 = null!;

    public void 控制成就界面显示() => Toggle.Plain(成就界面);
}
