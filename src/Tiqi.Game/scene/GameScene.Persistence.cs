using Tiqi.Game.Persistence;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    partial void BuildPersistence()
    {
        BuildSettings();
        var cd = CunDangManager.Instance;
        var save = Root.Window("存档界面", "保存存档", 640);
        cd.存档界面 = save;
        save.Label("存档说明", "存档功能正在筹备之中。");
        save.CloseButton(cd.控制存档界面显示);
    }
}
