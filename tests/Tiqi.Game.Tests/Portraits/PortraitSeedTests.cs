/*
 * Checks that each person in the game keeps one face, a seed held in the SeedBook, from month to
 * month, through saving and loading, and when records change hands. Most tests start a game, note
 * the seeds by list and serial, play or alter something, and compare. The book is stored beside
 * its save slot by the keeper, with a backup, so several tests work on those files directly. The
 * last ones check what PortraitsModule makes of a seed and a record: dress, rank tier, age and
 * fading, and the portrait in each panel.
 */
using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Portraits;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests.Portraits;

public class PortraitSeedTests
{
    private static PortraitsModule Module(GameDriver d) => d.Scene.Module<PortraitsModule>();

    private static SeedBook Book(GameDriver d) => Module(d).Book;

    /// <summary>Everyone the book knows now: the player and each record, by list and serial.</summary>
    private static Dictionary<string, long> Faces(GameDriver d)
    {
        // Keys read like "Family 12", the roll's name and the serial. Other tests build the same
        // strings by hand, so the format must not change here alone. The player is in no roll and
        // is added under a key of his own.
        var faces = Book(d).People.ToDictionary(p => p.Key.Roll + " " + p.Key.Serial, p => p.Sitting.Seed);
        faces["player"] = Book(d).PlayerSeed;
        return faces;
    }

    [Fact]
    public void Everyone_keeps_his_face_across_months_a_save_and_a_load()
    {
        using var d = Fixture.NewGame();
        d.WithSomethingInEveryList();
        d.PlayMonths(2);
        var faces = Faces(d);

        // Parents, a wife, subordinates, an acquaintance, a prisoner (unless pardoned), and the player: all different.
        Assert.Equal(1 + JiaZuData.Instance.家族成员列表.Count + NanZhenData.Instance.部属列表.Count + NanZhenData.Instance.结交列表.Count + BeiZhenData.Instance.诏狱列表.Count, faces.Count);
        // The floor keeps the comparisons below from passing on nearly empty lists.
        Assert.True(faces.Count >= 6);
        Assert.Equal(faces.Count, faces.Values.Distinct().Count());

        // Two more months must neither redraw a seed nor add or drop a person, since the whole
        // dictionaries are compared.
        d.PlayMonths(2);
        Assert.Equal(faces, Faces(d));

        d.Click("存档").Click("档位一");
        // A month is played after saving, so that the load has a later state to replace.
        d.PlayMonths(1);
        d.BackToStart().Click("读取存档").Click("档位一");
        Assert.Equal("存档读取成功！", d.LastToast);
        Assert.Equal(faces, Faces(d));

        // A fresh program reads the same book.
        using var next = GameDriver.Start(prepare: f => CopyFolder(d.DataFolder, f));
        next.Click("读取存档").Click("档位一");
        Assert.Equal(faces, Faces(next));
    }

    [Fact]
    public void The_book_is_written_with_each_save_goes_to_the_backup_with_it_and_is_deleted_with_the_slot()
    {
        using var d = Fixture.NewGame();
        var keeper = Module(d).Keeper;
        d.Click("存档").Click("档位一");
        var first = File.ReadAllBytes(keeper.PathOf(1));
        d.PlayMonths(1).Click("存档").Click("档位一");
        // The second save must move the first book to the backup byte for byte.
        Assert.Equal(first, File.ReadAllBytes(keeper.BackupPathOf(1)));
        // A book carries the hash of the save it was written with; this is what ties the two files
        // together, so it has to match the slot's current save.
        Assert.Equal(SeedBookFile.Read(File.ReadAllBytes(keeper.PathOf(1))).SaveHash, CunDangManager.Instance.存档文件.State(1).Save!.存档哈希);

        // Ending the game after a death removes the slot, and neither the book nor its backup may
        // stay behind for a later game in the same slot.
        d.Dead().Tick(2.5).Click("结束游戏").Confirm();
        Assert.False(File.Exists(keeper.PathOf(1)));
        Assert.False(File.Exists(keeper.BackupPathOf(1)));
    }

