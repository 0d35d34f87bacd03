/*
 * Pins down the record holders NanZhenData, BeiZhenData and PaiXiData: their starting values,
 * where creation puts its arguments, what setters and lookups do, and how records are numbered.
 * Each test starts a new game through GameDriver and then works on the static Instance holders, so
 * the state under test is shared by whatever code runs in that game. AssertNewGameState is the
 * baseline that a new game and an explicit reset must both reach. Snapshot turns a holder or
 * record into JSON, so that a test can show that nothing in it changed.
 */
using System.Text.Json;
using Tiqi.Game.Factions;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests;

public class OfficeRecordTests
{
    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set, and a snapshot that lacks
    /// them would compare equal after a field had changed. The relaxed encoder keeps Chinese text
    /// readable in a failure message instead of turning it into escape sequences.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Comparing two of these strings compares by value, so a snapshot taken before a change is not
    /// affected by it. The parameter is typed object, yet the serializer uses the runtime type of
    /// the root value.
    /// </summary>
    private static string Snapshot(object holder) => JsonSerializer.Serialize(holder, Fields);

    private static void AssertNewGameState()
    {
        var n = NanZhenData.Instance;
        Assert.Empty(n.部属列表);
        Assert.Empty(n.结交列表);
        var g = Assert.Single(n.部属数据);
        // A counter holds the number that the next record will get, so a 1 here means that the
        // first subordinate and the first contact are numbered 1.
        Assert.Equal((1, 3, 1, false, false, false), (g.部属序号基数, g.部属招募次数, g.结交序号基数, g.校场可否训练, g.自动训练权限, g.自动训练状态));

        // The sequences are compared element by element, so the order of the factions counts as
        // well as their values. Faction 1 differs from the rest, with influence 5000 and goodwill
        // 100.
        Assert.Equal(
            [(1, "皇室派系", 5000, 100), (2, "文官派系", 1000, 80), (3, "武官派系", 1000, 80), (4, "宦官派系", 1000, 80)],
            PaiXiData.Instance.派系列表.Select(f => (f.序号, f.名称, f.影响力, f.好感值)));

        var b = BeiZhenData.Instance;
        var o = Assert.Single(b.北镇抚司数据);
        Assert.Equal((1, 1, 1, 0), (o.诏狱序号基数, o.缉拿序号基数, o.查抄序号基数, o.情报值));
        Assert.Empty(b.缉拿任务列表);
        Assert.Empty(b.查抄任务列表);
        Assert.Empty(b.诏狱列表);
        // The index i starts at 0 and the numbers at 1, so 山东 must be province 1 and 贵州 province
        // 13. Adding or moving a name shifts the numbers after it.
        string[] provinces = ["山东", "山西", "河南", "陕西", "四川", "江西", "湖广", "浙江", "福建", "广东", "广西", "云南", "贵州"];
        Assert.Equal(
            provinces.Select((p, i) => (i + 1, p + "布政使司", 0)),
            b.监察地方列表.Select(p => (p.序号, p.名称, p.监察部署序号)));
    }

    [Fact]
    public void A_new_game_sets_up_the_office_and_faction_holders()
    {
        using var d = GameDriver.Start().NewGame();
        AssertNewGameState();
    }

    [Fact]
    public void A_second_new_game_starts_from_scratch()
    {
        using var d = GameDriver.Start().NewGame();
        var n = NanZhenData.Instance;
        var b = BeiZhenData.Instance;
        // Dirty each list and several single values first, so that a reset which misses one of
        // them leaves a difference. Adding records also moves the counters on from 1, and those
        // must come back too.
        n.新增部属("赵承", 20, 30, 100, 300, 0, 60, 1, 1, 1);
        n.新增结交("钱权", 0);
        n.设置部属招募次数(0);
        n.设置校场自动训练权限(true);
        PaiXiData.Instance.设置派系好感(2, -5);
        b.新增缉拿任务(50);
        b.新增查抄任务("孙礼", 1, 2, 5000);
        b.新增诏狱("孙礼", 100, 1, 2);
        b.设置地方监察部属序号(3, 1);
        b.设置情报值(40);

        // The reset is called on the holders directly, within the same running game, so the old
        // contents are still there to be cleared.
        PaiXiData.Instance.初始化数据();
        BeiZhenData.Instance.初始化数据();
        NanZhenData.Instance.初始化数据();

        AssertNewGameState();
    }

