using FontStashSharp;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Tiqi.Game.UI;
using GamePanel = Tiqi.Game.UI.Panel;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The short movements that show something happened: a marked text spreading like ink or pulsing, a window
/// unrolling as it opens. Each runs on the UI clock for a fraction of a second and asks for frames only while
/// it runs; any key or press ends them at once, and with 动效 off none starts. Layout never moves: a window
/// is only drawn clipped while it unrolls, so a press during it lands where the finished window has it.
/// </summary>
internal sealed class MotionLayer(Renderer renderer)
{
    /// <summary>Seconds a spread takes: the new date soaks in, darkening from a pale bloom.</summary>
    public const double SpreadSeconds = 0.4;

    /// <summary>Seconds of a pulse: shorter than the advance's month, so every month's pulse ends before the next.</summary>
    public const double PulseSeconds = 0.15;

    /// <summary>Seconds a window takes to unroll.</summary>
    public const double UnfoldSeconds = 0.25;

    // Reference types only: the first frame runs all of this, and collections over our own structs would be
    // compiled for it at start.
    private readonly Dictionary<TextBlock, TextLabel> texts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextLabel, ChangeMark> seen = new(ReferenceEqualityComparer.Instance);
    private Opening? unfolding;
    private bool moved;

    /// <summary>Whether the last <see cref="Update"/> found something moving, or just come to rest: the frame must be drawn.</summary>
    public bool Changed { get; private set; }

    /// <summary>Whether a text moves now (what lies beneath a window must then be drawn again too).</summary>
    public bool TextsMoving => texts.Count > 0;

    /// <summary>The window being unrolled and how far, or null.</summary>
    public Unrolling? Unfolding { get; private set; }

    /// <summary>The clock's present time while anything moves (every frame draws), +∞ otherwise.</summary>
    public double NextChange => texts.Count > 0 || unfolding != null ? renderer.Root.Clock.Now : double.PositiveInfinity;

    /// <summary>Forgets every movement (the views are made anew).</summary>
    public void Reset()
    {
        foreach (var view in texts.Keys)
        {
            view.Motion = null;
        }

        texts.Clear();
        unfolding = null;
        Unfolding = null;
    }

    /// <summary>
    /// A label's view was brought up to date: a change newly marked on it starts moving, if it is still recent.
    /// A view just made (the window opening, a new look) shows what it finds as it stands.
    /// </summary>
    public void Refreshed(TextLabel label, TextBlock view, bool first)
    {
        if (label.Change is not { } mark || (seen.TryGetValue(label, out var was) && ReferenceEquals(was, mark)))
        {
            return;
        }

        seen[label] = mark;
        if (first)
        {
            return;
        }

        var seconds = Seconds(mark.Motion);
        if (renderer.MotionShown() && seconds > 0 && renderer.Root.Clock.Now - mark.At < seconds)
        {
            texts[view] = label;
            view.Motion = new TextMotion(mark.Motion, 0);
        }
    }

    /// <summary>A window became the top surface: it unrolls from its title down.</summary>
    public void Opened(GamePanel window, MyraWidget view)
    {
        if (renderer.MotionShown())
        {
            unfolding = new Opening(window, view, renderer.Root.Clock.Now);
        }
    }

    /// <summary>The player pressed something: whatever moves shows its end now.</summary>
    public void Interrupt()
    {
        foreach (var view in texts.Keys)
        {
            view.Motion = null;
        }

        moved |= texts.Count > 0 || unfolding != null;
        texts.Clear();
        unfolding = null;
    }

