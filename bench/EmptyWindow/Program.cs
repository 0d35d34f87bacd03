/*
 * Main settles the frame count, then Run drives the framework's loop, where Update and Draw report
 * to the shared Stats until enough frames are counted. The stats line is printed only once that
 * loop has ended.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tiqi.Desktop.Platform;

namespace Tiqi.Bench.EmptyWindow;

/// <summary>
/// A 1280×720 MonoGame window that clears to one colour, draws a few frames (two unless
/// <c>--frames N</c>), prints the same stats line as the game and exits.
/// </summary>
internal sealed class EmptyWindow : Game
{
    private readonly int framesToDraw;

    private EmptyWindow(int framesToDraw)
    {
        this.framesToDraw = framesToDraw;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "empty window";
    }

    public FrameStats Stats { get; } = new();

    public static int Main(string[] args)
    {
        var frames = 2;
        var at = Array.IndexOf(args, "--frames");
        // The tests run left to right, so args[at + 1] is read only when it exists.
        // NumberStyles.None takes digits alone: "-1" and "+5" fail to parse, while "0" parses and
        // is refused by the range test.
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
        {
            Console.Error.WriteLine("usage: EmptyWindow [--frames N]  (N ≥ 1)");
            return 2;
        }

        using var window = new EmptyWindow(frames);
        window.Run();
        Console.WriteLine(window.Stats.Line());
        return 0;
    }

    protected override void Update(GameTime gameTime)
    {
        Stats.UpdateStarting();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x2B, 0x24, 0x1E));
        base.Draw(gameTime);
        Stats.DrawFinished();
        // Exit lets the current tick finish, so >= still holds should another frame be drawn.
        if (Stats.Frames >= framesToDraw)
        {
            Exit();
        }
    }
}