    [Fact]
    public void Creation_puts_each_argument_into_its_own_field()
    {
        using var d = GameDriver.Start().NewGame();
        var n = NanZhenData.Instance;
        // All the numbers differ, so two swapped arguments cannot go unnoticed. The parameter
        // order is not the order of the tuple below: 32 is 武功值, 93 is 健康值, 304 is 生命值, and the
        // last three are rank 7, house 3 and weapon 4. 状态 is not passed; creation sets it to true.
        n.新增部属("赵承", 21, 32, 93, 304, 15, 66, 7, 3, 4);
        var s = Assert.Single(n.部属列表);
        Assert.Equal(
            (1, "赵承", 21, 93, 304, 32, 3, 4, 15, 7, 66, true),
            (s.序号, s.姓名, s.年龄, s.健康值, s.生命值, s.武功值, s.房屋等级, s.武器等级, s.功勋值, s.官职等级, s.忠诚值, s.状态));
        n.新增结交("钱权", 0);
        Assert.Equal((1, "钱权", 0), (n.结交列表[0].序号, n.结交列表[0].姓名, n.结交列表[0].好感度));

        var b = BeiZhenData.Instance;
        b.新增缉拿任务(45);
        // Identity comes before faction in this call and in 新增诏狱: 2 lands in 身份序号 and 4 in 派系序号.
        b.新增查抄任务("孙礼", 2, 4, 6123);
        b.新增诏狱("李恭", 88, 1, 3);
        var a = b.缉拿任务列表[0];
        // Only 45 came from the caller. The name and the 3 remaining months are supplied by 新增缉拿任务
        // itself.
        Assert.Equal((1, "江湖贼寇", 45, 3), (a.序号, a.名称, a.武力值, a.剩余月份));
        var c = b.查抄任务列表[0];
        Assert.Equal((1, "孙礼", 4, 2, 6123, 3), (c.序号, c.名称, c.派系序号, c.身份序号, c.家产序号, c.剩余月份));
        var p = b.诏狱列表[0];
        Assert.Equal((1, "李恭", 88, 3, 1), (p.序号, p.名称, p.健康值, p.派系序号, p.身份序号));
    }

    [Fact]
    public void Each_setter_writes_its_own_field_of_the_first_match_unclamped()
    {
        using var d = GameDriver.Start().NewGame();
        var n = NanZhenData.Instance;
        n.新增部属("赵承", 20, 30, 100, 300, 0, 60, 1, 1, 1);
        n.新增部属("钱权", 20, 30, 100, 300, 0, 60, 1, 1, 1);
        // Taken before the setters run on number 1, so a setter that writes to the other record as
        // well is caught below.
        var untouched = Snapshot(n.部属列表[1]);

        n.设置部属姓名(1, "孙礼");
        n.设置部属年龄(1, 41);
        // Setters store what they are given: -3 here and a loyalty of 150 further down are read
        // back unchanged. Keeping a value within limits is up to the caller.
        n.设置部属健康值(1, -3);
        n.设置部属生命值(1, 42);
        n.设置部属武功值(1, 43);
        n.设置部属房产等级(1, 5);
        n.设置部属武器等级(1, 6);
        n.设置部属功勋值(1, 44);
        n.设置部属官职等级(1, 11);
        n.设置部属忠诚值(1, 150);
        n.设置部属状态(1, false);
        Assert.Equal(
            ("孙礼", 41, -3, 42, 43, 5, 6, 44, 11, 150, false),
            (n.获取部属姓名(1), n.获取部属年龄(1), n.获取部属健康值(1), n.获取部属生命值(1), n.获取部属武功值(1), n.获取部属房产等级(1),
                n.获取部属武器等级(1), n.获取部属功勋值(1), n.获取部属官职等级(1), n.获取部属忠诚值(1), n.获取部属状态(1)));
        Assert.Equal(untouched, Snapshot(n.部属列表[1]));
        // Two records are in the list but the count is 1, because number 1 has just had its 状态 set
        // to false.
        Assert.Equal(1, n.获取玩家部属人数());

        n.设置校场可否训练状态(true);
        n.设置校场自动训练状态(true);
        n.设置校场自动训练权限(true);
        n.设置部属招募次数(2);
        Assert.Equal((true, true, true, 2), (n.获取校场可否训练状态(), n.获取校场自动训练状态(), n.获取校场自动训练权限(), n.获取部属招募次数()));

        n.新增结交("周威", 0);
        n.设置结交好感度(1, 120);
        Assert.Equal(("周威", 120), (n.获取结交姓名(1), n.获取结交好感度(1)));

        PaiXiData.Instance.设置派系好感(1, 101);
        Assert.Equal((101, 80, "皇室派系"), (PaiXiData.Instance.获取派系好感(1), PaiXiData.Instance.获取派系好感(2), PaiXiData.Instance.获取派系名称(1)));

        var b = BeiZhenData.Instance;
        b.新增缉拿任务(45);
        b.设置缉拿任务武功值(1, 81);
        // Province 13 is the last valid number. Reading province 12 as 0 afterwards shows that its
        // neighbour was left alone.
        b.设置地方监察部属序号(13, 2);
        b.设置情报值(-1);
        Assert.Equal((81, 2, 0, -1), (b.获取缉拿任务武功值(1), b.获取地方监察部属序号(13), b.获取地方监察部属序号(12), b.获取情报值()));
    }

