/*
 * Plays one family through three heads, each ending in death, then copies the game's data folder
 * to /tmp/hallshot and writes every life's name and biography to a text file beside it. It asserts
 * nothing about the result; a succession that does not go through throws.
 */
using Tiqi.Game.Lives;
using Tiqi.Game.Tests.Driver;

namespace Tiqi.Game.Tests.Lives;

public class ZzShotPrep
{
    [Fact]
    public void Prep()
    {
        using var d = Fixture.NewGame();
        // Health and mood are refilled before each month so that the head lives until Die is
        // called. The advert panel is closed on both sides of the month, because it would
        // otherwise be the top panel when the next click comes.
        void M(int n)
        {
            for (var i = 0; i < n; i++)
            {
                d.WithPlayer(health: 100, mood: 100);
                if (d.Top.Name == "广告推送界面") d.Click("关闭");
                d.NextMonth();
                if (d.Top.Name == "广告推送界面") d.Click("关闭");
            }
        }
        void Die() { if (d.Top.Name == "广告推送界面") d.Click("关闭"); d.Dead(); if (d.Top.Name == "广告推送界面") d.Click("关闭"); }
        void Take() { d.Click("子嗣继承").ClickRow("逝世继承列表父物体", 0); d.Confirm().Tick(); if (d.Top.Name == "逝世继承界面") throw new InvalidOperationException(d.Scene.Errors[0].ToString()); }
        d.WithGrain(100000);
        Fixture.Player.年龄 = 30;
        Fixture.AddMember(3, "婉", 28);
        M(12); d.WithPlayer(rank: 4); M(24); d.WithPlayer(rank: 8); M(24);
        Fixture.AddMember(5, "继", 18, life: 420, health: 88);
        Die(); Take();
        d.WithGrain(100000);
        (Fixture.Player.正义感, Fixture.Player.罪恶感) = (0, 150);
        M(30); d.WithPlayer(rank: 10); M(20);
        Fixture.AddMember(5, "承", 19, life: 420, health: 88);
        Die(); Take();
        M(10);
        Die();
        d.Scene.Module<LivesModule>().Flush();
        var to = "/tmp/hallshot";
        // File.Copy is called without overwrite and throws on an existing file, so an earlier copy
        // has to go first.
        if (Directory.Exists(to)) Directory.Delete(to, true);
        foreach (var f in Directory.GetFiles(d.DataFolder, "*", SearchOption.AllDirectories))
        {
            var t = Path.Combine(to, Path.GetRelativePath(d.DataFolder, f));
            Directory.CreateDirectory(Path.GetDirectoryName(t)!);
            File.Copy(f, t);
        }
        foreach (var e in d.Scene.Module<LivesModule>().Roll.Lives) File.AppendAllText("/tmp/hallshot-bios.txt", e.姓名 + "\n" + e.列传 + "\n\n");
    }
}