    /// <summary>A book is not needed to load: without one everybody gets a face again (drawn from the game, so often the same).</summary>
    [Fact]
    public void A_save_without_its_book_or_with_a_spoilt_one_loads_and_its_people_get_faces_again()
    {
        // Three ways to lose a book: no file, JSON cut off in the middle, and a file one byte over
        // the size limit. Each gets a game of its own, so one case cannot help the next.
        foreach (var spoil in new Action<string>[] { File.Delete, p => File.WriteAllText(p, "{\"Version\":1,\"People\":[{\"Roll\":9"), p => File.WriteAllBytes(p, new byte[SeedBookFile.MaxBytes + 1]) })
        {
            using var d = Fixture.NewGame();
            d.WithSomethingInEveryList().PlayMonths(1);
            d.Click("存档").Click("档位一");
            var before = Faces(d);
            var keeper = Module(d).Keeper;
            Assert.True(File.Exists(keeper.PathOf(1)));
            spoil(keeper.PathOf(1));

            d.BackToStart().Click("读取存档").Click("档位一");
            Assert.Equal("存档读取成功！", d.LastToast);
            var after = Faces(d);
            // Only the people are compared with those before, not their seeds: a redrawn face may
            // differ, but everybody must have one and no two may share it.
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            Assert.Equal(after.Count, after.Values.Distinct().Count());
            Assert.NotNull(Module(d).OfPlayer());
        }
    }

    /// <summary>
    /// The slot's book was lost and the one that loads is the backup's, of an earlier month of the same game: the
    /// people who were there then keep their faces, a subordinate hired since and a son renamed keep theirs or
    /// get one by what their records say.
    /// </summary>
    [Fact]
    public void A_book_of_an_earlier_month_keeps_only_the_people_whose_records_still_say_the_same()
    {
        using var d = Fixture.NewGame();
        d.WithSomethingInEveryList();
        var son = Fixture.AddMember(5, "安", 3);
        d.PlayMonths(1).Click("存档").Click("档位一");
        var earlier = Faces(d);

        // The son is renamed (his face stays), a subordinate is hired, the wife's record is taken by another.
        son.名称 = "宁";
        // He is hired after the save, so the earlier book has no entry for him.
        var hired = d.AddSubordinate("沈重");
        // The relation number 3 marks the wife. Her serial stays the same while the person behind
        // it is changed below, which is the case a lookup by serial alone would get wrong.
        var wife = JiaZuData.Instance.家族成员列表.First(m => m.关系序号 == 3);
        var wifeKey = "Family " + wife.序号;
        d.PlayMonths(1);
        var later = Faces(d);
        Assert.Equal(earlier["Family " + son.序号], later["Family " + son.序号]);
        (wife.姓氏, wife.名称, wife.年龄) = ("柳", "眉", wife.年龄 + 7);
        // Only the book's temporary file fails to write; all other streams get their bytes as
        // usual. The save itself therefore succeeds and just the new book is lost.
        CunDangManager.Instance.存档文件.CompanionWriter = (stream, bytes) =>
        {
            if (((FileStream)stream).Name.EndsWith(".seeds.tmp", StringComparison.Ordinal))
            {
                throw new IOException("disk full");
            }

            stream.Write(bytes);
        };
        d.Click("存档").Click("档位一");
        Assert.Equal("存档已保存，但肖像记录未能写入。", d.LastToast);
        // The earlier book has already gone to the backup and the new one was never finished, so
        // the load below has only the backup to read.
        Assert.False(File.Exists(Module(d).Keeper.PathOf(1)));

        d.BackToStart().Click("读取存档").Click("档位一");
        var loaded = Faces(d);
        // This covers the son as well: the book knows him as 安 and the save as 宁, and a new given
        // name alone must not cost him his face. The wife is left out because her surname, given
        // name and age all changed.
        foreach (var key in earlier.Keys.Where(k => k != wifeKey))
        {
            Assert.True(earlier[key] == loaded[key], key + " lost his face");
        }

        Assert.NotEqual(earlier[wifeKey], loaded[wifeKey]);
        // The newcomer must get a face of his own, not one that the earlier book gave to somebody
        // else.
        Assert.DoesNotContain(loaded["Subordinate " + hired], earlier.Values);
    }

