using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.Scene;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

/// <summary>The lineage drawn as a tree: who stands where, the years it knows, what pressing a person opens.</summary>
public class FamilyTreeTests
{
    private static History H => HistoryRecorder.Instance.History;

    private static ChronicleModule S => GameScene.Current.Module<ChronicleModule>();

    private static FamilyTree Tree => S.家谱_图谱;

    /// <summary>
    /// Four generations played through the game from 1512: 沈炼 hands over to his second son 沈继, past an
    /// elder brother; 沈继's wife dies under him; 沈承 follows him, then 沈业, who lives, with a daughter born.
    /// </summary>
    private static GameDriver FourGenerations()
    {
        var d = Fixture.NewGame().At(1512, 6);
        Fixture.Player.年龄 = 40;
        Fixture.Player.官职序号 = 5;
        d.AddRelative(3, "林", "婉", 38);
        d.AddRelative(4, "赵", "翠", 25);
        d.AddRelative(5, "沈", "甲", 20, life: 500);
        d.AddRelative(5, "沈", "继", 18, life: 500);
        d.AddRelative(6, "沈", "兰", 12);
        d.AddRelative(5, "沈", "殇", 3, alive: false);
        d.NextMonth();
        d.Dead().Click("子嗣继承").ClickRow("逝世继承列表父物体", 1).Confirm();

        // The heir's wife dies of her health in his second year.
        d.NextMonth(12);
        var wife = JiaZuData.Instance.家族成员列表.Single(m => m.关系序号 == 3);
        (wife.健康值, wife.生命值) = (0, 0);
        d.NextMonth();
        d.AddRelative(5, "沈", "承", 19, life: 500);
        d.Dead().Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm();

        d.NextMonth();
        d.AddRelative(5, "沈", "业", 18, life: 500);
        d.Dead().Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm();
        d.AddRelative(6, "沈", "芸", 0);
        d.NextMonth();
        return d;
    }

    private static string Names(IEnumerable<TreePerson> people) => string.Join("、", people.Select(p => p.Name));

    /// <summary>Each person as the tree shows him: name, role, years, dead or living.</summary>
    private static List<string> Shown() =>
        [.. Tree.Generations.Select((g, i) => i + "：" + string.Join("，", g.Spouses.Prepend(g.Head).Concat(g.Children).Select(p => p.Name + "/" + p.Role + "/" + p.Years + (p.Dead ? "/故" : string.Empty))) + "｜嗣" + g.HeirAt)];