    [Fact]
    public void Numbers_that_match_no_record_read_as_defaults_and_write_nothing()
    {
        using var d = GameDriver.Start().NewGame();
        var n = NanZhenData.Instance;
        var b = BeiZhenData.Instance;
        var f = PaiXiData.Instance;
        n.新增部属("赵承", 20, 30, 100, 300, 0, 60, 1, 1, 1);
        n.新增结交("钱权", 5);
        b.新增缉拿任务(45);
        b.新增查抄任务("孙礼", 2, 4, 6123);
        b.新增诏狱("李恭", 88, 1, 3);
        // Each list now holds one record, numbered 1, so 0, 2, -1 and int.MaxValue all miss. The
        // snapshots are taken after this setup, so they differ later only if a miss writes
        // something.
        var before = (Snapshot(n), Snapshot(b), Snapshot(f));

        foreach (var missing in new[] { 0, 2, -1, int.MaxValue })
        {
            // A missing subordinate's name reads as "无", while the other name lookups return an
            // empty string. Code that tests for a missing record has to know which one it is
            // dealing with.
            Assert.Equal(("无", 0, 0, 0, 0, 0, 0, false), (n.获取部属姓名(missing), n.获取部属年龄(missing), n.获取部属健康值(missing),
                n.获取部属生命值(missing), n.获取部属武功值(missing), n.获取部属功勋值(missing), n.获取部属忠诚值(missing), n.获取部属状态(missing)));
            Assert.Equal((0, 0, 0), (n.获取部属房产等级(missing), n.获取部属官职等级(missing), n.获取部属武器等级(missing)));
            Assert.Equal(("", 0), (n.获取结交姓名(missing), n.获取结交好感度(missing)));
            Assert.Equal(("", 0), (b.获取缉拿任务名称(missing), b.获取缉拿任务武功值(missing)));
            Assert.Equal(("", 0, 0, 0), (b.获取查抄任务名称(missing), b.获取查抄任务派系序号(missing), b.获取查抄任务身份序号(missing), b.获取查抄任务家产序号(missing)));
            Assert.Equal(("", 0, 0, 0), (b.获取诏狱名称(missing), b.获取诏狱健康值(missing), b.获取诏狱身份序号(missing), b.获取诏狱派系序号(missing)));

            // A setter with an unknown number must neither throw nor create a record. The first is
            // shown by reaching the end of the loop, the second by the snapshots.
            n.设置部属姓名(missing, "x");
            n.设置部属忠诚值(missing, 9);
            n.设置部属状态(missing, false);
            n.设置结交好感度(missing, 9);
            b.设置缉拿任务武功值(missing, 9);
        }

        // Factions are 1 to 4 and provinces 1 to 13.
        foreach (var missing in new[] { 0, 5 })
        {
            Assert.Equal(("", 0), (f.获取派系名称(missing), f.获取派系好感(missing)));
            f.设置派系好感(missing, 9);
        }

        // 0 and 14 lie just outside the two ends of the range, where an index that is off by one
        // would hit a real province.
        foreach (var missing in new[] { 0, 14 })
        {
            Assert.Equal(("", 0), (b.获取地方监察名称(missing), b.获取地方监察部属序号(missing)));
            b.设置地方监察部属序号(missing, 1);
        }

        Assert.Equal(before.Item1, Snapshot(n));
        Assert.Equal(before.Item2, Snapshot(b));
        Assert.Equal(before.Item3, Snapshot(f));
    }

