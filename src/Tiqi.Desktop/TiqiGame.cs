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
/// The window: takes every press and release in order, runs the UI clock and brings the views up to date
/// once a frame, and draws a frame only when something on the screen may have changed (input, the model,
/// a toast fading, a caret blinking, a resize, the window exposed). Between frames it sleeps until the next
/// one is due (<c>TiqiGame.Frames.cs</c>), so an idle window costs almost nothing.
/// The game itself was set up before and only reached through its widget model.
/// </summary>
internal sealed partial class TiqiGame : Microsoft.Xna.Framework.Game
{
    private const int MaxReportedErrors = 5;

    private const double SettleSeconds = 0.5;

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchOptions options;
    private readonly Task<WindowContent?> content;
    private readonly IReadOnlyList<Step>? steps;
    private readonly Action update;
    private readonly Func<double> audioDueIn;
    private readonly InputHub input = new();
    private readonly FrameStats stats = new();
    private readonly GamePadKeys pad = new();
    private readonly System.Diagnostics.Stopwatch padClock = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<(string Path, Action Done)> screenshots = [];
    private GameScene game = null!;
    private FontSystem fonts = null!;
    private Texture2D white = null!;
    private MyraDesktop desktop = null!;
    private Renderer renderer = null!;
    private ScriptPlayer? script;
    private KeyRouter keys = null!;
    private PadRouter padKeys = null!;
    private bool needsDraw = true;
    private int caretPhase = -1;
    private bool statsPrinted;
    private Rectangle? imeRect;
    private Point size;
    private bool opened;
    private bool exitRequested;
    private bool rebuildNeeded;
    private bool resizing;
    private bool drawnSinceScript = true;
    private int errors;
    private double shownFor;
    private bool settled;

    /// <param name="content">The scene and its views, made ready while the window opens.</param>
    /// <param name="update">Called once a frame (the audio's pump), and while the window sleeps when it falls due.</param>
    /// <param name="updateDueIn">Seconds until <paramref name="update"/> must run again.</param>
    public TiqiGame(LaunchOptions options, Task<WindowContent?> content, IReadOnlyList<Step>? steps, Action update, Func<double> updateDueIn)
    {
        this.options = options;
        this.content = content;
        this.steps = steps;
        this.update = update;
        audioDueIn = updateDueIn;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
        };

