using Tiqi.Game.Chronicle;
using Tiqi.Game.Family;
using Tiqi.Game.Market;
using Tiqi.Game.NorthOffice;
using Tiqi.Game.Persistence;
using Tiqi.Game.Scene;
using Tiqi.Game.Shell;
using Tiqi.Game.SouthOffice;
using Tiqi.Game.UI;

namespace Tiqi.Game.Portraits;

/// <summary>
/// Faces for the people of a life: each person's portrait seed is kept in a book beside the save, and the
/// panels that tell of one person show his portrait beside their text.
/// </summary>
public sealed class PortraitsModule : GameModule
{
    /// <summary>A portrait's side in design pixels.</summary>
    public const int 肖像边长 = 132;

    public SeedKeeper Keeper { get; private set; } = null!;

    /// <summary>The running game's seeds.</summary>
    public SeedBook Book => Keeper.Book;

    public Portrait 角色_肖像 { get; private set; } = null!;

    public Portrait 家族成员详情_肖像 { get; private set; } = null!;

    public Portrait 部属详情_肖像 { get; private set; } = null!;

    public Portrait 诏狱详情_肖像 { get; private set; } = null!;

    public Portrait 结交详情_肖像 { get; private set; } = null!;

    public override void Create()
    {
        Keeper = new SeedKeeper(Scene.Services.Shell.DataFolder, note => GameScene.ErrorLog.WriteLine(note));
        CunDangManager.Instance.附属文件.Add(Keeper);
    }

    public override void Build()
    {
        角色_肖像 = Beside(PlayerManager.Instance.角色界面_内容显示, "角色_肖像");
        家族成员详情_肖像 = Beside(JiaZuManager.Instance.家族成员详情内容显示, "家族成员详情_肖像");
        部属详情_肖像 = Beside(NanZhenManager.Instance.部属详情内容显示, "部属详情_肖像");
        诏狱详情_肖像 = Beside(BeiZhenManager.Instance.诏狱详情_内容显示, "诏狱详情_肖像");
        结交详情_肖像 = Beside(JieShiManager.Instance.街市酒楼结交详情界面内容显示, "结交详情_肖像");
    }

    public override void StartUp()
    {
        GameEvents.GameBegan += Keeper.GameBegan;
        GameEvents.MonthEnded += Book_Sweep;
        Scene.Module<ChronicleModule>().LineSeeds = who => LineSeeds.Of(Book, who);
        GameEvents.SlotDeleted += Keeper.Delete;
        GameEvents.HeirTakingOver += () =>
            Book.CarryThroughSuccession(PlayerManager.Instance.预操作继承号, HistoryRecorder.CurrentMonth());

        Root.AfterClick(Book_Sweep);
        Root.Clock.EveryFrame(Refresh);
    }

    /// <summary>Who each shown panel tells of; a portrait passes a change to the window only when its person or his state moved.</summary>
    public void Refresh()
    {
        if (PlayerManager.Instance.角色界面.Shown)
        {
            角色_肖像.Sitter = OfPlayer();
        }

        if (JiaZuManager.Instance.家族成员详情界面.Shown)
        {
            家族成员详情_肖像.Sitter = OfMember(JiaZuManager.Instance.预操作家族成员号);
        }

        if (NanZhenManager.Instance.部属详情界面.Shown)
        {
            部属详情_肖像.Sitter = OfSubordinate(NanZhenManager.Instance.预操作部属号);
        }

        if (BeiZhenManager.Instance.诏狱详情界面.Shown)
        {
            诏狱详情_肖像.Sitter = OfPrisoner(BeiZhenManager.Instance.预操作诏狱号);
        }

        if (JieShiManager.Instance.街市酒楼结交详情界面.Shown)
        {
            结交详情_肖像.Sitter = OfAcquaintance(JieShiManager.Instance.预操作结识号);
        }
    }

    /// <summary>The rank's tier in the portrait's dress, the same tier its emblem shows.</summary>
    public static int 官阶(int 官职序号) => RankTier.Of(官职序号);

    public PortraitSpec? OfPlayer()
    {
        if (PlayerData.Instance.玩家数据.Count == 0)
        {
            return null;
        }

        var p = PlayerData.Instance;
        return new PortraitSpec(Book.PlayerSeed, PortraitDress.Guard, 官阶(p.获取玩家官职序号()), Aged(p.获取玩家年龄()), Faded: !p.获取玩家状态());
    }

