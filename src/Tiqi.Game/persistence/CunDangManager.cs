using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Persistence;

/// <summary>The four save slots: the save and load panels, the current slot, the in-game and automatic saves.</summary>
public sealed class CunDangManager
{
    public const int 档位数 = 4;
    public const string 有存档文本 = "已有存档";
    public const string 无存档文本 = "无存档";
    public const string 保存失败提示 = "存档保存失败！原存档未受影响。";

    public static CunDangManager Instance { get; internal set; } = null!;

    public Panel 存档界面 = null!;
    public Panel 读档界面 = null!;
    public TextLabel 读档_存档1 = null!;
    public TextLabel 读档_存档2 = null!;
    public TextLabel 读档_存档3 = null!;
    public TextLabel 读档_存档4 = null!;
    public TextLabel 写档_存档1 = null!;
    public TextLabel 写档_存档2 = null!;
    public TextLabel 写档_存档3 = null!;
    public TextLabel 写档_存档4 = null!;
    public DropDown 自动存档选择框 = null!;
    public int 操作档号;

    /// <summary>The files of the slots, below the private data folder.</summary>
    public SlotFiles 存档文件 = null!;

    /// <summary>Whether a slot has been chosen or loaded for the running game; slot 0 means none and is never written.</summary>
    public bool 已选档位 => 操作档号 is >= 1 and <= 档位数;

    /// <summary>A new game belongs to no slot until the player picks one.</summary>
    public void 新游戏开始() => 操作档号 = 0;

    public void 设置档号(int 序号) => 操作档号 = 序号;

    public void 控制存档界面显示()
    {
        刷新全部存档状态();
        Toggle.Plain(存档界面);
    }

    public void 控制读档界面显示()
    {
        刷新全部存档状态();
        Toggle.Plain(读档界面);
    }

    public bool 存档文件是否存在(int 序号) => 存档文件.Exists(序号);

    public void 刷新存档状态(TextLabel 文本, int 序号) => 文本.Text = 存档文件是否存在(序号) ? 有存档文本 : 无存档文本;

    public void 刷新全部存档状态()
    {
        刷新存档状态(写档_存档1, 1);
        刷新存档状态(写档_存档2, 2);
        刷新存档状态(写档_存档3, 3);
        刷新存档状态(写档_存档4, 4);
        刷新存档状态(读档_存档1, 1);
        刷新存档状态(读档_存档2, 2);
        刷新存档状态(读档_存档3, 3);
        刷新存档状态(读档_存档4, 4);
    }

    /// <summary>The snapshot of the running game: the holders' own lists, written out at once.</summary>
    public SaveManager 创建存档() => new()
    {
        玩家数据 = PlayerData.Instance.玩家数据,
        日期数据 = TimeData.Instance.日期数据,
        派系列表 = PaiXiData.Instance.派系列表,
        家族成员列表 = JiaZuData.Instance.家族成员列表,
        家族数据 = JiaZuData.Instance.家族数据,
        北镇抚司数据 = BeiZhenData.Instance.北镇抚司数据,
        缉拿任务列表 = BeiZhenData.Instance.缉拿任务列表,
        查抄任务列表 = BeiZhenData.Instance.查抄任务列表,
        监察地方列表 = BeiZhenData.Instance.监察地方列表,
        街市数据 = PlayerData.Instance.街市数据,
        怀孕列表 = JiaZuData.Instance.怀孕列表,
        部属列表 = NanZhenData.Instance.部属列表,
        部属数据 = NanZhenData.Instance.部属数据,
        诏狱列表 = BeiZhenData.Instance.诏狱列表,
        结交列表 = NanZhenData.Instance.结交列表,
    };

    public void 设置游戏数据(SaveManager save)
    {
        ArgumentNullException.ThrowIfNull(save);
        PlayerData.Instance.玩家数据 = save.玩家数据;
        TimeData.Instance.日期数据 = save.日期数据;
        PaiXiData.Instance.派系列表 = save.派系列表;
        JiaZuData.Instance.家族成员列表 = save.家族成员列表;
        JiaZuData.Instance.家族数据 = save.家族数据;
        BeiZhenData.Instance.北镇抚司数据 = save.北镇抚司数据;
        BeiZhenData.Instance.缉拿任务列表 = save.缉拿任务列表;
        BeiZhenData.Instance.查抄任务列表 = save.查抄任务列表;
        BeiZhenData.Instance.监察地方列表 = save.监察地方列表;
        PlayerData.Instance.街市数据 = save.街市数据;
        JiaZuData.Instance.怀孕列表 = save.怀孕列表;
        NanZhenData.Instance.部属列表 = save.部属列表;
        NanZhenData.Instance.部属数据 = save.部属数据;
        BeiZhenData.Instance.诏狱列表 = save.诏狱列表;
        NanZhenData.Instance.结交列表 = save.结交列表;
    }

