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
    public const string 当前档位标记 = "\r\n<color=red>当前档位</color>：F5与自动存档存入此档";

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

    /// <summary>Beside each slot's state label: who is in the slot, or that it is empty or damaged.</summary>
    public TextLabel[] 写档_概要 = [];
    public TextLabel[] 读档_概要 = [];

    /// <summary>On the load panel, beside a slot that cannot be read: the way to its backup.</summary>
    public Button[] 读档_备份按钮 = [];

    /// <summary>The running game, from its first character through his heirs; kept in the slots' summaries.</summary>
    public string 游戏标识 = string.Empty;

    /// <summary>What lies beside each save and is written, rotated and deleted with it (the chronicle, the portraits' seeds).</summary>
    public List<ISlotCompanion> 附属文件 = [];

    /// <summary>The save the running game was last read from: what its companion must agree with.</summary>
    public LoadedSave? 读入存档 { get; private set; }

    // Whether the last write already told the player what could not be written beside the save.
    private bool 已提示附注;

    /// <summary>Whether a slot has been chosen or loaded for the running game; slot 0 means none and is never written.</summary>
    public bool 已选档位 => 操作档号 is >= 1 and <= 档位数;

    /// <summary>A new game belongs to no slot until the player picks one.</summary>
    public void 新游戏开始()
    {
        操作档号 = 0;
        游戏标识 = Guid.NewGuid().ToString("N");
    }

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
        刷新存档概要();
    }

    /// <summary>Each slot's summary line on both panels, and the backup button of a slot that cannot be read.</summary>
    public void 刷新存档概要()
    {
        for (var slot = 1; slot <= Math.Min(档位数, 写档_概要.Length); slot++)
        {
            var state = 存档文件.State(slot);
            var text = 概要文本(state);

            // Where F5 and the automatic save write: the running game's own slot.
            写档_概要[slot - 1].Text = 已选档位 && slot == 操作档号 && state.Save != null ? text + 当前档位标记 : text;
            if (读档_概要.Length >= slot)
            {
                读档_概要[slot - 1].Text = text;
            }

            if (读档_备份按钮.Length >= slot)
            {
                var offered = state.Save == null && state.Backup != null;
                if (offered)
                {
                    读档_备份按钮[slot - 1].Show();
                }
                else
                {
                    读档_备份按钮[slot - 1].Hide();
                }
            }
        }
    }

    public static string 概要文本(SlotState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Save != null)
        {
            return state.Save.显示文本();
        }

        var backup = state.Backup == null ? string.Empty
            : "\r\n备份：<color=blue>" + state.Backup.姓名 + "</color>，" + state.Backup.日期文本() + "，存于" + state.Backup.存档时间文本();
        return state.Damaged ? (state.Unopenable ? "存档文件无法打开" : "存档已损坏") + (state.Backup == null ? "，且没有可用的备份。" : "，可读取备份。") + backup
            : state.Backup != null ? "存档缺失，可读取备份。" + backup
            : "空档位";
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

    /// <summary>
    /// A slot button of the save panel. A slot that holds another character's game (another name, or another
    /// game of the same name) is written only once the player confirms; the running game's own slot asks nothing.
    /// </summary>
    public void 保存手动存档(int 存档号)
    {
        var held = 已选档位 && 存档号 == 操作档号 ? null : 存档文件.State(存档号).Save;
        if (held != null && !held.SameCharacter(PlayerData.Instance.获取玩家姓名(), 游戏标识))
        {
            TiShiManager.Instance.打开提示(
                档位名称(存档号) + "中是<color=blue>" + held.姓名 + "</color>的存档（" + held.日期文本() + "，存于" + held.存档时间文本() +
                "），您确定要用当前游戏覆盖它吗？",
                () => 写入手动存档(存档号));
            return;
        }

        写入手动存档(存档号);
    }

    public static string 档位名称(int 存档号) => 存档号 switch
    {
        1 => "档位一",
        2 => "档位二",
        3 => "档位三",
        4 => "档位四",
        _ => "档位" + 存档号,
    };

    /// <summary>The slot becomes current only once the game is really in it.</summary>
    private void 写入手动存档(int 存档号)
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
        if (存入当前档位())
        {
            GameUIManager.Instance.新增日志("存档：存档后请缓数秒再退出游戏，防止数据写入中断，导致存档损坏。");
        }
    }

    /// <summary>F5: the running game into its own slot, or the save panel when it has none yet.</summary>
    public void 快速存档() => 存入当前档位();

    /// <summary>The running game into its own slot, said with a toast; true when it was written.</summary>
    private bool 存入当前档位()
    {
        if (!已选档位)
        {
            // No slot holds this game yet: let the player choose one instead of writing one no panel shows.
            GameUIManager.Instance.拒绝提示("尚未选择存档位，请选择一个档位存档！");
            刷新全部存档状态();
            存档界面.Show();
            return false;
        }

        if (!写入存档(操作档号))
        {
            return false;
        }

        提示保存成功();
        return true;
    }

    // Success is said only when everything was written; otherwise the player has already read what was not.
    private void 提示保存成功()
    {
        if (!已提示附注)
        {
            GameUIManager.Instance.弹出提示("存档保存成功！");
        }
    }

    /// <summary>F9: back to what the running game's slot holds, once the player confirms.</summary>
    public void 快速读档()
    {
        if (!已选档位)
        {
            GameUIManager.Instance.拒绝提示("尚未选择存档位，无法快速读档！");
            return;
        }

        var slot = 操作档号;
        var held = 存档文件.State(slot).Save;
        var what = held == null ? string.Empty : "（<color=blue>" + held.姓名 + "</color>，" + held.日期文本() + "，存于" + held.存档时间文本() + "）";
        TiShiManager.Instance.打开提示(
            "您确定要读取" + 档位名称(slot) + "的存档" + what + "吗？当前游戏未保存的进度将会丢失。",
            () => 读取存档(slot));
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
        if (!已选档位)
        {
            return true;
        }

        try
        {
            // The backup goes with the game, also when the save itself was already gone.
            var existed = 存档文件是否存在(操作档号);
            存档文件.Delete(操作档号);
            if (existed)
            {
                GameEvents.RaiseSlotDeleted(操作档号);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameUIManager.Instance.拒绝提示("存档删除失败！");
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
    public void 读取存档(int 存档号) => 读取(存档号, backup: false);

    /// <summary>
    /// The load panel's way to the backup of a slot that cannot be read. The damaged file stays where it is
    /// until the next good save of the slot replaces it, and the backup stays the backup.
    /// </summary>
    public void 读取备份(int 存档号) => 读取(存档号, backup: true);

    private void 读取(int 存档号, bool backup)
    {
        var ui = GameUIManager.Instance;
        byte[]? bytes;
        try
        {
            bytes = backup ? 存档文件.ReadBackup(存档号) : 存档文件.Read(存档号);
        }
        catch (InvalidDataException)
        {
            不能读取(存档号, backup, SaveProblem.Damaged);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ui.拒绝提示("存档文件无法打开，无法读取！");
            return;
        }

        if (bytes == null)
        {
            if (!backup)
            {
                操作档号 = 存档号;
            }

            ui.拒绝提示(backup ? "该档位没有备份！" : "该档位没有存档！");
            return;
        }

        var save = SaveCodec.Read(bytes, out var problem);
        if (save == null)
        {
            不能读取(存档号, backup, problem);
            return;
        }

        var hash = SlotSummary.HashOf(bytes);
        var summary = 存档文件.SummaryOf(存档号, bytes, backup);
        var known = summary?.游戏标识 ?? string.Empty;
        游戏标识 = known.Length > 0 ? known : Guid.NewGuid().ToString("N");
        var p = save.玩家数据[0];
        var d = save.日期数据[0];
        读入存档 = new LoadedSave(存档号, backup, hash, known, d.日期年 * 12 + d.日期月 - 1, p.姓氏 + p.名称);
        操作档号 = 存档号;
        ui.重置日志内容();
        ui.游戏主界面.Show();
        读档界面.Hide();
        ui.开始界面.Hide();
        设置游戏数据(save);
        GameEvents.RaiseGameBegan(GameBeginning.Loaded);
        ui.弹出提示(backup ? "备份读取成功！" : "存档读取成功！");
        if (!PlayerData.Instance.获取玩家状态())
        {
            PlayerManager.Instance.打开逝世界面();
        }
    }

    // A file whose summary looked right but which does not load: from now on the panel shows it damaged and
    // offers what is left (the backup of a damaged slot).
    private void 不能读取(int 存档号, bool backup, SaveProblem problem)
    {
        存档文件.FoundDamaged(存档号, backup);
        刷新全部存档状态();
        GameUIManager.Instance.拒绝提示(读档失败提示(problem));
    }

    // "甲与乙", "甲、乙与丙".
    private static string 并列(List<string> items) =>
        items.Count == 1 ? items[0] : string.Join("、", items.Take(items.Count - 1)) + "与" + items[^1];

    private static string 读档失败提示(SaveProblem problem) => problem switch
    {
        SaveProblem.Incomplete => "存档不完整，无法读取！",
        SaveProblem.WrongShape or SaveProblem.Impossible => "存档格式有误，无法读取！",
        _ => "存档已损坏，无法读取！",
    };

    /// <summary>
    /// Writes the running game to a slot; on failure the slot keeps its old file and the player is told. A save
    /// that stands although its chronicle or summary could not be written says so instead of plain success.
    /// </summary>
    private bool 写入存档(int 存档号)
    {
        // Only the panels' slots are ever written; a slot 0 file would be one that no panel shows or loads.
        ArgumentOutOfRangeException.ThrowIfLessThan(存档号, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(存档号, 档位数);
        已提示附注 = false;
        SlotWrite written;
        try
        {
            var snapshot = 创建存档();
            var bytes = SaveCodec.Write(snapshot);
            written = 存档文件.Write(存档号, bytes, SlotSummary.Of(snapshot, bytes, 游戏标识, DateTime.UtcNow, hashed: false), 附属文件);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            存档文件.Notes?.Invoke("slot " + 存档号 + " not written: " + ex.Message);
            GameUIManager.Instance.拒绝提示(保存失败提示);
            return false;
        }

        GameEvents.RaiseSlotWritten(存档号);
        var missing = new List<string>(written.Unwritten);
        if (!written.SummaryWritten)
        {
            missing.Add("档位概要");
        }

        var note = missing.Count > 0 ? "存档已保存，但" + 并列(missing) + "未能写入。" : string.Empty;
        if (!written.FolderSynced)
        {
            note += "存档已写入，但磁盘未确认保存，请检查磁盘后再存一次。";
        }

        if (note.Length > 0)
        {
            GameUIManager.Instance.弹出提示(note);
            已提示附注 = true;
        }

        return true;
    }
}

/// <summary>A save just read into the running game: where from, its hash, its game when that is known for sure, its month and character.</summary>
/// <param name="GameId">From a summary whose checks held; empty when unknown.</param>
/// <param name="Month">Months since January of year 0, as the chronicle counts them.</param>
public sealed record LoadedSave(int Slot, bool Backup, string Hash, string GameId, int Month, string Name);
