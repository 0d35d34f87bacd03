/*
 * Checks saving and loading: that a load gives back what was saved, how the file is laid out,
 * which files are refused, and what happens when a write or a delete fails. Tests click through
 * the save and load panels with the driver, and read or plant slot files directly in the data
 * folder. Game states are compared as text, which Everything builds from the lists named by
 * HolderLists. Damage turns a good save into a broken one for each name in DamagedFiles. The
 * holders are reached through static instances, so these helpers describe whichever game is
 * current when they are called.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tiqi.Game.Factions;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class SaveTests
{
    private const string 保存成功 = "存档保存成功！";
    private const string 读取成功 = "存档读取成功！";
    private const string 存档日志 = "存档：存档后请缓数秒再退出游戏，防止数据写入中断，导致存档损坏。";

    /// <summary>
    /// Reads the instance anew at each use, so no test holds on to the manager of an earlier game.
    /// </summary>
    private static CunDangManager Slots => CunDangManager.Instance;

    /// <summary>The holders' lists in the order a save must hold them.</summary>
    private static (string Name, IList List)[] HolderLists() =>
    [
        ("玩家数据", PlayerData.Instance.玩家数据),
        ("日期数据", TimeData.Instance.日期数据),
        ("派系列表", PaiXiData.Instance.派系列表),
        ("家族成员列表", JiaZuData.Instance.家族成员列表),
        ("家族数据", JiaZuData.Instance.家族数据),
        ("北镇抚司数据", BeiZhenData.Instance.北镇抚司数据),
        ("缉拿任务列表", BeiZhenData.Instance.缉拿任务列表),
        ("查抄任务列表", BeiZhenData.Instance.查抄任务列表),
        ("监察地方列表", BeiZhenData.Instance.监察地方列表),
        ("街市数据", PlayerData.Instance.街市数据),
        ("怀孕列表", JiaZuData.Instance.怀孕列表),
        ("部属列表", NanZhenData.Instance.部属列表),
        ("部属数据", NanZhenData.Instance.部属数据),
        ("诏狱列表", BeiZhenData.Instance.诏狱列表),
        ("结交列表", NanZhenData.Instance.结交列表),
    ];

    // Declared order: the compiler emits a class's fields in the order they are written.
    private static FieldInfo[] DeclaredFields(Type t) =>
        [.. t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken)];

    /// <summary>Every field of every record of every list, as text, so two game states compare in one assertion.</summary>
    private static List<string> Everything() =>
        [.. HolderLists().SelectMany(l => l.List.Cast<object>().SelectMany((r, i) =>
            DeclaredFields(r.GetType()).Select(f => $"{l.Name}[{i}].{f.Name}={f.GetValue(r)}")))];

    /// <summary>Gives every field of every record its own value, unlike any default and any other field's.</summary>
    private static void MakeEveryFieldDistinct()
    {
        // Numbers the fields across all lists, so that a value loaded into the wrong field or
        // record is noticed.
        var k = 0;
        foreach (var (_, list) in HolderLists())
        {
            foreach (var record in list)
            {
                foreach (var f in DeclaredFields(record.GetType()))
                {
                    k++;
                    // With k = 5 an int becomes 1005, a long long.MaxValue - 5 and a bool false;
                    // booleans can only alternate. Strings carry a quote, a backslash, a line
                    // break, a tag and an emoji, so that escaping is tested in both directions.
                    object value = f.FieldType == typeof(int) ? 1000 + k
                        : f.FieldType == typeof(long) ? long.MaxValue - k
                        : f.FieldType == typeof(bool) ? k % 2 == 0
                        : $"\"名\\{k}\r\n<color=red>😀</color>";
                    f.SetValue(record, value);
                }
            }
        }

        // The loop can leave the player's state false, and a save of a dead player opens on the
        // death panel instead of the main screen.
        PlayerData.Instance.设置玩家状态(true);

        // What a load refuses or repairs stays within what play reaches: health, mood, rank and month in
        // range, and each counter past every serial of its list.
        var player = PlayerData.Instance.玩家数据[0];
        (player.健康值, player.心情值, player.官职序号) = (37, 58, 7);
        TimeData.Instance.日期数据[0].日期月 = 9;
        // A load refuses years before SaveCodec.起始年, so the number from the loop is lifted past
        // it.
        TimeData.Instance.日期数据[0].日期年 += 1511;

        // Life spans within what the rules give, each its own number below every other field's.
        var span = 0;
        foreach (var r in HolderLists().SelectMany(l => l.List.Cast<object>()))
        {
            // Not each record type has a life span, hence the lookup by name. The numbers count up
            // from 100 and have to stay within SaveCodec.最长寿数, or the load would refuse the save.
            if (r.GetType().GetField("生命值") is { } f)
            {
                f.SetValue(r, 100 + span++);
            }
        }
        // Counters are recognised by the ending of their field name. Serials got 1000 + k from the
        // loop, so adding 100,000 puts each counter above them; otherwise the load would raise a
        // counter and the saved and loaded texts would differ.
        foreach (var counter in HolderLists().SelectMany(l => l.List.Cast<object>()).SelectMany(r => DeclaredFields(r.GetType()).Where(f => f.Name.EndsWith("序号基数", StringComparison.Ordinal)).Select(f => (r, f))))
        {
            counter.f.SetValue(counter.r, 100_000 + (int)counter.f.GetValue(counter.r)!);
        }
    }

    /// <summary>
    /// Slots are numbered from 1; 0 stands for no slot chosen and has no file.
    /// </summary>
    private static string SlotPath(GameDriver d, int slot) => Path.Combine(d.DataFolder, "Config", "save_" + slot);

    /// <summary>
    /// Gives the sorted names of whatever is in the folder, or nothing if it does not exist yet, so
    /// one assertion can also rule out leftover files.
    /// </summary>
    private static string[] ConfigFiles(GameDriver d) =>
        Directory.Exists(Path.Combine(d.DataFolder, "Config"))
            ? [.. Directory.GetFiles(Path.Combine(d.DataFolder, "Config")).Select(Path.GetFileName).Order()!]
            : [];

    /// <summary>
    /// Labels come in slot order; the prefix 写档 reads the save panel and 读档 the load panel.
    /// </summary>
    private static string[] SlotLabels(GameDriver d, string panel) =>
        [.. Enumerable.Range(1, CunDangManager.档位数).Select(slot => d.Label(panel + "_存档" + slot))];

    [Fact]
    public void A_load_gives_back_every_field_of_every_list()
    {
        using var d = Fixture.NewGame().WithSomethingInEveryList();
        MakeEveryFieldDistinct();
        // An empty list would add no lines to the comparison, and its loading would go untested.
        Assert.All(HolderLists(), l => Assert.NotEmpty(l.List));
        var saved = Everything();
        d.Click("存档").Click("档位二");
        Assert.False(d.IsShown("存档界面"));

        // Another game is played between save and load. Its state must differ from the saved one,
        // or the equality below would prove nothing about the load.
        d.BackToStart().NewGame("王", "五").NextMonth();
        Assert.NotEqual(saved, Everything());

        d.BackToStart().Click("读取存档").Click("档位二").Tick();
        Assert.Equal(saved, Everything());
        Assert.Equal(读取成功, d.LastToast);
        Assert.Equal(2, Slots.操作档号);
        Assert.Equal("游戏主界面", d.Top.Name);
        Assert.False(d.IsShown("开始界面"));
        Assert.False(d.IsShown("读档界面"));
        Assert.Equal(GameUIManager.Instance.主界面日志默认内容, d.Label("游戏界面_日志内容显示"));
    }

    [Fact]
    public void The_file_holds_the_lists_and_every_field_in_declared_order()
    {
        using var d = Fixture.NewGame().WithSomethingInEveryList();
        d.Click("存档").Click("档位一");
        var bytes = File.ReadAllBytes(SlotPath(d, 1));
        // Checked on the raw bytes, since reading the file as text would drop a byte order mark
        // unseen.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        using var doc = JsonDocument.Parse(bytes);

        // EnumerateObject keeps the order of the file, so comparing the sequences covers names and
        // order at once.
        var lists = doc.RootElement.EnumerateObject().ToList();
        Assert.Equal(HolderLists().Select(l => l.Name), lists.Select(p => p.Name));
        foreach (var (list, (name, held)) in lists.Zip(HolderLists()))
        {
            // The type argument of the held list gives the record type whose fields the file must
            // name, without a table kept by hand.
            var type = held.GetType().GetGenericArguments()[0];
            var records = list.Value.EnumerateArray().ToList();
            Assert.Equal(held.Count, records.Count);
            Assert.All(records, r => Assert.Equal(DeclaredFields(type).Select(f => f.Name), r.EnumerateObject().Select(p => p.Name)));
        }

        // The names stand in the file as they are written, not escaped.
        Assert.Contains("\"姓氏\": \"沈\"", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
    }

    [Fact]
    public void Saved_slots_show_on_both_panels_and_a_second_save_replaces_the_first()
    {
        // The game is created click by click, because the test needs the save panel that a new
        // game ends on, before a slot is chosen.
        using var d = GameDriver.Start();
        d.Click("新的游戏").Type("角色创建_姓氏输入框", "沈").Type("角色创建_名称输入框", "炼").Choose("角色创建_家境选择框", 1).Click("开始").Confirm().ClosePrompts();
        Assert.Equal("存档界面", d.Top.Name);
        Assert.Equal(["无存档", "无存档", "无存档", "无存档"], SlotLabels(d, "写档"));
        d.Click("档位二");
        Assert.False(d.IsShown("存档界面"));
        Assert.Equal(2, Slots.操作档号);
        Assert.True(File.Exists(SlotPath(d, 2)));

        d.NextMonth().Click("存档");
        Assert.Equal(["无存档", "已有存档", "无存档", "无存档"], SlotLabels(d, "写档"));
        d.Click("档位二");
        Assert.Equal(["save_2"], ConfigFiles(d));
        // The first save was made in month 1, so a 2 here shows that the second one replaced its
        // content.
        Assert.Equal(2, JsonNode.Parse(File.ReadAllText(SlotPath(d, 2)))!["日期数据"]![0]!["日期月"]!.GetValue<int>());

        d.BackToStart().Click("读取存档");
        Assert.Equal(["无存档", "已有存档", "无存档", "无存档"], SlotLabels(d, "读档"));
    }

    [Fact]
    public void Loading_an_empty_slot_only_makes_it_current()
    {
        using var d = Fixture.NewGame();
        d.Click("存档").Click("档位一").NextMonth();
        // Taken after the month has moved on, so the state differs from the file in slot one, and
        // loading that slot by mistake would be noticed.
        var before = Everything();
        d.BackToStart().Click("读取存档").Click("档位四");
        Assert.Equal("该档位没有存档！", d.LastToast);
        Assert.Equal(4, Slots.操作档号);
        Assert.Equal("读档界面", d.Top.Name);
        Assert.True(d.IsShown("开始界面"));
        Assert.Equal(before, Everything());
    }

    [Fact]
    public void A_game_saved_at_death_opens_on_the_death_panel()
    {
        byte[] saved;
        using (var before = Fixture.NewGame().Dead())
        {
            // No slot is clicked in this test: by the time Dead returns, the file already holds
            // the dead player.
            saved = File.ReadAllBytes(SlotPath(before, 1));
        }

        // The next run of the program finds the file and loads it.
        using var d = GameDriver.Start();
        // WriteAllBytes makes no folders, so Config must exist before the file is planted.
        Directory.CreateDirectory(Path.Combine(d.DataFolder, "Config"));
        File.WriteAllBytes(SlotPath(d, 1), saved);
        d.Click("读取存档").Click("档位一");
        Assert.Equal(读取成功, d.LastToast);
        Assert.Equal("逝世界面", d.Top.Name);
        Assert.Equal("逝世原因：<color=blue>健康过低</color>", d.Label("逝世界面_原因显示"));
        Assert.Contains("<color=blue>沈炼</color>于京师逝世", d.Label("逝世界面_内容显示"), StringComparison.Ordinal);
    }

    [Fact]
    public void Dying_in_no_slot_asks_for_one_over_the_death_panel()
    {
        // With slot 0 the game belongs to no slot, so nothing can be written at death until the
        // player picks one.
        using var d = GameDriver.Start().NewGame(slot: 0).Dead();
        Assert.Equal("存档界面", d.Top.Name);
        Assert.True(d.IsShown("逝世界面"));
        Assert.Empty(ConfigFiles(d));
        Assert.DoesNotContain(保存成功, d.Toasts);

        d.Click("档位二");
        Assert.Equal("逝世界面", d.Top.Name);
        // A false state in the file shows that the late choice of a slot saved the dead player.
        Assert.False(JsonNode.Parse(File.ReadAllText(SlotPath(d, 2)))!["玩家数据"]![0]!["状态"]!.GetValue<bool>());
    }

    /// <summary>
    /// Pairs each name handled by Damage with the toast it must bring. Content that does not parse,
    /// or is too long, counts as damaged; JSON with the wrong shape, or with values outside the
    /// rules, as a wrong format; a list with too few or too many records, or a null among them, as
    /// incomplete. A name added here needs its own arm in Damage, which throws on one it does not
    /// know.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "cut in half", "存档已损坏，无法读取！" },
        { "empty", "存档已损坏，无法读取！" },
        { "random bytes", "存档已损坏，无法读取！" },
        { "something after the end", "存档已损坏，无法读取！" },
        { "far too big to be a save", "存档已损坏，无法读取！" },
        { "an array", "存档格式有误，无法读取！" },
        { "null", "存档格式有误，无法读取！" },
        { "a foreign object", "存档格式有误，无法读取！" },
        { "a list left out", "存档格式有误，无法读取！" },
        { "a field left out", "存档格式有误，无法读取！" },
        { "a field we do not know", "存档格式有误，无法读取！" },
        { "text for a number", "存档格式有误，无法读取！" },
        { "a number too big for int32", "存档格式有误，无法读取！" },
        { "a fraction for a number", "存档格式有误，无法读取！" },
        { "null for a string", "存档格式有误，无法读取！" },
        { "null for a list", "存档格式有误，无法读取！" },
        { "no player record", "存档不完整，无法读取！" },
        { "a second date record", "存档不完整，无法读取！" },
        { "null for a record", "存档不完整，无法读取！" },
        { "health below 0", "存档格式有误，无法读取！" },
        { "health above 100", "存档格式有误，无法读取！" },
        { "mood below 0", "存档格式有误，无法读取！" },
        { "mood above 100", "存档格式有误，无法读取！" },
        { "rank 0", "存档格式有误，无法读取！" },
        { "rank 13", "存档格式有误，无法读取！" },
        { "month 0", "存档格式有误，无法读取！" },
        { "month 13", "存档格式有误，无法读取！" },
        { "a faction's serial twice", "存档格式有误，无法读取！" },
        { "a family member's serial twice", "存档格式有误，无法读取！" },
        { "a serial no counter can pass", "存档格式有误，无法读取！" },
        { "a year before the game begins", "存档格式有误，无法读取！" },
        { "a negative age", "存档格式有误，无法读取！" },
        { "a family member's negative age", "存档格式有误，无法读取！" },
        { "a life span no rule gives", "存档格式有误，无法读取！" },
        { "a subordinate's life span no rule gives", "存档格式有误，无法读取！" },
        { "a key twice", "存档格式有误，无法读取！" },
    };

    /// <summary>
    /// Builds the bytes for one kind of damage and leaves the good array unchanged: slices and
    /// spreads copy it, and edits work on a freshly parsed document. An edit breaks one rule in an
    /// otherwise whole save, so a refusal points to that rule.
    /// </summary>
    private static byte[] Damage(string how, byte[] good)
    {
        JsonNode Doc() => JsonNode.Parse(good)!;
        byte[] Edited(Action<JsonNode> edit)
        {
            var doc = Doc();
            edit(doc);
            return Encoding.UTF8.GetBytes(doc.ToJsonString());
        }

        // Range cases lie one step outside: health 101 for 0 to 100, rank 13 for 1 to 12. The
        // oversized file only gains trailing spaces, which JSON allows, so its length alone is the
        // reason to refuse it. A serial of int.MaxValue leaves no int above it for the counter.
        // The second date record is a deep clone because a node that has a parent cannot be added
        // elsewhere. The doubled key is made by text replacement, since a JsonObject holds a key
        // only once.
        return how switch
        {
            "cut in half" => good[..(good.Length / 2)],
            "empty" => [],
            "random bytes" => RandomBytes(),
            "something after the end" => [.. good, .. "{}"u8],
            "far too big to be a save" => [.. good, .. Enumerable.Repeat((byte)' ', SlotFiles.MaxBytes)],
            "an array" => "[1, 2, 3]"u8.ToArray(),
            "null" => "null"u8.ToArray(),
            "a foreign object" => "{\"version\": 3, \"slots\": []}"u8.ToArray(),
            "a list left out" => Edited(doc => doc.AsObject().Remove("结交列表")),
            "a field left out" => Edited(doc => doc["玩家数据"]![0]!.AsObject().Remove("状态")),
            "a field we do not know" => Edited(doc => doc["玩家数据"]![0]!["等级"] = 3),
            "text for a number" => Edited(doc => doc["玩家数据"]![0]!["年龄"] = "十八"),
            "a number too big for int32" => Edited(doc => doc["玩家数据"]![0]!["年龄"] = 3_000_000_000L),
            "a fraction for a number" => Edited(doc => doc["日期数据"]![0]!["日期月"] = 2.5),
            "null for a string" => Edited(doc => doc["玩家数据"]![0]!["姓氏"] = null),
            "null for a list" => Edited(doc => doc["派系列表"] = null),
            "no player record" => Edited(doc => doc["玩家数据"] = new JsonArray()),
            "a second date record" => Edited(doc => doc["日期数据"]!.AsArray().Add(doc["日期数据"]![0]!.DeepClone())),
            "null for a record" => Edited(doc => doc["家族成员列表"]!.AsArray().Add(null)),
            "health below 0" => Edited(doc => doc["玩家数据"]![0]!["健康值"] = -1),
            "health above 100" => Edited(doc => doc["玩家数据"]![0]!["健康值"] = 101),
            "mood below 0" => Edited(doc => doc["玩家数据"]![0]!["心情值"] = -1),
            "mood above 100" => Edited(doc => doc["玩家数据"]![0]!["心情值"] = 101),
            "rank 0" => Edited(doc => doc["玩家数据"]![0]!["官职序号"] = 0),
            "rank 13" => Edited(doc => doc["玩家数据"]![0]!["官职序号"] = 13),
            "month 0" => Edited(doc => doc["日期数据"]![0]!["日期月"] = 0),
            "month 13" => Edited(doc => doc["日期数据"]![0]!["日期月"] = 13),
            "a faction's serial twice" => Edited(doc => doc["派系列表"]![3]!["序号"] = 2),
            "a family member's serial twice" => Edited(doc => doc["家族成员列表"]![1]!["序号"] = doc["家族成员列表"]![0]!["序号"]!.GetValue<int>()),
            "a serial no counter can pass" => Edited(doc => doc["家族成员列表"]![0]!["序号"] = int.MaxValue),
            "a year before the game begins" => Edited(doc => doc["日期数据"]![0]!["日期年"] = SaveCodec.起始年 - 1),
            "a negative age" => Edited(doc => doc["玩家数据"]![0]!["年龄"] = -1),
            "a family member's negative age" => Edited(doc => doc["家族成员列表"]![0]!["年龄"] = -1),
            "a life span no rule gives" => Edited(doc => doc["玩家数据"]![0]!["生命值"] = SaveCodec.最长寿数 + 1),
            "a subordinate's life span no rule gives" => Edited(doc => doc["部属列表"]!.AsArray().Add(Subordinate(SaveCodec.最长寿数 + 1))),
            "a key twice" => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(good).Replace("\"心情值\":", "\"心情值\": 50, \"心情值\":", StringComparison.Ordinal)),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };

        // Supplies a whole record, so that the life span is the one value to refuse and the test
        // does not depend on the game already having a subordinate.
        static JsonNode Subordinate(int lifeSpan) => new JsonObject
        {
            ["序号"] = 90,
            ["姓名"] = "沈重",
            ["年龄"] = 20,
            ["健康值"] = 60,
            ["生命值"] = lifeSpan,
            ["武功值"] = 50,
            ["房屋等级"] = 1,
            ["武器等级"] = 1,
            ["功勋值"] = 0,
            ["官职等级"] = 1,
            ["忠诚值"] = 90,
            ["状态"] = true,
        };

        static byte[] RandomBytes()
        {
            var bytes = new byte[4096];
            // The fixed seed gives the same bytes on each run, so a failure can be repeated.
            new Random(7).NextBytes(bytes);
            return bytes;
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_is_not_a_whole_save_is_refused_and_nothing_changes(string how, string toast)
    {
        using var d = Fixture.NewGame();
        // Slot one keeps a good save while the month moves on, so the state in memory differs from
        // the file and a partial load would show.
        d.Click("存档").Click("档位一").NextMonth();
        var damaged = Damage(how, File.ReadAllBytes(SlotPath(d, 1)));
        File.WriteAllBytes(SlotPath(d, 3), damaged);
        var before = Everything();
        var held = HolderLists().Select(l => l.List).ToList();

        d.BackToStart().Click("读取存档").Click("档位三");
        Assert.Equal(toast, d.LastToast);
        Assert.Equal(before, Everything());
        Assert.Equal(held, HolderLists().Select(l => l.List));
        Assert.Equal(damaged, File.ReadAllBytes(SlotPath(d, 3)));
        // An empty slot becomes the current one when clicked, but a refused file does not: the
        // slot stays 1.
        Assert.Equal(1, Slots.操作档号);
        Assert.Equal("读档界面", d.Top.Name);
        Assert.False(d.IsShown("游戏主界面"));

        // The panel must still work after a refusal, so the good slot is loaded from it straight
        // away.
        d.Click("档位一");
        Assert.Equal(读取成功, d.LastToast);
    }

    [Fact]
    public void Edge_values_and_negative_money_load_and_a_lagging_counter_is_raised_past_its_list()
    {
        using var d = Fixture.NewGame().WithSomethingInEveryList();
        d.Click("存档").Click("档位一");
        var doc = JsonNode.Parse(File.ReadAllBytes(SlotPath(d, 1)))!;
        // The values set next are the outermost ones a load accepts: health 0, mood 100, rank 12
        // and month 12. Money and grain have no lower limit at zero.
        var player = doc["玩家数据"]![0]!;
        (player["健康值"], player["心情值"], player["官职序号"], player["铜钱"], player["白银"]) = (0, 100, 12, -5, -7);
        doc["家族数据"]![0]!["粮食"] = -9;
        doc["日期数据"]![0]!["日期月"] = 12;

        // Play is endless, and the longest life span is one the rules can give.
        (player["生命值"], player["年龄"], doc["日期数据"]![0]!["日期年"]) = (SaveCodec.最长寿数, 0, 9999);
        // Both counters are put back behind the serials already in use; the load has to raise them
        // instead of refusing the file.
        doc["部属数据"]![0]!["部属序号基数"] = 1;
        doc["家族数据"]![0]!["家族成员序号基数"] = 0;
        File.WriteAllText(SlotPath(d, 2), doc.ToJsonString());

        d.BackToStart().Click("读取存档").Click("档位二");
        Assert.Equal(读取成功, d.LastToast);
        Assert.Equal((-5L, -7L, 12), (PlayerData.Instance.获取玩家铜钱(), PlayerData.Instance.获取玩家白银(), PlayerData.Instance.获取玩家官职序号()));

        // Each list's next record takes a serial none of its records has.
        var n = NanZhenData.Instance;
        // A counter left behind would hand out a serial that is in use, and the distinct count
        // would then fall short of the list's count.
        n.新增部属("沈重", 20, 50, 90, 300, 0, 60, 1, 0, 0);
        Assert.Equal(n.部属列表.Count, n.部属列表.Select(r => r.序号).Distinct().Count());
        var j = JiaZuData.Instance;
        j.新增家族成员("沈", "安", 1, 700, 5);
        Assert.Equal(j.家族成员列表.Count, j.家族成员列表.Select(r => r.序号).Distinct().Count());
    }

    [Theory]
    [InlineData("manual")]
    [InlineData("in-game")]
    [InlineData("automatic")]
    public void A_write_that_fails_halfway_keeps_the_old_save(string way)
    {
        using var d = Fixture.NewGame();
        // Option 1 saves each month, so NextMonth leaves month 2 in slot one; that is the old save
        // the test expects to keep.
        d.Click("存档").Choose("自动存档选择框", 1).Click("档位一").NextMonth();
        var old = File.ReadAllBytes(SlotPath(d, 1));
        var copper = PlayerData.Instance.获取玩家铜钱();
        // Money added after the save sets memory apart from the file, so the load at the end can
        // tell the old content from the new.
        PlayerData.Instance.增加玩家铜钱(777);
        // Replaced only after the good save is on disk. It writes half of the bytes and then
        // throws, as a full disk would.
        Slots.存档文件.Writer = (stream, bytes) =>
        {
            stream.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("No space left on device");
        };

        switch (way)
        {
            case "manual":
                d.Click("存档").Click("档位一");
                // A successful save closes the panel, a failed one leaves it open, so it is closed
                // by hand before the test goes on.
                Assert.True(d.IsShown("存档界面"));
                d.Click("关闭");
                break;
            case "in-game":
                Slots.游戏中存档();
                break;
            default:
                d.NextMonth();
                break;
        }

        Assert.Contains(CunDangManager.保存失败提示, d.Toasts);
        Assert.DoesNotContain(保存成功, d.Toasts);
        Assert.DoesNotContain(存档日志, d.Label("游戏界面_日志内容显示"), StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllBytes(SlotPath(d, 1)));
        // Besides the untouched old file, nothing from the broken write may be left in the folder.
        Assert.Equal(["save_1"], ConfigFiles(d));

        d.BackToStart().Click("读取存档").Click("档位一");
        Assert.Equal((2, copper), (TimeData.Instance.获取日期月(), PlayerData.Instance.获取玩家铜钱()));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_does_not_stop_the_next_one()
    {
        using var d = Fixture.NewGame();
        d.Click("存档").Click("档位一");
        var good = File.ReadAllBytes(SlotPath(d, 1));
        // Puts a third of a save at the path used for temporary files, as a program stopped in the
        // middle of a write would leave it.
        File.WriteAllBytes(Slots.存档文件.TempPathOf(1), good[..(good.Length / 3)]);

        d.NextMonth().Click("存档");
        // The leftover must not change what a slot shows, and after the next save the folder must
        // hold save_1 alone.
        Assert.Equal(["已有存档", "无存档", "无存档", "无存档"], SlotLabels(d, "写档"));
        d.Click("档位一");
        Assert.Equal(["save_1"], ConfigFiles(d));
        d.BackToStart().Click("读取存档").Click("档位一");
        Assert.Equal(2, TimeData.Instance.获取日期月());
    }

    /// <summary>
    /// Option 0 does not save, 1 saves at each month's turn, and 2 only when the year turns. The
    /// months listed are those reached by the turn, so twelve turns from month 1 give 2 to 12 and
    /// then 1.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 1 })]
    [InlineData(2, new[] { 1 })]
    public void The_automatic_save_writes_as_the_choice_says(int choice, int[] monthsWritten)
    {
        // 1512 brings no gift offer to close on the way.
        using var d = Fixture.NewGame().At(1512, 1);
        d.Click("存档").Choose("自动存档选择框", choice).Click("档位一");
        // The click on the slot has just written the file. It is deleted here, and again after
        // each hit in the loop, so that a file found there can only come from the month just
        // played.
        File.Delete(SlotPath(d, 1));
        var written = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            d.NextMonth();
            if (File.Exists(SlotPath(d, 1)))
            {
                written.Add(TimeData.Instance.获取日期月());
                File.Delete(SlotPath(d, 1));
            }
        }

        Assert.Equal(monthsWritten, written);
        Assert.DoesNotContain(保存成功, d.Toasts);
    }

    [Fact]
    public void Until_a_slot_is_chosen_nothing_is_written_and_the_in_game_save_asks_for_one()
    {
        using var d = GameDriver.Start().NewGame(slot: 0);
        // The automatic save is switched on, yet without a slot it has nowhere to write, so two
        // months leave the folder empty.
        d.Click("存档").Choose("自动存档选择框", 1).Click("关闭");
        Assert.Equal(0, Slots.操作档号);
        d.NextMonth(2);
        Assert.Empty(ConfigFiles(d));

        Slots.游戏中存档();
        Assert.Equal("存档界面", d.Top.Name);
        Assert.Empty(ConfigFiles(d));
        Assert.DoesNotContain(保存成功, d.Toasts);
        d.Click("档位三");
        Assert.Equal(3, Slots.操作档号);
        Assert.Equal(["save_3"], ConfigFiles(d));

        d.Tick(3);
        // The same call that asked for a slot before now writes to slot three, reports it in a
        // toast and adds the reminder as the log's last line.
        Slots.游戏中存档();
        Assert.Equal(保存成功, d.LastToast);
        Assert.EndsWith("\r\n" + 存档日志, d.Label("游戏界面_日志内容显示"), StringComparison.Ordinal);

        // A new game in the same run belongs to no slot again: ending it deletes nobody's save.
        d.BackToStart().NewGame("王", "五", slot: 0);
        Assert.Equal(0, Slots.操作档号);
        // Without a slot, neither the delete nor the next month may touch save_3, which still
        // holds month 3: the first month and two turns.
        Slots.删除存档();
        d.NextMonth();
        Assert.Equal(["save_3"], ConfigFiles(d));
        Assert.Equal(3, JsonNode.Parse(File.ReadAllText(SlotPath(d, 3)))!["日期数据"]![0]!["日期月"]!.GetValue<int>());
    }

    [Fact]
    public void Ending_a_loaded_game_deletes_only_its_slot()
    {
        using var d = Fixture.NewGame();
        // Slot two is saved last and so is current, until the load makes slot one current again.
        // The delete must follow the load and not the last save.
        d.Click("存档").Click("档位一").Click("存档").Click("档位二");
        d.BackToStart().Click("读取存档").Click("档位一");
        Slots.删除存档();
        Assert.Equal(["save_2"], ConfigFiles(d));
        d.Click("存档");
        Assert.Equal(["无存档", "已有存档", "无存档", "无存档"], SlotLabels(d, "写档"));
    }

    [Fact]
    public void Ending_the_game_says_so_when_its_save_could_not_be_deleted()
    {
        using var d = Fixture.NewGame();
        d.Dead().Tick(2.5);
        // Set after the death, so that the save made by then is on disk and only the deletion
        // fails.
        Slots.存档文件.Deleter = _ => throw new IOException("disk gone");
        d.Click("结束游戏").Confirm();
        Assert.Equal(["存档删除失败！"], d.Toasts);
        // The file stays, but the failure does not hold up the end of the game: the start screen
        // is shown all the same.
        Assert.True(File.Exists(SlotPath(d, 1)));
        Assert.True(d.IsShown("开始界面"));
    }
}
