using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tiqi.Desktop.Platform;

namespace Tiqi.Bench.EmptyWindow;

/// <summary>
/// A 1280×720 MonoGame window that clears to one colour, draws a few frames (two unless
/// <c>--frames N</c>), prints the same stats line as the game and exits. With <c>--sprite</c> it also draws
/// one small texture each frame: the first textured draw is what makes the GL driver compile its shaders and
/// take its memory, which any game that shows a picture pays, so that window is the floor for memory.
/// </summary>
internal sealed class EmptyWindow : Game
{
    private readonly int framesToDraw;
    private readonly bool sprite;
    private SpriteBatch? batch;
    private Texture2D? texture;

    private EmptyWindow(int framesToDraw, bool sprite)
    {
        this.framesToDraw = framesToDraw;
        this.sprite = sprite;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "empty window";
    }

    public FrameStats Stats { get; } = new();

    public static int Main(string[] args)
    {
        var frames = 2;
        var at = Array.IndexOf(args, "--frames");
        var known = (at >= 0 ? 2 : 0) + (args.Contains("--sprite") ? 1 : 0);
        if ((at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
            || known != args.Length)
        {
            Console.Error.WriteLine("usage: EmptyWindow [--frames N] [--sprite]  (N ≥ 1)");
            return 2;
        }

        using var window = new EmptyWindow(frames, args.Contains("--sprite"));
        window.Run();
        Console.WriteLine(window.Stats.Line());
        return 0;
    }

    protected override void LoadContent()
    {
        if (sprite)
        {
            batch = new SpriteBatch(GraphicsDevice);
            texture = new Texture2D(GraphicsDevice, 2, 2);
            texture.SetData([Color.White, Color.Gold, Color.Gold, Color.White]);
        }
    }

    protected override void UnloadContent()
    {
        texture?.Dispose();
        batch?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        Stats.UpdateStarting();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x2B, 0x24, 0x1E));
        if (batch is not null && texture is not null)
        {
            batch.Begin();
            batch.Draw(texture, new Rectangle(40, 40, 64, 64), Color.White);
            batch.End();
        }

        base.Draw(gameTime);
        Stats.DrawFinished();
        if (Stats.Frames >= framesToDraw)
        {
            Exit();
        }
    }
}
