using Tiqi.Game.Platform;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Persistence;

/// <summary>The settings panel: the two volumes and the way back to the start screen.</summary>
public sealed class SheZhiManager
{
    public const float 默认音乐音量 = 0.6f;
    public const float 默认音效音量 = 0.8f;

    public static SheZhiManager Instance { get; internal set; } = null!;

    public Panel 设置界面 = null!;

    /// <summary>The settings panel's own buttons, kept last: features put their rows before it.</summary>
    public Panel 设置界面_按钮行 = null!;
    public IAudioSource 音乐播放器 = null!;
    public IAudioSource 音效播放器 = null!;
    public Slider 设置界面_音乐音量进度条 = null!;
    public Slider 设置界面_音效音量进度条 = null!;

    public void 控制设置界面显示() => Toggle.Plain(设置界面);

    /// <summary>
    /// Copies one way, slider to player, so a moved slider is heard only after this runs again.
    /// </summary>
    public void 音量调整逻辑()
    {
        音乐播放器.Volume = 设置界面_音乐音量进度条.Value;
        音效播放器.Volume = 设置界面_音效音量进度条.Value;
    }

    public void 设置界面_我要SL() =>
        TiShiManager.Instance.打开提示("您确定要SL返回主界面吗？您将观看一段过场广告，5s即可关闭。", 设置界面_我要SL逻辑);

    public void 设置界面_我要SL逻辑()
    {
        GameEvents.RaiseGameLeft();
        设置界面.Hide();
        GameUIManager.Instance.游戏主界面.Hide();
        GameUIManager.Instance.开始界面.Show();
        ChapingAd.Instance.showchaping();
    }
}
