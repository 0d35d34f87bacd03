using System.Globalization;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Preferences;

/// <summary>
/// The settings panel's rows for the player's own preferences: the text size, a step at a time and
/// applied at once, and whether buttons show their keys. Both are kept in the preferences file.
/// </summary>
public sealed class PreferencesModule : GameModule
{
    /// <summary>One press of 缩小 or 放大, in percent of the normal size.</summary>
    public const int TextScaleStep = 10;

    public override void Build()
    {
        // Among the settings' rows, before the panel's own buttons.
        var sz = SheZhiManager.Instance;
        var buttons = sz.设置界面_按钮行;
        var size = buttons.InsertBefore(sz.设置界面.Row("字号行"));
        size.Label("字号标签", "字号");
        var smaller = size.Button("设置界面_字号缩小", "缩小");
        var shown = size.Label("设置界面_字号", Percent(Preferences.TextScale));
        var larger = size.Button("设置界面_字号放大", "放大");
        smaller.OnClick(() => StepTextScale(-1));
        larger.OnClick(() => StepTextScale(1));
        size.Tip = "文字与按钮一同缩放，从80%到160%，即时生效，下次启动依然如此。";
        Preferences.Changed += () => shown.Text = Percent(Preferences.TextScale);

        var hints = buttons.InsertBefore(sz.设置界面.Row("按键提示行"));
        hints.Label("按键提示标签", "按键提示");
        var toggle = hints.Button("设置界面_按键提示开关", HintCaption());
        toggle.OnClick(() =>
        {
            Preferences.SetKeyHintsOn(!Preferences.KeyHintsOn);
            toggle.Caption = HintCaption();
        });
        hints.Tip = "显示时，主界面按钮角上标出对应的按键。";

        // The look and the motion share a row: both are short choices, and the panel keeps its height.
        var lookAndMotion = buttons.InsertBefore(sz.设置界面.Row("画面动效行"));
        var look = lookAndMotion.Row("画面行");
        look.Label("画面标签", "画面");
        var lookToggle = look.Button("设置界面_画面切换", LookCaption());
        lookToggle.OnClick(() => Preferences.SetPaintedLook(!Preferences.PaintedLook));
        look.Tip = "水墨：界面四周绘有随季节变化的山水；素雅：只留素纸，最为简洁。";

        var motion = lookAndMotion.Row("动效行");
        motion.Label("动效标签", "动效");
        var motionToggle = motion.Button("设置界面_动效开关", MotionCaption());
        motionToggle.OnClick(() => Preferences.SetMotionOn(!Preferences.MotionOn));
        motion.Tip = "开启时，提示与窗口以短暂的淡入淡出呈现；关闭则即刻显示。";
        Preferences.Changed += () =>
        {
            lookToggle.Caption = LookCaption();
            motionToggle.Caption = MotionCaption();
        };
    }

    /// <summary>The next size a step up or down from the present one, on the round tens, within the range.</summary>
    public static int NextTextScalePercent(double scale, int direction)
    {
        var now = (int)Math.Round(scale * 100);
        var lowest = (int)Math.Round(PlayerPreferences.MinTextScale * 100);
        var highest = (int)Math.Round(PlayerPreferences.MaxTextScale * 100);
        var next = direction < 0
            ? (now - 1) / TextScaleStep * TextScaleStep
            : ((now / TextScaleStep) + 1) * TextScaleStep;
        return Math.Clamp(next, lowest, highest);
    }

    private void StepTextScale(int direction)
    {
        var now = (int)Math.Round(Preferences.TextScale * 100);
        var next = NextTextScalePercent(Preferences.TextScale, direction);
        if (next == now)
        {
            GameUIManager.Instance.拒绝提示(direction < 0 ? "字号已是最小。" : "字号已是最大。");
            return;
        }

        Preferences.SetTextScale(next / 100.0);
    }

    private static string Percent(double scale) =>
        ((int)Math.Round(scale * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private string LookCaption() => Preferences.PaintedLook ? "水墨" : "素雅";

    private string MotionCaption() => Preferences.MotionOn ? "开" : "关";

    private string HintCaption() => Preferences.KeyHintsOn ? "已显示" : "已隐藏";
}