    [Fact]
    public void Serial_numbers_count_on_per_list_and_are_never_reused()
    {
        using var d = GameDriver.Start().NewGame();
        var n = NanZhenData.Instance;
        var b = BeiZhenData.Instance;
        // Serials and RemoveFirst are lambdas that look the list up at each call, so they see its
        // current contents and not those at the time this table was built.
        var lists = new (Action Add, Func<List<int>> Serials, Action RemoveFirst)[]
        {
            (() => n.新增部属("赵承", 20, 30, 100, 300, 0, 60, 1, 1, 1), () => n.部属列表.ConvertAll(r => r.序号), () => n.部属列表.RemoveAt(0)),
            (() => n.新增结交("钱权", 0), () => n.结交列表.ConvertAll(r => r.序号), () => n.结交列表.RemoveAt(0)),
            (() => b.新增缉拿任务(45), () => b.缉拿任务列表.ConvertAll(r => r.序号), () => b.缉拿任务列表.RemoveAt(0)),
            (() => b.新增查抄任务("孙礼", 2, 4, 6123), () => b.查抄任务列表.ConvertAll(r => r.序号), () => b.查抄任务列表.RemoveAt(0)),
            (() => b.新增诏狱("李恭", 100, 1, 3), () => b.诏狱列表.ConvertAll(r => r.序号), () => b.诏狱列表.RemoveAt(0)),
        };

        // Interleaved, so one list's counter cannot advance another's.
        foreach (var l in lists)
        {
            l.Add();
        }

        // Each list holds only number 1 here. Removing it and adding two must give 2 and 3;
        // numbering by list length or by highest remaining number would start at 1 again.
        foreach (var l in lists)
        {
            l.RemoveFirst();
            l.Add();
            l.Add();
            Assert.Equal([2, 3], l.Serials());
        }
    }

    [Fact]
    public void A_loaded_counter_is_where_numbering_goes_on()
    {
        using var d = GameDriver.Start().NewGame();
        var n = NanZhenData.Instance;
        // Whole lists and counter records are replaced, as if read from a save. The gap between 2
        // and 6 makes position and number differ.
        n.部属列表 = [new 部属属性 { 序号 = 2, 姓名 = "赵承", 状态 = true }, new 部属属性 { 序号 = 6, 姓名 = "钱权", 状态 = true }];
        n.部属数据 = [new 部属数据属性 { 部属序号基数 = 7, 部属招募次数 = 1, 结交序号基数 = 4 }];
        BeiZhenData.Instance.北镇抚司数据 = [new 北镇抚司属性 { 诏狱序号基数 = 9, 缉拿序号基数 = 5, 查抄序号基数 = 3, 情报值 = 12 }];

        n.新增部属("孙礼", 20, 30, 100, 300, 0, 60, 1, 1, 1);
        n.新增结交("周威", 0);
        BeiZhenData.Instance.新增诏狱("李恭", 100, 1, 3);

        Assert.Equal([2, 6, 7], n.部属列表.Select(r => r.序号));
        // The contact and prisoner lists were empty, so 4 and 9 can come only from the counters.
        // The 1 and 12 are read from the replaced records.
        Assert.Equal((4, 9, 1, 12), (n.结交列表[0].序号, BeiZhenData.Instance.诏狱列表[0].序号, n.获取部属招募次数(), BeiZhenData.Instance.获取情报值()));
        // Number 6 sits at index 1, so this lookup succeeds only if it searches by 序号 and not by
        // position.
        Assert.Equal("钱权", n.获取部属姓名(6));
    }
}