    [Fact]
    public void A_man_recruited_from_the_tavern_keeps_the_face_he_had_there()
    {
        using var d = Fixture.NewGame();
        d.WithPlayer(rank: 4).WithAcquaintance("张三", 100).Tick();
        // New records are added at the end of the list, so the last one is the acquaintance just
        // made; the recruit is found the same way below.
        var acquaintance = NanZhenData.Instance.结交列表[^1].序号;
        var seed = Book(d).SeedOf(Roll.Acquaintance, acquaintance);

        d.Click("街市").Click("酒楼").Click("结交").ClickRow("街市酒楼结交列表父物体", 0).Tick();
        Assert.Equal(seed, Module(d).结交详情_肖像.Sitter?.Seed);
        d.Click("招募").Confirm().Tick();
        Assert.Equal("招募完成！", d.LastToast);
        var recruit = NanZhenData.Instance.部属列表[^1].序号;
        // Recruiting moves the seed from one roll to the other: it must be known under the new
        // serial and no longer under the old one.
        Assert.Equal(seed, Book(d).Known(Roll.Subordinate, recruit));
        Assert.Null(Book(d).Known(Roll.Acquaintance, acquaintance));
    }

    /// <summary>A late 沈炼 of rank 7 with a wife, a concubine, a daughter and two sons, the elder his heir.</summary>
    private static (int Wife, int Heir) Household(GameDriver d)
    {
        var p = Fixture.Player;
        (p.年龄, p.官职序号) = (44, 7);
        // Relation numbers used here: 3 wife, 4 concubine, 5 son, 6 daughter. The parents, 1 and
        // 2, are already in a new game. The elder son is added before the younger, and the test
        // picks row 0 of the heirs' list.
        var wife = Fixture.AddMember(3, "婉", 40).序号;
        Fixture.AddMember(4, "翠", 25);
        Fixture.AddMember(6, "玉", 16);
        var heir = Fixture.AddMember(5, "继", 20).序号;
        Fixture.AddMember(5, "续", 12);
        d.Dead();
        return (wife, heir);
    }

    [Fact]
    public void Through_a_succession_each_face_goes_with_its_person()
    {
        using var d = Fixture.NewGame();
        var (wife, heir) = Household(d);
        var members = JiaZuData.Instance.家族成员列表;
        var father = members.First(m => m.关系序号 == 1).序号;
        var mother = members.First(m => m.关系序号 == 2).序号;
        d.Tick();
        var before = Faces(d);
        // These seeds are taken before the succession, because afterwards the same serials stand
        // for other people or for nobody. Their order is that of the member list, which the
        // lineage must keep.
        var kin = members.Where(m => m.关系序号 is 3 or 4 or 5 or 6).Select(m => Book(d).SeedOf(Roll.Family, m.序号)).ToList();

        d.Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm().Tick();
        Assert.Equal("继承完成！", d.LastToast);

        var after = Faces(d);
        // The parents' records are reused: their serials stay while the persons change. The heir
        // goes the other way, from a family record to the player's seat.
        var cases = new (string Who, long Now, long Was)[]
        {
            ("the heir keeps the face he had as a son", after["player"], before["Family " + heir]),
            ("the father's record takes the late head's", after["Family " + father], before["player"]),
            ("the mother's record takes the late wife's", after["Family " + mother], before["Family " + wife]),
        };
        foreach (var (who, now, was) in cases)
        {
            Assert.True(now == was, who);
        }

        // The wife's serial is in use again but for a new person, so her seed may match nobody's
        // from before.
        Assert.DoesNotContain(after["Family " + wife], before.Values);
        // The serials of father, mother and wife were all found above, which makes three. The late
        // head's concubine, daughter and younger son are thus no longer among the current records,
        // though the lineage still finds them.
        Assert.Equal(3, Book(d).Count);

        // The father wears the office he held; the new wife is someone new.
        Assert.Equal(new PortraitSpec(before["player"], PortraitDress.Guard, 2, 44, Faded: true), Module(d).OfMember(father));

        // The tree finds the late head, his parents and his household in the lineage.
        var lineage = HistoryRecorder.Instance.History.Lineage;
        Assert.Equal("沈炼", lineage[0].Name);
        // SeedOfLine takes a generation and, optionally, a person in it: none for the head
        // himself, SeedBook.Father or SeedBook.Mother for his parents, or an index into Kin.
        Assert.Equal(before["player"], Book(d).SeedOfLine(0));
        Assert.Equal(before["Family " + father], Book(d).SeedOfLine(0, SeedBook.Father));
        Assert.Equal(before["Family " + mother], Book(d).SeedOfLine(0, SeedBook.Mother));
        Assert.Equal(kin, Enumerable.Range(0, lineage[0].Kin.Count).Select(i => Book(d).SeedOfLine(0, i)!.Value));
        // The heir is alive and not yet a line of the lineage, so generation 1 has no seed.
        Assert.Null(Book(d).SeedOfLine(1));
        // Kin 0 is the wife, the first of the household to be added.
        Assert.Equal(PortraitDress.Lady, Module(d).OfLine(0, 0)?.Dress);
        Assert.True(Module(d).OfLine(0)!.Value.Faded);

        // And all of it comes back with the save.
        d.Click("存档").Click("档位一");
        d.BackToStart().Click("读取存档").Click("档位一");
        Assert.Equal(after, Faces(d));
        // Lineage seeds are not part of Faces, so they need their own check after the load.
        Assert.Equal(kin, Enumerable.Range(0, HistoryRecorder.Instance.History.Lineage[0].Kin.Count).Select(i => Book(d).SeedOfLine(0, i)!.Value));
    }