    /// <summary>Moves everything on to the clock's present time; call once a frame after the views were synced.</summary>
    public void Update()
    {
        var now = renderer.Root.Clock.Now;
        var motion = renderer.MotionShown();
        Changed = moved;
        moved = false;
        List<TextBlock>? ended = null;
        foreach (var (view, label) in texts)
        {
            var mark = label.Change!;
            var done = (now - mark.At) / Seconds(mark.Motion);
            if (!motion || done >= 1 || !label.IsVisible || label.IsDestroyed)
            {
                (ended ??= []).Add(view);
                view.Motion = null;
            }
            else
            {
                view.Motion = new TextMotion(mark.Motion, (float)Math.Max(0, done));
            }

            Changed = true;
        }

        foreach (var view in ended ?? [])
        {
            texts.Remove(view);
        }

        Unfolding = null;
        if (unfolding is { } u)
        {
            var done = (now - u.From) / UnfoldSeconds;
            if (!motion || done >= 1 || !ReferenceEquals(renderer.TopLayer, u.Panel))
            {
                unfolding = null;
            }
            else
            {
                Unfolding = new Unrolling(u.View, (float)Math.Max(0, done));
            }

            Changed = true;
        }
    }

    private static double Seconds(ChangeMotion motion) => motion switch
    {
        ChangeMotion.Spread => SpreadSeconds,
        ChangeMotion.Pulse => PulseSeconds,
        _ => 0,
    };

    /// <summary>
    /// Draws a window unrolled to <paramref name="done"/>: its title bar whole from the start, the rest shown
    /// from the top down to the roller, which eases to the window's foot.
    /// </summary>
    public static void RenderUnrolling(RenderContext context, MyraWidget view, int head, float done, Color roller)
    {
        var at = view.ToGlobal(Point.Zero);
        var box = new Rectangle(at.X, at.Y, view.Bounds.Width, view.Bounds.Height);
        var eased = 1 - MathF.Pow(1 - Math.Clamp(done, 0, 1), 3);
        var shown = Math.Min(box.Height, head + (int)MathF.Round((box.Height - head) * eased));
        var old = context.Scissor;
        context.Scissor = Rectangle.Intersect(old, new Rectangle(box.X, box.Y, box.Width, shown));
        view.Render(context);
        context.Scissor = old;

        // The roller the rest of the scroll is still wound on, a little wider than the paper.
        var thick = Math.Max(3, head / 5);
        var reach = Math.Max(2, thick);
        context.Fill(new Rectangle(box.X - reach, box.Y + shown - (thick / 2), box.Width + (2 * reach), thick), roller);
    }

    /// <summary>
    /// A run of text in the middle of a movement: the ink blooms around the characters and fades while they
    /// darken to their full tone (a spread), or blooms briefly around them at full tone (a pulse).
    /// </summary>
    public static void DrawText(RenderContext context, SpriteFontBase font, string text, Vector2 at, Color color, TextMotion motion, int lineHeight)
    {
        var t = Math.Clamp(motion.Done, 0, 1);
        var spread = motion.Motion == ChangeMotion.Spread;
        var reach = lineHeight * (spread ? 0.09f : 0.05f) * (spread ? 0.35f + (0.65f * MathF.Sqrt(t)) : 0.6f + (0.4f * t));
        var bloom = (spread ? 0.2f : 0.16f) * (1 - t);
        var core = spread ? 0.2f + (0.8f * (1 - MathF.Pow(1 - Math.Min(1, t * 1.7f), 2))) : 1f;
        if (bloom > 0.005f && reach >= 0.5f)
        {
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4;
                context.DrawString(font, text, at + new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach), color * bloom);
            }
        }

        context.DrawString(font, text, at, color * core);
    }
}

/// <summary>A text's movement as drawn in this frame: which one and how far it has come (0–1).</summary>
internal sealed record TextMotion(ChangeMotion Motion, float Done);

/// <summary>A window unrolling: its view, how far it has come (0–1), and the height of its title, shown whole from the start.</summary>
internal sealed record Unrolling(MyraWidget View, float Done, int Head = 0);

/// <summary>A window that began to unroll at a time on the UI clock.</summary>
internal sealed record Opening(GamePanel Panel, MyraWidget View, double From);
