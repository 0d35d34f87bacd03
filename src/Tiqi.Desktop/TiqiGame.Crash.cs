using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tiqi.Desktop.Diagnostics;
using Tiqi.Desktop.Rendering;

namespace Tiqi.Desktop;

/// <summary>
/// The crash policy: a fault while drawing, or the same fault in <see cref="FaultStreak.FramesToCrash"/>
/// frames in a row, is a crash, whether it escaped the frame's update or was caught at the UI boundary (a
/// frame callback that fails every frame would otherwise show its message for ever). One fault escaping an
/// update is reported and the views are built again; one caught at the boundary is the game's to report
/// (a toast), and play goes on. On a crash the game stops where it is: nothing of it runs
/// any more (so no save is written), a report goes to the data folder, and the window tells the player in
/// a few lines until he presses a key or closes it. The program then exits with <see cref="CrashExitCode"/>.
/// </summary>
internal sealed partial class TiqiGame
{
    public const int CrashExitCode = 5;

    private readonly TestFault testFault = TestFault.FromEnvironment();
    private readonly FaultStreak streak = new();

    // The first fault the UI boundary caught in this frame.
    private Exception? caught;
    private CrashScreen? crash;

    /// <summary>Where a crash report goes; the program sets it before the window runs.</summary>
    public static CrashReport? CrashReports { get; set; }

    /// <summary>Writes the report for an exception that escaped the window's loop; says on stderr where it went.</summary>
    public static string ReportCrash(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        string? failure = "the data folder is not known yet";
        var path = CrashReports?.Write(ex, DateTimeOffset.Now, out failure);
        Console.Error.WriteLine("缇骑浮生录 stopped on an error it could not recover from: " + ex);
        Console.Error.WriteLine(path != null ? $"crash report: {path}" : $"no crash report could be written: {failure}");
        return path != null ? "错误报告已写到：" + path : "错误报告未能写入：" + failure;
    }

    protected override void Update(GameTime gameTime)
    {
        if (crash != null)
        {
            StartFrameClock();
            UpdateCrashed();
            return;
        }

        try
        {
            UpdateFrame(gameTime);
        }
        catch (Exception ex)
        {
            Crash(ex);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (crash != null)
        {
            DrawCrashed();
            return;
        }

        try
        {
            DrawFrame(gameTime);
        }
        catch (Exception ex)
        {
            Crash(ex);
        }
    }

    /// <summary>Lets the streak see what the UI boundary catches (the game still reports it as before).</summary>
    private void CountCaughtFaults()
    {
        var report = game.Root.ErrorHandler;
        game.Root.ErrorHandler = ex =>
        {
            caught ??= ex;
            report?.Invoke(ex);
        };

        if (testFault.InClock)
        {
            game.Root.Clock.EveryFrame(() => testFault.InClockCallback(stats.Frames));
        }
    }

    /// <summary>A frame's update ran to its end: a fault the boundary caught in it still counts towards the streak.</summary>
    private void CountFrame()
    {
        var fault = caught;
        caught = null;
        if (fault == null)
        {
            streak.Passed();
        }
        else if (streak.Failed(fault))
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        }
    }

    private void Crash(Exception ex)
    {
        if (crash != null)
        {
            // The crash screen itself failed: nothing more can be shown.
            Leave();
            return;
        }

        ExitCode = CrashExitCode;
        var where = ReportCrash(ex);
        if (fonts == null)
        {
            Leave();
            return;
        }

        crash = new CrashScreen(where, Keyboard.GetState(), Mouse.GetState());
    }

    private void UpdateCrashed()
    {
        // Under a script or a frame count nobody is there to read it: one frame shows it, then the game leaves.
        if (crash!.PlayerDone() || (crash.Drawn && (options.Frames != null || options.Script != null || options.Screenshot != null)))
        {
            Leave();
        }
    }

    private void DrawCrashed()
    {
        try
        {
            crash!.Draw(GraphicsDevice, fonts, size);
            if (!crash.Drawn && options.Screenshot != null)
            {
                SaveScreenshot(options.Screenshot);
            }

            crash.Drawn = true;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("the crash message cannot be drawn: " + ex.Message);
            Leave();
        }
    }

    private sealed class CrashScreen(string where, KeyboardState keysAtCrash, MouseState mouseAtCrash)
    {
        private SpriteBatch? batch;

        public bool Drawn { get; set; }

        /// <summary>A key or a button pressed since the crash (one already held then does not count).</summary>
        public bool PlayerDone()
        {
            var keys = Keyboard.GetState();
            var mouse = Mouse.GetState();
            var newKey = keys.GetPressedKeys().Any(k => !keysAtCrash.IsKeyDown(k));
            var click = (mouse.LeftButton == ButtonState.Pressed && mouseAtCrash.LeftButton == ButtonState.Released)
                || (mouse.RightButton == ButtonState.Pressed && mouseAtCrash.RightButton == ButtonState.Released);
            return Drawn && (newKey || click);
        }

        public void Draw(GraphicsDevice device, FontSystem fonts, Point size)
        {
            batch ??= new SpriteBatch(device);
            device.ScissorRectangle = new Rectangle(0, 0, size.X, size.Y);
            device.Clear(Palette.Paper);
            var scale = Math.Max(0.5f, Math.Min(size.X / 1280f, size.Y / 720f));
            var title = fonts.GetFont(34 * scale);
            var body = fonts.GetFont(22 * scale);
            var small = fonts.GetFont(17 * scale);
            var x = 80 * scale;
            var y = 120 * scale;
            batch.Begin();
            batch.DrawString(title, "缇骑浮生录出了意外，只能就此关闭。", new Vector2(x, y), Palette.VermilionDark);
            y += 80 * scale;
            batch.DrawString(body, "存档没有被改动：出错时游戏不会保存，已存下的进度都还在。", new Vector2(x, y), Palette.Ink);
            y += 50 * scale;
            batch.DrawString(small, where, new Vector2(x, y), Palette.InkSoft);
            y += 40 * scale;
            batch.DrawString(body, "若愿意，请把这份报告交给开发者。", new Vector2(x, y), Palette.Ink);
            y += 80 * scale;
            batch.DrawString(body, "按任意键或点一下鼠标，关闭窗口。", new Vector2(x, y), Palette.InkSoft);
            batch.End();
        }
    }
}
