using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    partial void BuildPersistence()
    {
        BuildSettings();
        var cd = CunDangManager.Instance;
        cd.存档文件 = new SlotFiles(Services.Shell.DataFolder);

        var save = Root.Window("存档界面", "保存存档", 900);
        cd.存档界面 = save;
        save.Label("存档说明", "请选择一个档位保存当前游戏，档位中原有的存档将被覆盖。", TextStyle.Centered);
        var (saveLabels, saveSummaries, _) = SlotRows(save, "写档", cd.保存手动存档, null);
        (cd.写档_存档1, cd.写档_存档2, cd.写档_存档3, cd.写档_存档4) = (saveLabels[0], saveLabels[1], saveLabels[2], saveLabels[3]);
        cd.写档_概要 = saveSummaries;
        var auto = save.Row("自动存档行");
        auto.Label("自动存档标签", "自动存档");
        cd.自动存档选择框 = auto.DropDown("自动存档选择框", "不自动存档", "每月自动存档", "每年正月自动存档");
        save.CloseButton(cd.控制存档界面显示);

        var load = Root.Window("读档界面", "读取存档", 900);
        cd.读档界面 = load;
        load.Label("读档说明", "请选择一个档位，读取后将从该存档继续游戏。", TextStyle.Centered);
        var (loadLabels, loadSummaries, backups) = SlotRows(load, "读档", cd.读取存档, cd.读取备份);
        (cd.读档_存档1, cd.读档_存档2, cd.读档_存档3, cd.读档_存档4) = (loadLabels[0], loadLabels[1], loadLabels[2], loadLabels[3]);
        cd.读档_概要 = loadSummaries;
        cd.读档_备份按钮 = backups;
        load.CloseButton(cd.控制读档界面显示, "返回");


        // Quick keys: F5 saves the running game to its slot, F9 goes back to what that slot holds.
        var main = GameUIManager.Instance.游戏主界面;
        Root.Keys.Bind(GameKey.F5, KeyMods.None, cd.快速存档, on: main);
        Root.Keys.Bind(GameKey.F9, KeyMods.None, cd.快速读档, on: main);
    }

    /// <summary>
    /// One row per slot: its button, then the label that says whether the slot holds a save, the summary of
    /// who is in it and, on the load panel, the way to its backup (shown only when the slot cannot be read).
    /// </summary>
    private static (TextLabel[] States, TextLabel[] Summaries, Button[] Backups) SlotRows(Panel panel, string prefix, Action<int> choose, Action<int>? backup)
    {
        var labels = new TextLabel[CunDangManager.档位数];
        var summaries = new TextLabel[CunDangManager.档位数];
        var backups = new List<Button>();
        for (var i = 0; i < labels.Length; i++)
        {
            var slot = i + 1;
            var row = panel.Row(prefix + "_档位" + slot + "行");
            row.Button(prefix + "_档位" + slot, CunDangManager.档位名称(slot), () => choose(slot)).Layout.Width = 200;
            labels[i] = row.Label(prefix + "_存档" + slot, CunDangManager.无存档文本);
            labels[i].Layout.Width = 110;
            summaries[i] = row.Label(prefix + "_概要" + slot);
            summaries[i].Layout.Weight = 1;
            if (backup != null)
            {
                var button = row.Button(prefix + "_备份" + slot, "读取备份", () => backup(slot));
                button.Layout.Width = 160;
                button.Hide();
                backups.Add(button);
            }
        }

        return (labels, summaries, [.. backups]);
    }
}
