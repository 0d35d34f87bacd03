using System.Globalization;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Keys;

/// <summary>The keys of the main screen: a key presses its button just as a click would, and says so in the button's corner.</summary>
public sealed class KeysModule : GameModule
{
    /// <summary>The keys of the main screen, as the about panel and the key hints tell them.</summary>
    public const string KeysHelp =
        "键盘　回车或空格：下一月　Shift+回车：直到有事\r\n" +
        "1～8：主界面八个菜单　0：设置　F5／F9：存档／读档（当前档位）\r\n" +
        "Tab／Shift+Tab：在按钮与输入框间移动，回车按下　Esc：关闭窗口\r\n" +
        "方向键、PgUp／PgDn、Home／End：翻动日志与名册\r\n" +
        "Ctrl+A：全选输入框　Ctrl+V：粘贴\r\n" +
        "手柄　十字键或左摇杆：上下移动焦点，左右调整选项　A：按下　B：取消或关闭\r\n" +
        "Start：下一月　Back：设置　LB／RB、右摇杆：翻动日志与名册\r\n" +
        "按钮角上的小字即其按键（用手柄时显示手柄的按钮），可在设置中隐藏。";

    public override void Build()
    {
        var ui = GameUIManager.Instance;
        var main = ui.游戏主界面;
        var turn = ui.游戏主界面_下一月按钮;
        BindButton(GameKey.Enter, turn, main, "回车");
        BindButton(GameKey.Space, turn, main, null);
        BindButton(GameKey.PadStart, turn, main, null);
        turn.PadHint = "Start";

        var menu = Scene.MainMenu.Children.OfType<Button>().ToList();
        for (var i = 0; i < menu.Count && i < 8; i++)
        {
            BindButton(GameKey.D1 + i, menu[i], main, (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        var settings = ui.游戏主界面_设置按钮;
        BindButton(GameKey.D0, settings, main, "0");
        BindButton(GameKey.PadBack, settings, main, null);
        settings.PadHint = "Back";

        // Under the about text, above the panel's close button.
        ui.关于游戏界面_内容显示.InsertAfter(ui.关于游戏界面.Label("关于键盘", KeysHelp, TextStyle.Small));
    }

    private void BindButton(GameKey key, Button button, Panel on, string? hint)
    {
        Root.Keys.Bind(key, KeyMods.None, () =>
        {
            if (button.IsVisible && Root.TakesInput(button))
            {
                button.Click();
            }
        }, on);
        if (hint != null)
        {
            button.KeyHint = hint;
        }
    }
}
