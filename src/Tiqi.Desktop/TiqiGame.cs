using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra;
using Myra.Graphics2D.UI;
using Tiqi.Desktop.Branding;
using Tiqi.Desktop.Diagnostics;
using Tiqi.Desktop.Input;
using Tiqi.Desktop.Platform;
using Tiqi.Desktop.Rendering;
using Tiqi.Desktop.Scripting;
using Tiqi.Game.Scene;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Tiqi.Desktop;

/// <summary>
/// The window: reads input, runs the UI clock, brings the views up to date and draws them, once a frame.
/// The game itself was set up before and only reached through its widget model.
/// </summary>
internal sealed partial class TiqiGame : Microsoft.Xna.Framework.Game
{
    private const int MaxReportedErrors = 5;

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchOptions options;
    private readonly Task<WindowContent?> content;
    private readonly IReadOnlyList<Step>? steps;
    private readonly Action update;
    private readonly InputHub input = new();
    private readonly FrameStats stats = new();
    private readonly List<(string Path, Action Done)> screenshots = [];
    private GameScene game = null!;
    private FontSystem fonts = null!;
    private Texture2D white = null!;
    private MyraDesktop desktop = null!;
    private Renderer renderer = null!;
    private ScriptPlayer? script;
    private Rectangle? imeRect;
    private Point size;
    private bool exitRequested;
    private bool rebuildNeeded;
    private bool resizing;
    private bool drawnSinceScript = true;
    private int errors;

    /// <param name="content">The scene and its views, made ready while the window opens.</param>
    /// <param name="update">Called once a frame (the audio's pump).</param>
    public TiqiGame(LaunchOptions options, Task<WindowContent?> content, IReadOnlyList<Step>? steps, Action update)
    {
        this.options = options;
        this.content = content;
        this.steps = steps;
        this.update = update;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
        };