    [Fact]
    public void Down_the_generations_each_late_head_is_the_father_of_the_next()
    {
        using var d = Fixture.NewGame();
        var heads = new List<long>();
        for (var generation = 0; generation < 3; generation++)
        {
            // The seed is noted while this head still lives; after the succession PlayerSeed
            // belongs to his heir.
            heads.Add(Book(d).PlayerSeed);
            Fixture.Player.年龄 = 45;
            Fixture.AddMember(3, "婉", 40);
            Fixture.AddMember(5, "继" + generation, 20);
            d.Dead().Click("子嗣继承").ClickRow("逝世继承列表父物体", 0).Confirm().Tick();
            Assert.Equal("继承完成！", d.LastToast);
        }

        var lineage = HistoryRecorder.Instance.History.Lineage;
        Assert.Equal(3, lineage.Count);
        Assert.Equal(heads, Enumerable.Range(0, 3).Select(g => Book(d).SeedOfLine(g)!.Value));
        // Starts at 1 because the first head's father never was a player; he is checked after the
        // loop.
        for (var g = 1; g < 3; g++)
        {
            // His father is the head before him; the son who took over is the head after him.
            Assert.Equal(heads[g - 1], Book(d).SeedOfLine(g, SeedBook.Father));
            // One son is added in each generation, so the first kin with relation 5 is the heir.
            var heir = lineage[g - 1].Kin.FindIndex(k => k.Relation == 5);
            Assert.Equal(heads[g], Book(d).SeedOfLine(g - 1, heir));
            Assert.Equal(PortraitDress.Guard, Module(d).OfLine(g, SeedBook.Father)?.Dress);
        }

        // The first father held no office and wears plain clothes, unlike the later fathers, who
        // were heads with a rank.
        Assert.Equal(PortraitDress.Commoner, Module(d).OfLine(0, SeedBook.Father)?.Dress);
    }

