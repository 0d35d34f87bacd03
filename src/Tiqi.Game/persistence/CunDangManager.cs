using Tiqi.Game.UI;

namespace Tiqi.Game.Persistence;

/// <summary>The save slots.</summary>
public sealed class CunDangManager
{
    public static CunDangManager Instance { get; internal set; } = null!;

    public Panel 存档界面 = null!;
    public int 操作档号;

    /// <summary>A new game belongs to no slot until the player picks one.</summary>
    public void 新游戏开始() => 操作档号 = 0;

    public void 控制存档界面显示() => Toggle.Plain(存档界面);

    public void 控制读档界面显示()
    {
    }

    public void 游戏中存档()
    {
    }

    public void 游戏中自动存档()
    {
    }

    public void 删除存档()
    {
    }

    public void 判断自动存档逻辑()
    {
    }
}
