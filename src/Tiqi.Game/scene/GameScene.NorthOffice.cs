/*
 * Builds the windows of the North Office and stores them on BeiZhenManager with their lists, row
 * templates and changing labels. BuildNorthOffice makes the office menu, the rules text and the
 * task-claim window, then passes the same manager to three helpers for tasks, prisoners and
 * supervision. Each helper lays out a path from a list to a detail window; tasks and supervision
 * go on to a choice of subordinate. The buttons call the manager, which reaches the controls
 * through the stored fields.
 */
using Tiqi.Game.NorthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Scene;

public sealed partial class GameScene
{
    /// <summary>
    /// Rules told to the player as fixed text, to be kept in step with play by hand. By its words,
    /// a raided estate worth 1,000 leaves the player a tenth, 100, or 50 when a subordinate is sent
    /// and shares it equally. Paragraph breaks sit at the ends of the joined pieces, so moving a
    /// piece moves its break too.
    /// </summary>
    private const string 每年任务文本 =
        "北镇抚司掌诏狱，专理钦定案件，缉捕、查抄、监察地方，皆其职分。\r\n\r\n" +
        "<color=blue>每季任务</color>：初入北镇抚司即可领取一桩差事，此后每逢三、六、九、十二月可再领一桩，或为缉捕，或为查抄。" +
        "差事须在三个月内办结，逾期未办者功勋值-1。\r\n\r\n" +
        "<color=blue>缉捕要犯</color>：亲自出手或遣部属前往，武功不及对方则无功而返，且身受其伤。\r\n\r\n" +
        "<color=blue>奉命查抄</color>：查抄必成，所得家产十取其一归己，犯人押入诏狱；遣部属前往则与其均分。\r\n\r\n" +
        "<color=blue>诏狱</color>：犯人可处决、善待或杖打，其派系自会记在心上。每月皇帝或下旨赦免一人。\r\n\r\n" +
        "<color=blue>地方监察</color>：十三布政使司各可任命一名部属监察。每年正月，监察部属呈报情报，各得功勋值+1；" +
        "所得情报可在派系界面兑换好感或白银。";

    partial void BuildNorthOffice()
    {
        var bz = BeiZhenManager.Instance;

        var office = Root.Window("北镇抚司界面", "北镇抚司", 560);
        office.Layout.Scene = SceneKind.PrisonGate;
        bz.北镇抚司界面 = office;
        office.Label("北镇抚司说明", "北镇抚司专理诏狱，缉捕查抄，监察地方。", TextStyle.Centered);
        var officeButtons = office.Grid("北镇抚司_按钮", 3);
        officeButtons.Button("任务领取", "任务领取", bz.控制任务领取界面显示);
        officeButtons.Button("缉捕要犯", "缉捕要犯", bz.控制缉捕要犯界面显示);
        officeButtons.Button("奉命查抄", "奉命查抄", bz.控制奉命查抄界面显示);
        officeButtons.Button("诏狱", "诏狱", bz.控制诏狱界面显示);
        officeButtons.Button("地方监察", "地方监察", bz.控制监察官员界面显示);
        officeButtons.Button("每年任务", "每年任务", bz.控制每年任务界面显示);
        office.CloseButton(bz.控制北镇抚司界面显示);

        var yearly = Root.Window("每年任务界面", "每年任务", 720);
        bz.每年任务界面 = yearly;
        yearly.Scroll("每年任务内容").Label("每年任务_内容显示", 每年任务文本);
        yearly.CloseButton(bz.控制每年任务界面显示);

        var claim = Root.Window("任务领取界面", "任务领取", 520);
        bz.任务领取界面 = claim;
        claim.Label("任务领取说明", "每季可领取一桩差事，领取后须在三个月内办结。");
        // Starts empty and is kept on the manager, which has to write the task's state into it.
        bz.任务领取_任务状态显示 = claim.Label("任务领取_任务状态显示", string.Empty, TextStyle.Heading);
        var claimButtons = claim.Row("按钮行");
        claim.CancelButton = claimButtons.Button("任务领取界面_关闭", "关闭", bz.控制任务领取界面显示);
        claim.DefaultButton = claimButtons.Button("接取任务", "接取任务", bz.任务领取_接取);

        BuildTaskPanels(bz);
        BuildPrisonPanels(bz);
        BuildSupervisionPanels(bz);
    }