    [Fact]
    public void The_line_runs_down_the_generations_with_the_wives_beside_each_head_and_the_children_below()
    {
        using var d = FourGenerations();
        d.Click("家谱");
        var gens = Tree.Generations;
        Assert.Equal(["沈炼", "沈继", "沈承", "沈业"], gens.Select(g => g.Head.Name));
        var g0 = gens[0];
        Assert.Equal("林婉、赵翠", Names(g0.Spouses));
        Assert.Equal([TreeRole.Wife, TreeRole.Concubine], g0.Spouses.Select(s => s.Role));
        Assert.Equal(["", "妻", "妾", "子", "女", "子"], g0.Spouses.Prepend(g0.Head).Concat(g0.Children).Select(p => p.Mark));

        // The son who took over is the next head, not one of his brothers; he stood after the first.
        Assert.Equal("沈甲、沈兰、沈殇", Names(g0.Children));
        Assert.Equal(1, g0.HeirAt);
        Assert.Empty(gens[1].Children);
        Assert.Equal(0, gens[1].HeirAt);
        Assert.Equal(-1, gens[3].HeirAt);
        Assert.Equal("沈芸", Names(gens[3].Children));

        var shown = Shown();
        Assert.StartsWith("0：沈炼/Head/1472—1512/故，林婉/Wife/1474年生，赵翠/Concubine/1487年生，沈甲/Son/1492年生，沈兰/Daughter/1500年生，沈殇/Son/生卒不详/故｜嗣1", shown[0], StringComparison.Ordinal);

        // A death seen happen has both years; a newborn was born this year; the living head is not dead.
        Assert.Matches("^1：沈继/Head/1494—1513/故，[^/]+/Wife/14[89][0-9]—1513/故｜嗣0$", shown[1]);
        Assert.StartsWith("2：沈承/Head/1494—1513/故", shown[2], StringComparison.Ordinal);
        Assert.Equal("3：沈业/Head/1495年生，" + Names(gens[3].Spouses) + "/Wife/" + gens[3].Spouses[0].Years + "，沈芸/Daughter/1513年生｜嗣-1", shown[3]);

        // Faces: the dead paler, the women as ladies, the heads in the guard's dress by rank.
        Assert.All(gens.Take(3), g => Assert.True(g.Head.Portrait.Faded));
        Assert.False(gens[3].Head.Portrait.Faded);
        Assert.Equal((PortraitDress.Guard, 1, 40), (g0.Head.Portrait.Dress, g0.Head.Portrait.RankTier, g0.Head.Portrait.Age));
        Assert.All(g0.Spouses, s => Assert.Equal((PortraitDress.Lady, true, false), (s.Portrait.Dress, s.Portrait.Female, s.Portrait.Faded)));
        var lost = g0.Children.Single(c => c.Name == "沈殇");
        Assert.Equal((PortraitDress.Commoner, true, 3), (lost.Portrait.Dress, lost.Portrait.Faded, lost.Portrait.Age));
        Assert.Equal(1, gens[3].Children[0].Portrait.Age);

        // Every person is a button of the tree: the focus ring reaches each of them.
        var ring = Root(d).Focus.Order(S.家谱界面);
        Assert.All(Tree.People, p => Assert.Contains(p.Button, ring));
    }

    private static UiRoot Root(GameDriver d) => d.Root;

    [Theory]
    [InlineData(0, "第一代")]
    [InlineData(9, "第十代")]
    [InlineData(10, "第十一代")]
    [InlineData(19, "第二十代")]
    [InlineData(30, "第三十一代")]
    [InlineData(99, "第100代")]
    public void A_generation_is_named_in_words(int index, string name) => Assert.Equal(name, LineageTree.GenerationName(index));

    [Fact]
    public void Pressing_a_person_opens_what_the_lineage_tells_of_him_and_the_text_is_a_button_away()
    {
        using var d = FourGenerations();
        d.Click("家谱");

        d.Click("林婉");
        Assert.Equal("家谱详情界面", d.Top.Name);
        Assert.Equal("林婉", S.家谱详情界面.Title);
        Assert.Equal("妻：<color=blue>林婉</color>（38岁）\r\n夫：<color=blue>沈炼</color>（第一代）\r\n生于<color=blue>1474</color>年", d.Label("家谱详情_内容显示"));
        Assert.Equal(Tree.Generations[0].Spouses[0].Portrait, S.家谱详情_画像.Sitter);
        d.Click("关闭");
        Assert.Equal("家谱界面", d.Top.Name);

        // A head's details are his part of the text of the lineage, word for word.
        d.Click("沈继");
        var told = d.Label("家谱详情_内容显示");
        Assert.StartsWith("【第二代】<color=blue>沈继</color>\r\n生于<color=blue>1494</color>年，卒于", told, StringComparison.Ordinal);
        Assert.Contains(told, S.家谱_内容显示.Text, StringComparison.Ordinal);
        d.Click("关闭");

        d.Click("沈业");
        Assert.Contains("（当家）", d.Label("家谱详情_内容显示"), StringComparison.Ordinal);
        d.Click("关闭");

        Assert.True(Tree.Shown);
        d.Click("文字");
        Assert.False(Tree.Shown);
        Assert.True(S.家谱_滚动.Shown);
        Assert.False(d.CanClick("林婉"));
        d.Click("图谱");
        Assert.True(Tree.IsVisible);
    }