        // Frames are paced by the game's own clock: vsync does nothing on a virtual display.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1 / 60.0);
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "缇骑浮生录";
    }

    /// <summary>0 when the game ended normally, 4 when a script step failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Leaves after the current frame is drawn (so a requested screenshot still shows it).</summary>
    public void RequestExit() => exitRequested = true;

    protected override void LoadContent()
    {
        StartupTrace.Mark("graphics device ready");
        WindowIcon.Set(Window.Handle);
        MyraEnvironment.Game = this;
        white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData([Color.White]);
        Paint.White = white;

        var ready = content.GetAwaiter().GetResult() ?? throw new InvalidOperationException("the window has nothing to show");
        game = ready.Scene;
        fonts = ready.Fonts;
        renderer = ready.Renderer;
        desktop = new MyraDesktop { HasExternalTextInput = true };
        renderer.Attach(desktop);

        StartupTrace.Mark("views attached");

        // Myra takes its mouse from our input hub (real or scripted); keys are ours alone.
        MyraEnvironment.MouseInfoGetter = () => input.Mouse;
        MyraEnvironment.DownKeysGetter = keys => Array.Clear(keys);

        var pp = GraphicsDevice.PresentationParameters;
        size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        if (size != new Point(options.Width, options.Height))
        {
            renderer.Rebuild(new Theme(fonts, Theme.ScaleFor(size.X, size.Y)), size);
        }

        Window.TextInput += (_, e) => input.OnTextInput(e.Character);
        Window.ClientSizeChanged += (_, _) => Resize();
        if (steps != null)
        {
            input.Synthetic = true;
            script = new ScriptPlayer(steps, game.Root, renderer, input, (path, done) => screenshots.Add((path, done)), Console.Out);
        }
    }

    private void UpdateFrame(GameTime gameTime)
    {
        ArgumentNullException.ThrowIfNull(gameTime);
        stats.UpdateStarting();
        try
        {
            if (rebuildNeeded)
            {
                rebuildNeeded = false;
                renderer.Rebuild(renderer.Theme, size);
            }

            var seconds = gameTime.ElapsedGameTime.TotalSeconds;
            AdvanceScript();
            input.Poll(seconds);
            if (input.LeftPressed)
            {
                game.Root.PressPointer();
            }

            HandleKeys();
            var text = input.TakeText();
            if (text.Length > 0)
            {
                renderer.TypeText(text);
            }

            game.Root.Clock.Tick(seconds);
            renderer.Sync();
            desktop.UpdateLayout();
            renderer.AfterLayout();
            renderer.Hover(input.Mouse.Position, seconds);
            PlaceInputMethod();
            update();
        }
        catch (Exception ex)
        {
            Report(ex);
            rebuildNeeded = true;
        }

        base.Update(gameTime);
    }

    private void DrawFrame(GameTime gameTime)
    {
        try
        {
            // The scissor keeps the size the device was created with unless told; Myra clips with it.
            GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, size.X, size.Y);
            GraphicsDevice.Clear(Palette.Paper);

            // Myra hands the mouse to its widgets only inside Render: clicks run here, and show next frame.
            desktop.Render();
        }
        catch (Exception ex)
        {
            // A failed draw can leave Myra's sprite batch open; a fresh desktop starts clean.
            Report(ex);
            desktop.Dispose();
            desktop = new MyraDesktop { HasExternalTextInput = true };
            renderer.Attach(desktop);
            rebuildNeeded = true;
        }

        stats.DrawFinished();
        if (stats.Frames == 1)
        {
            StartupTrace.Mark($"first frame drawn (compiling took {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms of this thread)");
        }

        drawnSinceScript = true;
        foreach (var (path, done) in screenshots.ToArray())
        {
            SaveScreenshot(path);
            done();
        }

        screenshots.Clear();
        if (options.Frames is int limit && stats.Frames >= limit)
        {
            Console.Out.WriteLine(stats.Line());
            exitRequested = true;
        }

        if (exitRequested)
        {
            if (options.Screenshot != null)
            {
                SaveScreenshot(options.Screenshot);
            }

            Console.Out.Flush();
            Exit();
        }

        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            desktop?.Dispose();
            fonts?.Dispose();
            white?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void AdvanceScript()
    {
        // Myra takes its input while a frame is drawn, and a slow frame can be followed by several
        // updates before the next draw: the script moves on once per drawn frame, or a press is missed.
        if (script == null || script.Finished || !drawnSinceScript)
        {
            return;
        }

        drawnSinceScript = false;
        script.Advance();
        if (!script.Finished)
        {
            return;
        }

        if (script.Error != null)
        {
            Console.Error.WriteLine(script.Error);
            ExitCode = 4;
        }
        else
        {
            Console.Out.WriteLine("script done");
        }

        RequestExit();
    }

    private void HandleKeys()
    {
        if (input.Pressed(Keys.Enter))
        {
            renderer.PressDefault();
        }

        if (input.Pressed(Keys.Escape))
        {
            renderer.PressCancel();
        }

        if (input.Backspace)
        {
            renderer.Backspace();
        }

        if ((input.Down(Keys.LeftControl) || input.Down(Keys.RightControl)) && input.Pressed(Keys.V))
        {
            renderer.TypeText(Sdl.ClipboardText());
        }
    }

    private void PlaceInputMethod()
    {
        var rect = renderer.FocusedRect;
        if (rect == imeRect)
        {
            return;
        }

        imeRect = rect;
        if (rect is Rectangle r)
        {
            Sdl.SetTextInputRect(r.X, r.Y, r.Width, r.Height);
        }
    }

    private void Resize()
    {
        if (resizing)
        {
            return;
        }

        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0 || (bounds.Width == size.X && bounds.Height == size.Y))
        {
            return;
        }

        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
            size = new Point(bounds.Width, bounds.Height);

            // Glyphs are rasterised again at the new size: sharp text, not a stretched picture of it.
            fonts.Reset();
            var theme = new Theme(fonts, Theme.ScaleFor(size.X, size.Y));
            renderer.Rebuild(theme, size);
        }
        finally
        {
            resizing = false;
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"cannot save the screenshot {path}: {ex.Message}");
        }
    }

    private void Report(Exception ex)
    {
        // The frame goes on; the player never sees a crash, the developer sees the first few causes.
        errors++;
        if (errors <= MaxReportedErrors)
        {
            Console.Error.WriteLine("error in the window loop: " + ex);
        }
        else if (errors == MaxReportedErrors + 1)
        {
            Console.Error.WriteLine("further errors in the window loop are not shown");
        }
    }
}