    /// <summary>
    /// Arrests and raids get parallel sets of windows: list, detail, choice of subordinate. Their
    /// handlers are alike in shape, so an arrest method given to a raid button would compile and
    /// show only in play.
    /// </summary>
    private void BuildTaskPanels(BeiZhenManager bz)
    {
        var arrests = Root.Window("缉捕要犯界面", "缉捕要犯", 640);
        bz.缉捕要犯界面 = arrests;
        bz.缉拿任务列表父物体 = arrests.List("缉拿任务列表父物体", [3, 2], "缉捕目标", "缉捕难度");
        bz.缉拿任务列表父物体.EmptyText = "（暂无缉捕任务）";
        // The 2 counts the text cells and matches the list's two headings. Keep the pair equal
        // when adding a column; the raid list below has four of each.
        bz.缉拿任务信息条预制体 = Build.RowTemplate("缉拿任务信息条预制体", 2);
        arrests.CloseButton(bz.控制缉捕要犯界面显示);

        var raids = Root.Window("奉命查抄界面", "奉命查抄", 760);
        bz.奉命查抄界面 = raids;
        bz.查抄任务列表父物体 = raids.List("查抄任务列表父物体", [2, 1, 2, 1], "姓名", "身份", "派系", "家产");
        bz.查抄任务列表父物体.EmptyText = "（暂无查抄任务）";
        bz.查抄任务信息条预制体 = Build.RowTemplate("查抄任务信息条预制体", 4);
        raids.CloseButton(bz.控制奉命查抄界面显示);

        var arrest = Root.Window("缉拿详情界面", "缉捕详情", 560);
        bz.缉拿详情界面 = arrest;
        bz.缉拿详情内容显示 = arrest.Label("缉拿详情内容显示");
        var arrestButtons = arrest.Row("按钮行");
        arrestButtons.Button("亲自缉捕", "亲自缉捕", bz.缉捕详情_亲自缉捕);
        arrestButtons.Button("部属缉捕", "部属缉捕", bz.控制部属缉捕界面显示);
        arrest.CancelButton = arrestButtons.Button("缉拿详情界面_关闭", "关闭", bz.控制缉拿详情界面显示);

        var raid = Root.Window("查抄详情界面", "查抄详情", 560);
        bz.查抄详情界面 = raid;
        bz.查抄详情内容显示 = raid.Label("查抄详情内容显示");
        var raidButtons = raid.Row("按钮行");
        raidButtons.Button("亲自查抄", "亲自查抄", bz.查抄详情_亲自查抄);
        raidButtons.Button("部属查抄", "部属查抄", bz.控制部属查抄界面显示);
        raid.CancelButton = raidButtons.Button("查抄详情界面_关闭", "关闭", bz.控制查抄详情界面显示);

        var arrestMen = Root.Window("部属缉捕界面", "选择缉捕部属", 560);
        bz.部属缉捕界面 = arrestMen;
        // The limit includes twenty: by these words health 20 is barred and 21 is allowed. The
        // raid window repeats the sentence, and the appointment window has a similar one.
        arrestMen.Label("部属缉捕说明", "监察地方者与健康值二十及以下者不可派遣。", TextStyle.Small);
        bz.部属缉捕列表父物体 = arrestMen.List("部属缉捕列表父物体", [3, 1], "姓名", "武功");
        bz.部属缉捕列表父物体.EmptyText = "（暂无可派遣的部属）";
        // Only the caption 派遣 is given here, so the code that makes rows must attach the action
        // for that row's subordinate.
        bz.部属缉捕信息条预制体 = Build.RowTemplate("部属缉捕信息条预制体", 2, "派遣");
        arrestMen.CloseButton(bz.控制部属缉捕界面显示);

        var raidMen = Root.Window("部属查抄界面", "选择查抄部属", 560);
        bz.部属查抄界面 = raidMen;
        raidMen.Label("部属查抄说明", "监察地方者与健康值二十及以下者不可派遣。", TextStyle.Small);
        bz.部属查抄列表父物体 = raidMen.List("部属查抄列表父物体", [3, 1], "姓名", "武功");
        bz.部属查抄列表父物体.EmptyText = "（暂无可派遣的部属）";
        bz.部属查抄信息条预制体 = Build.RowTemplate("部属查抄信息条预制体", 2, "派遣");
        raidMen.CloseButton(bz.控制部属查抄界面显示);
    }