    [Fact]
    public void The_first_heads_father_and_mother_stand_above_him_and_stay_there_after_the_records_pass_to_his_heir()
    {
        using var d = Fixture.NewGame().At(1512, 6);
        var family = JiaZuData.Instance.家族成员列表;
        var father = family.Single(m => m.关系序号 == 1);
        var mother = family.Single(m => m.关系序号 == 2);
        var (fatherName, motherName) = (father.姓氏 + father.名称, mother.姓氏 + mother.名称);
        string Elders() => Tree.Elders is not { } elders ? "（无）" : string.Join("，", elders.Spouses.Prepend(elders.Head).Select(p => p.Name + "/" + p.Role + "/" + p.Mark + "/" + p.Years));

        // Born as their ages gave when the house first saw them, in the year the game began or this one.
        d.Click("家谱");
        var expected = Elders();
        var years = Regex.Match(expected, $"^{fatherName}/Father/父/(\\d+)年生，{motherName}/Mother/母/(\\d+)年生$");
        Assert.True(years.Success, expected);
        var fatherBorn = int.Parse(years.Groups[1].Value, CultureInfo.InvariantCulture);
        var faces = (Tree.Elders!.Head.Portrait.Seed, Tree.Elders.Spouses[0].Portrait.Seed);
        Assert.InRange(fatherBorn, 1511 - father.年龄, 1512 - father.年龄);
        Assert.InRange(int.Parse(years.Groups[2].Value, CultureInfo.InvariantCulture), 1511 - mother.年龄, 1512 - mother.年龄);

        // They stand in the row above him, the father in the heads' column; Up from the first head goes to him.
        var grid = Tree.Grid;
        Assert.Equal(1, grid.Offset);
        var head = Tree.Generations[0].Head;
        Assert.Equal((0, grid.HeadColumn), grid.Cells.Where(c => c.Person == Tree.Elders!.Head).Select(c => (c.Row, c.Column)).Single());
        Assert.Same(Tree.Elders!.Head, grid.Toward(head, 0, -1));
        d.Click("关闭");

        // The heir takes over: the records now call the late head his father, but the tree keeps the first head's.
        d.AddRelative(5, "沈", "继", 18, life: 500);
        d.Dead().Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm();
        Assert.NotEqual(fatherName, family.Single(m => m.关系序号 == 1).姓氏 + family.Single(m => m.关系序号 == 1).名称);
        d.Click("家谱");
        Assert.Equal(expected, Elders());
        Assert.Equal(head.Name, Tree.Generations[0].Head.Name);

        // Each keeps the face he or she had in the family's records.
        Assert.Equal(faces, (Tree.Elders!.Head.Portrait.Seed, Tree.Elders.Spouses[0].Portrait.Seed));

        d.Click(fatherName);
        Assert.Equal(fatherName, S.家谱详情界面.Title);
        Assert.StartsWith($"父：<color=blue>{fatherName}</color>（", d.Label("家谱详情_内容显示"), StringComparison.Ordinal);
        Assert.Contains($"\r\n子：<color=blue>{head.Name}</color>（第一代）\r\n生于<color=blue>{fatherBorn}</color>年", d.Label("家谱详情_内容显示"), StringComparison.Ordinal);
        d.Click("关闭").Click("关闭");

        // The lineage keeps them with the slot's history: saved, the game closed and loaded again, they are there.
        d.Click("存档").Click("档位一").Tick();
        Assert.Equal(2, HistoryCodec.Read(File.ReadAllBytes(HistoryRecorder.Instance.Files.PathOf(1))).Elders.Count);
        var e = d.Restart();
        e.Click("读取存档").Click("档位一").Tick();
        Assert.Equal(2, H.Elders.Count);
        e.Click("家谱");
        Assert.Equal(expected, Elders());
    }

    [Fact]
    public void The_years_and_the_heirs_are_kept_through_a_save_and_a_restart()
    {
        using var d = FourGenerations();
        d.Click("家谱");
        var before = Shown();
        d.Click("关闭").Click("存档").Click("档位一").Tick();

        var e = d.Restart();
        e.Click("读取存档").Click("档位一").Tick().Click("家谱");
        Assert.Equal(before, Shown());
    }