    public PortraitSpec? OfMember(int 序号)
    {
        var m = JiaZuData.Instance.家族成员列表.Find(r => r.序号 == 序号);
        if (m == null)
        {
            return null;
        }

        var seed = Book.SeedOf(Roll.Family, 序号);
        var age = Aged(m.年龄);
        var faded = !m.状态;
        var rank = Book.RankOf(序号);
        return m.关系序号 switch
        {
            // A father who was head of the family wears his office; one who held none, plain clothes.
            1 when rank > 0 => new PortraitSpec(seed, PortraitDress.Guard, 官阶(rank), age, Faded: faded),
            2 or 3 or 4 or 6 => new PortraitSpec(seed, PortraitDress.Lady, 0, age, Female: true, Faded: faded),
            _ => new PortraitSpec(seed, PortraitDress.Commoner, 0, age, Faded: faded),
        };
    }

    public PortraitSpec? OfSubordinate(int 序号) =>
        NanZhenData.Instance.部属列表.Find(r => r.序号 == 序号) is { } s
            ? new PortraitSpec(Book.SeedOf(Roll.Subordinate, 序号), PortraitDress.Guard, 官阶(s.官职等级), Aged(s.年龄))
            : null;

    // Prisoners and acquaintances keep no age: their faces stay as they are.
    public PortraitSpec? OfPrisoner(int 序号) =>
        BeiZhenData.Instance.诏狱列表.Exists(r => r.序号 == 序号)
            ? new PortraitSpec(Book.SeedOf(Roll.Prisoner, 序号), PortraitDress.Prisoner, 0, 0)
            : null;

    public PortraitSpec? OfAcquaintance(int 序号) =>
        NanZhenData.Instance.结交列表.Exists(r => r.序号 == 序号)
            ? new PortraitSpec(Book.SeedOf(Roll.Acquaintance, 序号), PortraitDress.Commoner, 0, 0)
            : null;

    /// <summary>
    /// Someone of the line no longer in the records, for the family tree: the late head at
    /// <paramref name="generation"/> of the lineage (<paramref name="kin"/> <see cref="SeedBook.Head"/>), a member of his
    /// household by its index in his lineage record, or his father or mother. Everyone there is dead or left with
    /// him, so the portrait is faded; null when the book does not know the person.
    /// </summary>
    public PortraitSpec? OfLine(int generation, int kin = SeedBook.Head)
    {
        if (Book.SeedOfLine(generation, kin) is not { } seed || Book.LineOf(generation) is not { } head)
        {
            return null;
        }

        var record = HistoryRecorder.Instance.History.Lineage[generation];
        switch (kin)
        {
            case SeedBook.Head:
                return new PortraitSpec(seed, PortraitDress.Guard, 官阶(head.Rank), Aged(record.AgeAtDeath), Faded: true);
            case SeedBook.Father:
                return new PortraitSpec(seed, generation > 0 ? PortraitDress.Guard : PortraitDress.Commoner, generation > 0 ? 官阶(Book.LineOf(generation - 1)?.Rank ?? 1) : 0, 0, Faded: true);
            case SeedBook.Mother:
                return new PortraitSpec(seed, PortraitDress.Lady, 0, 0, Female: true, Faded: true);
        }

        var who = record.Kin[kin];
        return who.Relation == 5
            ? new PortraitSpec(seed, PortraitDress.Commoner, 0, Aged(who.Age), Faded: true)
            : new PortraitSpec(seed, PortraitDress.Lady, 0, Aged(who.Age), Female: true, Faded: true);
    }

    // A record's age of 0 is a newborn's, not "no age".
    private static int Aged(int 年龄) => Math.Max(1, 年龄);

    private void Book_Sweep() => Book.Sweep();

    /// <summary>
    /// The panel's text goes into a column beside the portrait: the text keeps its words and its place in the
    /// window, the face stands to its left.
    /// </summary>
    private static Portrait Beside(TextLabel text, string name)
    {
        var row = text.InsertBefore(new Panel(name + "行", PanelKind.Row));
        var portrait = row.Add(new Portrait(name));
        portrait.Layout.Width = 肖像边长;
        portrait.Layout.Height = 肖像边长;
        var column = row.Group(name + "文字", weight: 1);
        column.Add(text);
        return portrait;
    }
}