        // Frames are paced and waited for by the game itself (TiqiGame.Frames.cs): MonoGame's fixed step
        // would wake the loop sixty times a second and spin out the rest of each frame on the clock.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "缇骑浮生录";
        surfaceAsked = HighDpiWindow.Ask(DesktopOsInfo.Current);
        if (DesktopOsInfo.Current == DesktopOs.Linux)
        {
            // X11 reads every pointer from the theme's files: the ones never shown are never made.
            LazyCursors.Install(Console.Error);
        }
    }

    /// <summary>True once the first frame has been drawn.</summary>
    public bool HasDrawn => stats.Drawn > 0;

    /// <summary>0 when the game ended normally, 4 when a script step failed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Opens the window at this size instead of the one of the launch options (before <c>Run</c>).</summary>
    public void UseWindowSize(int width, int height)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
    }

    /// <summary>Leaves after the current frame is drawn (so a requested screenshot still shows it).</summary>
    public void RequestExit()
    {
        exitRequested = true;
        needsDraw = true;
    }

    protected override void LoadContent() => StartupTrace.Mark("graphics device ready");

    /// <summary>
    /// Puts the views on the window. MonoGame runs one Update before it starts timing frames and then
    /// waits out the first frame's time: doing this in that Update, rather than in LoadContent before the
    /// clock starts, fills that wait instead of adding to it.
    /// </summary>
    private void Open()
    {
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
        CountCaughtFaults();

        StartupTrace.Mark("views attached");

        // Myra takes its mouse from our input hub (real or scripted); keys are ours alone.
        MyraEnvironment.MouseInfoGetter = () => input.Mouse;
        MyraEnvironment.DownKeysGetter = down => Array.Clear(down);
        keys = new KeyRouter(game.Root, renderer, Sdl.ClipboardText);
        renderer.KeyHintsShown = () => game.Preferences.KeyHintsOn;
        padKeys = new PadRouter(game.Root, renderer);
        renderer.PadInUse = () => pad.InUse;
        renderer.MotionShown = () => game.Preferences.MotionOn;
        input.Watch(Window);

        var pp = GraphicsDevice.PresentationParameters;
        size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        if (size != new Point(options.Width, options.Height) || Math.Abs(renderer.Theme.Scale - ScaleNow()) > 1e-4f)
        {
            renderer.Rebuild(NewTheme(), size);
        }

        Window.TextInput += (_, e) => input.OnTextInput(e.Character);
        Window.ClientSizeChanged += (_, _) => Resize();
        game.Preferences.Changed += () => rebuildNeeded = true;
        if (steps != null)
        {
            input.Synthetic = true;
            script = new ScriptPlayer(steps, game.Root, renderer, input, (path, done) => screenshots.Add((path, done)), Console.Out)
            {
                FrameFigures = stats.Interval,
            };
        }
    }

    private void UpdateFrame(GameTime gameTime)
    {
        ArgumentNullException.ThrowIfNull(gameTime);
        if (!opened)
        {
            Open();
            opened = true;
        }

        if (surfaceAsked)
        {
            // Moved to a display of another density, the window keeps its points and its surface changes.
            Resize();
        }

        stats.UpdateStarting();
        var seconds = StartFrameClock();
        var ran = false;
        try
        {
            if (rebuildNeeded)
            {
                rebuildNeeded = false;
                renderer.Rebuild(NewTheme(), size);
                needsDraw = true;
            }

            // The clock stands at the frame's time before the input comes in; its timers run below.
            game.Root.Clock.Advance(seconds);
            AdvanceScript();
            input.Poll();
            if (input.LeftPressed)
            {
                game.Root.PressPointer();
            }

            InterruptMotion();
            HandleInput();
            var text = input.TakeText();
            if (text.Length > 0)
            {
                renderer.TypeText(text);
            }

            game.Root.Clock.Tick(0);

            // The injected fault of the crash test strikes where a real one in the frame would.
            testFault.InUpdate(stats.Frames);
            Settle(seconds);
            renderer.Sync();
            desktop.UpdateLayout();
            renderer.AfterLayout();
            renderer.Hover(input.Mouse.Position, seconds);
            PlaceInputMethod();
            update();
            needsDraw |= ScreenChanged();
            ran = true;
        }
        catch (Exception ex)
        {
            caught = null;
            if (streak.Failed(ex))
            {
                throw;
            }

            Report(ex);
            rebuildNeeded = true;
            needsDraw = true;
        }

        if (ran)
        {
            CountFrame();
        }

        base.Update(gameTime);

        // A frame that drew or took input is followed by one more: what it set off (a click runs while the
        // frame is drawn, a tip shows after the views were synced) shows in that one.
        followUp = needsDraw || input.Active;
        if (needsDraw)
        {
            NoteForTrace();
        }
        else
        {
            // Nothing on the screen changed: the last frame still stands, and drawing it again costs the
            // whole of a frame's work for nothing.
            SuppressDraw();
            stats.DrawSkipped();
            if (options.Frames is int limit && stats.Frames >= limit)
            {
                PrintStats();
                RequestExit();
            }

            Rest();
        }
    }

    /// <summary>The frame is on the screen: the loop waits for the next one here, before MonoGame pumps the events.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        Rest();
    }

    /// <summary>
    /// Half a second after the window first shows, while the player takes in the screen, the start-up's
    /// leftovers are put away: the heap's start-up objects (the loaded game among them) are collected and
    /// compacted once, so the first collection during play does not copy them all.
    /// </summary>
    private void Settle(double seconds)
    {
        if (settled || stats.Drawn == 0)
        {
            return;
        }

        shownFor += seconds;
        if (shownFor >= SettleSeconds)
        {
            settled = true;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
    }

    /// <summary>Whether this frame must be drawn: anything the player did or can see moving.</summary>
    private bool ScreenChanged()
    {
        var changed = options.DrawEveryFrame || script != null || exitRequested || screenshots.Count > 0 ||
            input.Active || input.Exposed || renderer.Refreshed > 0 || renderer.Animating;

        // The caret blinks twice a second in a focused field.
        var phase = renderer.Focused == null ? -1 : (int)(game.Root.Clock.Now * 2) % 2;
        if (phase != caretPhase)
        {
            caretPhase = phase;
            changed = true;
        }

        return changed;
    }

    /// <summary>
    /// This frame's keys, in order, to the key router, then the controller's commands; Myra reads the mouse
    /// button from the hub as it draws. The key hints follow whichever the player touched last. While a
    /// script plays, only its own virtual controller counts.
    /// </summary>
    private void HandleInput()
    {
        if (input.Active)
        {
            pad.InUse = false;
        }

        foreach (var e in input.Events)
        {
            if (e.Kind != InputKind.Button)
            {
                keys.Handle(e);
            }
        }

        var seconds = padClock.Elapsed.TotalSeconds;
        padClock.Restart();
        var commands = pad.Update(GamePadKeys.FirstConnected(script == null ? null : ScriptedPad.Name), seconds);
        if (commands.Count > 0)
        {
            // A controller's button is a press like a key's.
            renderer.Interrupt();
        }

        foreach (var e in commands)
        {
            padKeys.Handle(e);
        }

        // A command is input like a key: the frame shows what it did (and a held one goes on repeating).
        needsDraw |= commands.Count > 0 || pad.Holding;
    }

    /// <summary>
    /// A key or a press ends a movement under way (a date's ink, a window unrolling) before the input is
    /// handled, so the player sees the end at once; one that this input sets off starts after it.
    /// </summary>
    private void InterruptMotion()
    {
        var pressed = input.LeftPressed;
        foreach (var e in input.Events)
        {
            pressed |= e.Kind is InputKind.KeyDown or InputKind.Text;
        }

        if (pressed)
        {
            renderer.Interrupt();
        }
    }

    private Theme NewTheme() => new(fonts, ScaleNow());

    /// <summary>The window's own scale times the player's text size.</summary>
    private float ScaleNow() => LayoutScale(size, pixelRatio) * (float)game.Preferences.TextScale;

    private void PrintStats()
    {
        if (!statsPrinted)
        {
            statsPrinted = true;
            StartupTrace.Mark("stats");
            Console.Out.WriteLine(stats.Line() + $" paintings={renderer.Paintings?.Made ?? 0}");
            stats.WriteLogIfAsked();
        }
    }

    private void DrawFrame(GameTime gameTime)
    {
        needsDraw = false;

        // Nothing here is caught: a fault while drawing is a crash, for a draw that failed half way leaves
        // the device and the sprite batch in no state to trust (the game's own handlers that run inside it
        // are caught at the UI boundary).
        // The scissor keeps the size the device was created with unless told; Myra clips with it.
        GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, size.X, size.Y);
        GraphicsDevice.Clear(Palette.Paper);

        // Myra hands the mouse to its widgets only inside Render: clicks run here, and show next frame.
        desktop.Render();

        input.Drawn();
        stats.DrawFinished();
        TraceDrawn();
        if (stats.Drawn == 1)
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
        if ((options.Frames is int limit && stats.Frames >= limit) || (options.UntilPainted && !renderer.PaintingsBusy))
        {
            PrintStats();
            exitRequested = true;
        }

        if (exitRequested)
        {
            if (options.Screenshot != null)
            {
                SaveScreenshot(options.Screenshot);
            }

            Console.Out.Flush();
            Leave();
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

    private void PlaceInputMethod()
    {
        var rect = renderer.FocusedRect;
        if (rect == imeRect)
        {
            return;
        }

        imeRect = rect;
        if (rect is Rectangle pixels)
        {
            var r = pixelRatio.ToPoints(pixels);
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
        var surface = MeasureSurface(new Point(bounds.Width, bounds.Height));
        if (surface.Points.X <= 0 || surface.Points.Y <= 0 || (surface.Pixels == size && surface.Ratio == pixelRatio && BackBufferFits(surface)))
        {
            return;
        }

        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = surface.Points.X;
            graphics.PreferredBackBufferHeight = surface.Points.Y;
            graphics.ApplyChanges();
            UseSurface(surface);
            if (surface.Pixels == size && surface.Ratio == pixelRatio)
            {
                // Only MonoGame's own resize put the back buffer back at the window's points.
                needsDraw = true;
                return;
            }

            size = surface.Pixels;
            if (surface.Ratio != pixelRatio)
            {
                pixelRatio = surface.Ratio;
                input.PixelRatio = pixelRatio;
                imeRect = null;
                Console.Error.WriteLine($"the window of {surface.Points.X}x{surface.Points.Y} points draws with {pixelRatio.Value:0.##} pixels to a point: {size.X}x{size.Y}");
            }

            // Glyphs are rasterised again at the new size: sharp text, not a stretched picture of it.
            fonts.Reset();
            renderer.Rebuild(NewTheme(), size);
            needsDraw = true;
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
        // A fault the next frame may not meet again: the frame goes on, the developer sees the first few causes.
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
