/*
 * Builds the settings window with its two volume sliders and gives SheZhiManager the music and
 * effects players; BuildPersistence runs it before building the save panels.
 */
using Tiqi.Game.Persistence;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    private void BuildSettings()
    {
        var sz = SheZhiManager.Instance;
        sz.音乐播放器 = Services.Audio.Music;
        sz.音效播放器 = Services.Audio.Effects;

        var panel = Root.Window("设置界面", "设置", 640);
        sz.设置界面 = panel;
        var music = panel.Row("音乐行");
        music.Label("音乐标签", "音乐音量");
        sz.设置界面_音乐音量进度条 = music.Slider("设置界面_音乐音量进度条", SheZhiManager.默认音乐音量);
        var effects = panel.Row("音效行");
        effects.Label("音效标签", "音效音量");
        sz.设置界面_音效音量进度条 = effects.Slider("设置界面_音效音量进度条", SheZhiManager.默认音效音量);
        // One handler serves both sliders, so both fields are filled before it is attached to
        // either.
        sz.设置界面_音乐音量进度条.OnChange(sz.音量调整逻辑);
        sz.设置界面_音效音量进度条.OnChange(sz.音量调整逻辑);
        // Called once by hand so that the default volumes take effect before the player moves a
        // slider.
        sz.音量调整逻辑();
        var buttons = panel.Row("按钮行");
        sz.设置界面_按钮行 = buttons;
        buttons.Button("我要SL", "我要SL", sz.设置界面_我要SL);
        panel.CancelButton = buttons.Button("设置界面_关闭", "关闭", sz.控制设置界面显示);
    }
}