    /// <summary>
    /// The detail buttons pass no prisoner, so the manager must hold the chosen one before any of
    /// them is pressed.
    /// </summary>
    private void BuildPrisonPanels(BeiZhenManager bz)
    {
        var prison = Root.Window("诏狱界面", "诏狱", 760);
        bz.诏狱界面 = prison;
        bz.诏狱列表父物体 = prison.List("诏狱列表父物体", [2, 1, 1, 2], "姓名", "健康", "身份", "派系");
        bz.诏狱列表父物体.EmptyText = "（诏狱中暂无犯人）";
        bz.诏狱信息条预制体 = Build.RowTemplate("诏狱信息条预制体", 4);
        prison.CloseButton(bz.控制诏狱界面显示);

        var prisoner = Root.Window("诏狱详情界面", "犯人详情", 640);
        bz.诏狱详情界面 = prisoner;
        bz.诏狱详情_内容显示 = prisoner.Label("诏狱详情_内容显示");
        var prisonerButtons = prisoner.Row("按钮行");
        prisonerButtons.Button("处决", "处决", bz.诏狱详情_处决);
        prisonerButtons.Button("善待", "善待", bz.诏狱详情_善待);
        prisonerButtons.Button("杖打", "杖打", bz.诏狱详情_杖打);
        prisoner.CancelButton = prisonerButtons.Button("诏狱详情界面_关闭", "关闭", bz.控制诏狱详情界面显示);
    }

    /// <summary>
    /// Runs from the list of provinces to one province's detail and on to the appointment list.
    /// 任命部属 only opens that last window, where the 任命 button of a row names the subordinate.
    /// </summary>
    private void BuildSupervisionPanels(BeiZhenManager bz)
    {
        var provinces = Root.Window("监察官员界面", "地方监察", 640);
        bz.监察官员界面 = provinces;
        bz.地方监察列表父物体 = provinces.List("地方监察列表父物体", [3, 2], "地方", "监察部属");
        bz.地方监察信息条预制体 = Build.RowTemplate("地方监察信息条预制体", 2);
        provinces.CloseButton(bz.控制监察官员界面显示);

        var province = Root.Window("地方监察详情界面", "地方详情", 560);
        bz.地方监察详情界面 = province;
        bz.地方监察详情内容显示 = province.Label("地方监察详情内容显示");
        var provinceButtons = province.Row("按钮行");
        provinceButtons.Button("任命部属", "任命部属", bz.控制地方监察详情任命界面显示);
        provinceButtons.Button("撤销", "撤销", bz.地方详情_撤销);
        province.CancelButton = provinceButtons.Button("地方监察详情界面_关闭", "关闭", bz.控制地方监察详情界面显示);

        var appoint = Root.Window("地方监察详情任命界面", "任命监察部属", 480);
        bz.地方监察详情任命界面 = appoint;
        appoint.Label("任命说明", "已监察他处者与健康值二十及以下者不在此列。", TextStyle.Small);
        bz.地方监察详情任命列表父物体 = appoint.List("地方监察详情任命列表父物体", [1], "姓名");
        bz.地方监察详情任命列表父物体.EmptyText = "（暂无可任命的部属）";
        bz.地方监察详情任命信息条预制体 = Build.RowTemplate("地方监察详情任命信息条预制体", 1, "任命");
        appoint.CloseButton(bz.控制地方监察详情任命界面显示);
    }
}