    [Fact]
    public void Each_person_is_dressed_by_who_he_is_and_aged_by_his_record()
    {
        using var d = Fixture.NewGame();
        d.WithSomethingInEveryList().WithPlayer(rank: 10);
        var baby = Fixture.AddMember(5, "幼", 0).序号;
        var late = Fixture.AddMember(4, "故", 30, alive: false).序号;
        var m = Module(d);
        var father = JiaZuData.Instance.家族成员列表.First(r => r.关系序号 == 1).序号;
        var wife = JiaZuData.Instance.家族成员列表.First(r => r.关系序号 == 3).序号;
        var sub = NanZhenData.Instance.部属列表[1];
        // Age 0 is expected for the prisoner and the acquaintance, whereas a newborn whose record
        // says 0 is expected as 1, which keeps the two cases apart. Only the dead concubine is
        // faded.
        var cases = new (string Who, PortraitSpec? Face, PortraitDress Dress, int Tier, int Age, bool Female, bool Faded)[]
        {
            ("the player, rank 10", m.OfPlayer(), PortraitDress.Guard, 3, Fixture.Player.年龄, false, false),
            ("a father without office", m.OfMember(father), PortraitDress.Commoner, 0, Fixture.Member(father).年龄, false, false),
            ("the wife", m.OfMember(wife), PortraitDress.Lady, 0, 19, true, false),
            ("a newborn son", m.OfMember(baby), PortraitDress.Commoner, 0, 1, false, false),
            ("a dead concubine", m.OfMember(late), PortraitDress.Lady, 0, 30, true, true),
            ("a subordinate of rank 2", m.OfSubordinate(sub.序号), PortraitDress.Guard, 0, 30, false, false),
            ("a prisoner", m.OfPrisoner(BeiZhenData.Instance.诏狱列表[0].序号), PortraitDress.Prisoner, 0, 0, false, false),
            ("an acquaintance", m.OfAcquaintance(NanZhenData.Instance.结交列表[0].序号), PortraitDress.Commoner, 0, 0, false, false),
        };
        foreach (var (who, face, dress, tier, age, female, faded) in cases)
        {
            Assert.True(face.HasValue, who);
            Assert.True((dress, tier, age, female, faded) == (face.Value.Dress, face.Value.RankTier, face.Value.Age, face.Value.Female, face.Value.Faded), who + ": " + face);
        }

        // Three ranks share a tier: 1 to 3 give 0, 4 to 6 give 1, 7 to 9 give 2 and 10 to 12 give
        // 3. Rank 10 above is therefore tier 3, and the late head of rank 7 in the succession test
        // is tier 2.
        Assert.Equal([0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3], Enumerable.Range(1, 12).Select(PortraitsModule.官阶));
        // A serial that no member has gives no portrait instead of throwing.
        Assert.Null(m.OfMember(999));
    }

    [Fact]
    public void Each_panel_of_one_person_shows_his_portrait_beside_its_text()
    {
        using var d = Fixture.NewGame();
        d.WithSomethingInEveryList().Tick();
        var m = Module(d);
        var wife = JiaZuData.Instance.家族成员列表.First(r => r.关系序号 == 3).序号;
        var sub = NanZhenData.Instance.部属列表[0].序号;
        // Opening is a function so that each panel opens only when its turn comes; the portraits,
        // labels and expected seeds are fetched beforehand.
        var panels = new (string What, Func<GameDriver> Open, Portrait Portrait, TextLabel Text, long Seed)[]
        {
            ("角色", () => d.Click("角色"), m.角色_肖像, PlayerManager.Instance.角色界面_内容显示, Book(d).PlayerSeed),
            ("家族成员", () => d.OpenMember(wife), m.家族成员详情_肖像, JiaZuManager.Instance.家族成员详情内容显示, Book(d).SeedOf(Roll.Family, wife)),
            ("部属详情", () => d.OpenSubordinate(sub), m.部属详情_肖像, NanZhenManager.Instance.部属详情内容显示, Book(d).SeedOf(Roll.Subordinate, sub)),
            ("犯人详情", () => d.Click("北镇抚司").Click("诏狱").ClickRow("诏狱列表父物体", 0), m.诏狱详情_肖像, BeiZhenManager.Instance.诏狱详情_内容显示, Book(d).SeedOf(Roll.Prisoner, BeiZhenData.Instance.诏狱列表[0].序号)),
            ("结交详情", () => d.Click("街市").Click("酒楼").Click("结交").ClickRow("街市酒楼结交列表父物体", 0), m.结交详情_肖像, Market.JieShiManager.Instance.街市酒楼结交详情界面内容显示, Book(d).SeedOf(Roll.Acquaintance, NanZhenData.Instance.结交列表[0].序号)),
        };
        foreach (var (what, open, portrait, text, seed) in panels)
        {
            var textBefore = text.Text;
            open().Tick();
            Assert.True(portrait.IsVisible, what);
            Assert.True(seed == portrait.Sitter?.Seed, what + ": " + portrait.Sitter);

            // Beside the text, in the same row: the face never stands over the words.
            Assert.Same(portrait.Parent, text.Parent!.Parent);
            Assert.True(text.IsVisible, what);
            // The next path starts from a button on the main screen, so everything has to be
            // closed first.
            d.CloseAll();
        }
    }

    /// <summary>
    /// Folders are made first, since File.Copy does not create them. Files already in the target
    /// are overwritten.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), overwrite: true);
        }
    }
}