    [Fact]
    public void A_history_written_before_the_lineage_kept_years_loads_and_shows_what_can_be_known()
    {
        using var d = Fixture.NewGame().At(1515, 3);
        d.Click("存档").Click("档位一").Tick();
        var path = HistoryRecorder.Instance.Files.PathOf(1);

        // The form before: no tag, the rest without the years; the late head died in 1514, the heir is the living 沈炼.
        var late = new HeadRecord { Name = "沈父", BornYear = 1470, BeganMonth = History.MonthOf(1500, 1), DiedMonth = History.MonthOf(1514, 4), DiedEra = "正德", DiedEraYear = 9, AgeAtDeath = 44, Cause = "健康过低", HighestRank = 4 };
        late.Kin.Add(new Kin { Name = "周氏", Relation = 3, Age = 40, Alive = true });
        late.Kin.Add(new Kin { Name = "沈炼", Relation = 5, Age = 20, Alive = true });
        late.Kin.Add(new Kin { Name = "沈夭", Relation = 6, Age = 2, Alive = false });
        var rest = OldRest(late, new HeadRecord { Name = "沈炼", BornYear = 1494, BeganMonth = late.DiedMonth });
        byte[] file = [.. "TQHS"u8, 3, 0, 0, 0, .. HistoryFileTests.Block(4, 1, 0, 0, rest.Length, HistoryFileTests.Gzip(z => z.Write(rest)))];
        File.WriteAllBytes(path, file);

        var e = d.Restart();
        e.Click("读取存档").Click("档位一").Tick();
        Assert.Equal("沈父", H.Lineage.Single().Name);
        Assert.All(H.Lineage[0].Kin, k => Assert.Equal((0, 0, 0), (k.Serial, k.BornYear, k.DiedYear)));

        e.AddRelative(3, "林", "婉", 30);
        e.Click("家谱");
        var g0 = Tree.Generations[0];
        Assert.Equal("沈父/1470—1514", g0.Head.Name + "/" + g0.Head.Years);

        // Alive at his death: born as her age then gives; dead before it: neither year; the heir found by his name.
        Assert.Equal("周氏/1474年生", g0.Spouses.Single().Name + "/" + g0.Spouses.Single().Years);
        Assert.Equal("沈夭/生卒不详", Names(g0.Children) + "/" + g0.Children[0].Years);
        Assert.Equal(0, g0.HeirAt);
        Assert.Equal("沈炼", Tree.Generations[1].Head.Name);

        // Saved again, the file keeps the old lineage as it was and what the living head's house has shown since.
        e.Click("关闭").Click("存档").Click("档位一").Tick();
        var again = HistoryCodec.Read(File.ReadAllBytes(path));
        Assert.Equal(["周氏", "沈炼", "沈夭"], again.Lineage[0].Kin.Select(k => k.Name));
        Assert.Equal(("林婉", 1485), (again.Head.Household.Single().Name, again.Head.Household.Single().BornYear));
        Assert.True(again.Head.Household[0].Serial > 0);
    }

    [Fact]
    public void A_backup_that_takes_a_later_history_of_its_game_shows_nobody_born_after_it()
    {
        using var d = Fixture.NewGame().At(1512, 1);
        d.AddRelative(3, "林", "婉", 30);
        d.NextMonth();
        d.Click("存档").Click("档位一").Tick();

        // Played on: a son is born and seen, and the game saved again over the slot, the first save its backup.
        d.AddRelative(5, "沈", "后", 0);
        d.NextMonth();
        d.Click("存档").Click("档位一").Tick();
        File.Delete(HistoryRecorder.Instance.Files.BackupPathOf(1));
        File.WriteAllText(Persistence.CunDangManager.Instance.存档文件.PathOf(1), "{");

        var e = d.Restart();
        e.Click("读取存档").Click("读取备份").Tick().Click("家谱");
        Assert.Equal(["林婉"], H.Head.Household.Select(k => k.Name));
        Assert.Empty(Tree.Generations.Single().Children);
        Assert.Equal("林婉/1482年生", Tree.Generations[0].Spouses.Single().Name + "/" + Tree.Generations[0].Spouses[0].Years);
    }

