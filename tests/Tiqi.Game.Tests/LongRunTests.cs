using Tiqi.Game.Pace;
using Tiqi.Game.Shell;
using Tiqi.Game.Tests.Driver;
using Tiqi.Game.UI;

namespace Tiqi.Game.Tests;

/// <summary>
/// A seeded player who presses whatever a player could press, month after month for decades, while
/// the game's invariants are checked after every month and every press.
/// </summary>
public class LongRunTests
{
    // Buttons that play several months; the player presses them now and then, and each month is checked.
    private static readonly string[] Advances = ["三个月", "半年", "一年", "直到有事"];

    // Buttons that end the run rather than play it, or that are played on purpose.
    private static readonly HashSet<string> Avoid = ["退出游戏", "加入", "我要SL", "下一月", .. Advances];

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(47)]
    public void Decades_of_random_play_keep_the_game_sound(int seed)
    {
        using var d = Fixture.NewGame(seed);
        var rng = new Random(seed);
        var months = 0;
        var lastDate = (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月());
        var counters = new Counters();
        var refused = 0;
        GameEvents.GameBegan += how => counters.Begin(how);
        for (var step = 0; step < 20000 && months < 12 * 40; step++)
        {
            var top = d.Top;
            if (top.Kind == PanelKind.Screen && top == GameUIManager.Instance.开始界面)
            {
                d.NewGame("林", "冲" + (months % 7), 1 + (months % 2));
                lastDate = (TimeData.Instance.获取日期年(), TimeData.Instance.获取日期月());
                continue;
            }

            if (top == GameUIManager.Instance.游戏主界面 && rng.Next(20) == 0)
            {
                var played = 0;
                void Check()
                {
                    played++;
                    CheckMonth(d, ref lastDate);
                    counters.Check();
                }

                void Ended(Pace.AdvanceResult r)
                {
                    // An advance stopped by what came up between two months ends without playing another.
                    if (r.Months > played)
                    {
                        Check();
                    }
                }

                d.Scene.Module<PaceModule>().Advance.MonthPlayed += Check;
                d.Scene.Module<PaceModule>().Advance.Ended += Ended;
                d.Click(Advances[rng.Next(Advances.Length)]).AdvanceToEnd();
                d.Scene.Module<PaceModule>().Advance.MonthPlayed -= Check;
                d.Scene.Module<PaceModule>().Advance.Ended -= Ended;
                Assert.Equal(d.Scene.Module<PaceModule>().Advance.Last!.Months, played);
                months += played;
                continue;
            }

            if (top == GameUIManager.Instance.游戏主界面 && rng.Next(4) == 0)
            {
                d.Click("下一月").Tick();
                months++;
                CheckMonth(d, ref lastDate);
                counters.Check();
                continue;
            }

            var buttons = top.Descendants().OfType<Button>().Where(b => b.IsVisible && !Avoid.Contains(b.Caption)).ToList();
            if (buttons.Count == 0)
            {
                top.CancelButton?.Click();
                continue;
            }

            var money = Invariants.Money();
            var toasts = d.Root.Toasts().ToHashSet();

            // Now and then close what is open instead, so the player wanders back to the main screen.
            var pressed = top.CancelButton != null && rng.Next(3) == 0 ? top.CancelButton : buttons[rng.Next(buttons.Count)];
            pressed.Click();

            // A press that was refused spends nothing and gives nothing.
            var told = Invariants.NewToasts(d.Root, toasts);
            if (told.Count > 0 && told.All(Invariants.IsRefusal))
            {
                refused++;
                Assert.True(money == Invariants.Money(), $"'{pressed.Caption}' was refused ({string.Join(" ", told)}) yet the money went from {money} to {Invariants.Money()}");
            }

            d.Tick(rng.Next(3) == 0 ? 2.1 : 1 / 60.0);
            Assert.Empty(d.Scene.Errors);
            counters.Check();
        }

        Assert.True(months >= 12 * 10, $"only {months} months were played");
        Assert.True(refused > 0, "no press was refused: the player never met a refusal to check");
    }

    /// <summary>The serial counters as last seen; a new or loaded life starts them again.</summary>
    private sealed class Counters
    {
        private Dictionary<string, long> seen = [];

        public void Begin(GameBeginning how)
        {
            if (how != GameBeginning.Heir)
            {
                seen = [];
            }
        }

        public void Check()
        {
            foreach (var (name, value) in Invariants.Counters())
            {
                if (seen.TryGetValue(name, out var was))
                {
                    Assert.True(value >= was, $"{name} went back from {was} to {value}");
                }

                seen[name] = value;
            }
        }
    }

    private static void CheckMonth(GameDriver d, ref (int Year, int Month) lastDate)
    {
        Assert.Empty(d.Scene.Errors);
        var t = TimeData.Instance;
        var now = (t.获取日期年(), t.获取日期月());
        var expected = lastDate.Month == 12 ? (lastDate.Year + 1, 1) : (lastDate.Year, lastDate.Month + 1);
        Assert.Equal(expected, now);
        lastDate = now;

        // The log holds at most the months since the last January or July.
        var log = GameUIManager.Instance.游戏界面_日志内容显示.Text;
        var dateLines = log.Split("\r\n").Count(l => l.Contains("</color>月(<color=blue>", StringComparison.Ordinal));
        Assert.InRange(dateLines, 1, ((now.Item2 - 1) % 6) + 1);

        foreach (var (name, serials) in Invariants.SerialLists())
        {
            Assert.True(serials.Count == serials.Distinct().Count(), $"serial numbers repeat in {name}");
        }
    }
}