    /// <summary>A slot button of the save panel. The slot becomes current only once the game is really in it.</summary>
    public void 保存手动存档(int 存档号)
    {
        if (!写入存档(存档号))
        {
            // The panel stays open so that another slot can be tried.
            return;
        }

        操作档号 = 存档号;
        存档界面.Hide();
    }

    /// <summary>The save at the player's death and after a revival.</summary>
    public void 游戏中存档()
    {
        if (!已选档位)
        {
            // No slot holds this game yet: let the player choose one instead of writing one no panel shows.
            GameUIManager.Instance.弹出提示("尚未选择存档位，请选择一个档位存档！");
            刷新全部存档状态();
            存档界面.Show();
            return;
        }

        if (写入存档(操作档号))
        {
            GameUIManager.Instance.弹出提示("存档保存成功！");
            GameUIManager.Instance.新增日志("存档：存档后请缓数秒再退出游戏，防止数据写入中断，导致存档损坏。");
        }
    }

    public void 游戏中自动存档()
    {
        if (已选档位)
        {
            写入存档(操作档号);
        }
    }

    /// <summary>Ends a game after death: its slot is emptied. False (with its toast) when the file could not be deleted.</summary>
    public bool 删除存档()
    {
        if (!已选档位 || !存档文件是否存在(操作档号))
        {
            return true;
        }

        try
        {
            存档文件.Delete(操作档号);
            GameEvents.RaiseSlotDeleted(操作档号);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameUIManager.Instance.弹出提示("存档删除失败！");
            return false;
        }
    }

    public void 判断自动存档逻辑()
    {
        switch (自动存档选择框.Value)
        {
            case 1:
                游戏中自动存档();
                break;
            case 2 when TimeData.Instance.获取日期月() == 1:
                游戏中自动存档();
                break;
        }
    }

    /// <summary>
    /// A slot button of the load panel. The whole file is read and checked before anything of the running
    /// game is touched; a file that cannot be taken changes nothing, the current slot included, so that no
    /// later save lands where the player did not put it.
    /// </summary>
    public void 读取存档(int 存档号)
    {
        var ui = GameUIManager.Instance;
        byte[]? bytes;
        try
        {
            bytes = 存档文件.Read(存档号);
        }
        catch (InvalidDataException)
        {
            ui.弹出提示(读档失败提示(SaveProblem.Damaged));
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ui.弹出提示("存档文件无法打开，无法读取！");
            return;
        }

        if (bytes == null)
        {
            操作档号 = 存档号;
            ui.弹出提示("该档位没有存档！");
            return;
        }

        var save = SaveCodec.Read(bytes, out var problem);
        if (save == null)
        {
            ui.弹出提示(读档失败提示(problem));
            return;
        }

        操作档号 = 存档号;
        ui.重置日志内容();
        ui.游戏主界面.Show();
        读档界面.Hide();
        ui.开始界面.Hide();
        设置游戏数据(save);
        GameEvents.RaiseGameBegan(GameBeginning.Loaded);
        ui.弹出提示("存档读取成功！");
        if (!PlayerData.Instance.获取玩家状态())
        {
            PlayerManager.Instance.打开逝世界面();
        }
    }

    private static string 读档失败提示(SaveProblem problem) => problem switch
    {
        SaveProblem.Incomplete => "存档不完整，无法读取！",
        SaveProblem.WrongShape or SaveProblem.Impossible => "存档格式有误，无法读取！",
        _ => "存档已损坏，无法读取！",
    };

    /// <summary>Writes the running game to a slot; on failure the slot keeps its old file and the player is told.</summary>
    private bool 写入存档(int 存档号)
    {
        // Only the panels' slots are ever written; a slot 0 file would be one that no panel shows or loads.
        ArgumentOutOfRangeException.ThrowIfLessThan(存档号, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(存档号, 档位数);
        try
        {
            存档文件.Write(存档号, SaveCodec.Write(创建存档()));
            GameEvents.RaiseSlotWritten(存档号);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameUIManager.Instance.弹出提示(保存失败提示);
            return false;
        }
    }
}