    /// <summary>The rest of a history as the build before wrote it: no heir, no serials, no years.</summary>
    private static byte[] OldRest(HeadRecord late, HeadRecord living)
    {
        using var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
        {
            w.Write7BitEncodedInt(0);
            w.Write7BitEncodedInt(1);
            foreach (var h in new[] { late, living })
            {
                w.Write(h.Name);
                w.Write(h.BornYear);
                w.Write(h.BeganMonth);
                w.Write(h.DiedMonth);
                w.Write(h.DiedEra);
                w.Write(h.DiedEraYear);
                w.Write(h.AgeAtDeath);
                w.Write(h.Cause);
                w.Write(h.HighestRank);
                w.Write(h.PeakWealth);
                w.Write(h.SonsBorn);
                w.Write(h.PrisonersTaken);
                w.Write(h.TasksDone);
                w.Write7BitEncodedInt(h.Kin.Count);
                foreach (var k in h.Kin)
                {
                    w.Write(k.Name);
                    w.Write(k.Relation);
                    w.Write(k.Age);
                    w.Write(k.Alive);
                }
            }

            w.Write7BitEncodedInt(0);
        }

        return raw.ToArray();
    }

    [Fact]
    public void The_faces_of_the_tree_are_those_the_seed_book_keeps_for_the_line()
    {
        using var d = FourGenerations();
        d.Click("家谱");
        var book = GameScene.Current.Module<Game.Portraits.PortraitsModule>();
        var gens = Tree.Generations;
        Assert.Equal(book.OfLine(0)!.Value.Seed, gens[0].Head.Portrait.Seed);
        Assert.Equal(book.OfLine(0, 0)!.Value.Seed, gens[0].Spouses[0].Portrait.Seed);
        Assert.Equal(book.OfLine(2)!.Value.Seed, gens[2].Head.Portrait.Seed);

        // The living head is the player; his daughter is in the records.
        Assert.Equal(book.OfPlayer()!.Value.Seed, gens[3].Head.Portrait.Seed);
        var daughter = JiaZuData.Instance.家族成员列表.Single(m => m.名称 == "芸");
        Assert.Equal(book.OfMember(daughter.序号)!.Value.Seed, gens[3].Children[0].Portrait.Seed);
    }

    [Fact]
    public void A_face_comes_from_the_seed_keeper_when_it_knows_the_person_and_else_from_the_person_stays_the_same()
    {
        using var d = FourGenerations();
        var asked = new List<LinePerson>();
        S.LineSeeds = who =>
        {
            asked.Add(who);
            return who.Generation == 0 && who.IsHead ? 42 : null;
        };
        d.Click("家谱");
        var g0 = Tree.Generations[0];
        Assert.Equal(42, g0.Head.Portrait.Seed);
        Assert.Contains(new LinePerson(0, 0, "沈炼", 0), asked);
        var lin = asked.Single(a => a.Name == "林婉");
        Assert.Equal((0, 3), (lin.Generation, lin.Relation));
        Assert.True(lin.Serial > 0);
        Assert.Equal(LineageTree.FallbackSeed(lin), g0.Spouses[0].Portrait.Seed);

        // Another month, another opening: the same people keep their faces, and no two people share one.
        var seeds = Tree.People.ToDictionary(p => p.Button.Name, p => p.Portrait.Seed);
        d.Click("关闭").NextMonth().Click("家谱");
        Assert.Equal(seeds, Tree.People.ToDictionary(p => p.Button.Name, p => p.Portrait.Seed));
        Assert.Equal(seeds.Count, seeds.Values.Distinct().Count());
    }
}
