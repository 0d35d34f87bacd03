using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using Widget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>One drawn line of the toast stack: a message and how many toasts in a row said it.</summary>
internal sealed class ToastLine
{
    public ToastLine(string text, int count, float alpha)
    {
        Text = text;
        Count = count;
        Alpha = alpha;
    }

    public string Text { get; }

    public int Count { get; }

    public float Alpha { get; set; }

    /// <summary>The text as wrapped at the stack's width, set when the stack is measured.</summary>
    internal List<WrappedLine> Lines { get; set; } = [];

    internal float Width { get; set; }
}

/// <summary>
/// The toasts, drawn as one short column of framed lines. It never takes the mouse: a press on it goes
/// to whatever lies beneath. Identical messages in a row are one line with their count beside the text.
/// </summary>
internal sealed class ToastStack : Widget
{
    private readonly Typeface face;
    private readonly Typeface countFace;
    private readonly int padX;
    private readonly int padY;
    private readonly int gap;
    private readonly int outline;
    private readonly int maxWidth;
    private List<ToastLine> lines = [];
    private float wrappedAt = float.NaN;
    private int drawn = int.MaxValue;

    public ToastStack(Theme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        face = theme.Face(FaceRole.Body);
        countFace = theme.Face(FaceRole.Button);
        padX = theme.Px(28);
        padY = theme.Px(6);
        gap = theme.Px(6);
        outline = Math.Max(1, theme.Px(2));
        maxWidth = theme.Px(760);
        HorizontalAlignment = HorizontalAlignment.Left;
        VerticalAlignment = VerticalAlignment.Top;
    }

    /// <summary>Drawn in the place of the seal text of a message (an achievement's), in the painted look.</summary>
    public IInlineMark? SealMark { get; set; }

    /// <summary>Every line it was given, oldest first.</summary>
    public IReadOnlyList<ToastLine> Lines => lines;

    /// <summary>How many of the newest lines are drawn (fewer than given where the stack would cover something).</summary>
    public int Drawn
    {
        get => Math.Min(drawn, lines.Count);
        set
        {
            if (value != drawn)
            {
                drawn = value;
                InvalidateMeasure();
            }
        }
    }

    /// <summary>The lines drawn, oldest first.</summary>
    public IEnumerable<ToastLine> Shown => lines.Skip(lines.Count - Drawn);

    /// <summary>The count drawn beside a repeated message.</summary>
    public static string CountText(int count) => count > 1 ? "×" + count : string.Empty;

    /// <summary>
    /// Takes the lines to draw; the layout is done again only when the messages changed. Returns whether
    /// anything drawn differs from before (a message, a count, a fade).
    /// </summary>
    public bool SetLines(List<ToastLine> fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        var same = fresh.Count == lines.Count;
        for (var i = 0; same && i < fresh.Count; i++)
        {
            same = fresh[i].Text == lines[i].Text && fresh[i].Count == lines[i].Count;
        }

        if (same)
        {
            var faded = false;
            for (var i = 0; i < fresh.Count; i++)
            {
                faded |= lines[i].Alpha != fresh[i].Alpha;
                lines[i].Alpha = fresh[i].Alpha;
            }

            return faded;
        }

        lines = fresh;
        wrappedAt = float.NaN;
        Version++;
        InvalidateMeasure();
        return true;
    }

    /// <summary>Moves on whenever the messages change (not their fading).</summary>
    public int Version { get; private set; }

    public override bool InputFallsThrough(Point localPos) => true;

    /// <summary>How tall a stack of <paramref name="count"/> one-line messages stands.</summary>
    public int HeightFor(int count) => Math.Max(0, (count * (face.LineHeight + (2 * padY) + gap)) - gap);

    /// <summary>The size of the stack when it is at most <paramref name="width"/> wide.</summary>
    public Point SizeFor(int width, int count) => Wrap(Math.Min(width, maxWidth), count);

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var y = 0;
        foreach (var line in Shown)
        {
            var h = LineHeight(line);
            var w = (int)MathF.Ceiling(line.Width) + (2 * padX);
            var box = new Rectangle((Bounds.Width - w) / 2, y, w, h);
            // The paper comes before its words and goes after them: fading, the words never mix with what lies beneath.
            var fade = Math.Clamp(line.Alpha, 0f, 1f);
            var paper = Math.Min(1f, fade * 2);
            var a = Math.Max(0f, (fade * 2) - 1);
            context.Fill(box, Palette.PaperLight * paper);
            context.Frame(box, Palette.Vermilion * paper, outline);
            var count = CountText(line.Count);
            var countWidth = count.Length > 0 ? countFace.Font.MeasureString(count).X : 0;
            var textWidth = line.Width - (count.Length > 0 ? countWidth + padX / 2 : 0);
            for (var i = 0; i < line.Lines.Count; i++)
            {
                var l = line.Lines[i];
                var x = box.X + padX + ((textWidth - l.Width) / 2);
                var ty = box.Y + padY + (i * face.LineHeight) + face.TopPad;
                foreach (var piece in l.Pieces)
                {
                    var color = piece.Color == null ? Palette.Ink : Palette.Named(piece.Color);
                    InlineMarks.DrawPiece(context, face, SealMark, piece.Text, x + piece.X, ty, ty - face.TopPad, color * a);
                }
            }

            if (count.Length > 0)
            {
                var cx = box.Right - padX - countWidth;
                var cy = box.Y + ((h - countFace.LineHeight) / 2) + countFace.TopPad;
                context.DrawString(countFace.Font, count, new Vector2(MathF.Round(cx), cy), Palette.VermilionDark * a);
            }

            y += h + gap;
        }
    }

    protected override Point InternalMeasure(Point availableSize) => Wrap(Math.Min(availableSize.X, maxWidth), Drawn);

    private int LineHeight(ToastLine line) => (Math.Max(1, line.Lines.Count) * face.LineHeight) + (2 * padY);

    private Point Wrap(int width, int count)
    {
        if (width != wrappedAt)
        {
            wrappedAt = width;
            foreach (var line in lines)
            {
                var badge = CountText(line.Count);
                var countWidth = badge.Length > 0 ? countFace.Font.MeasureString(badge).X + (padX / 2) : 0;
                var room = Math.Max(face.LineHeight, width - (2 * padX) - countWidth);
                line.Lines = TextWrap.Wrap(RichText.Parse(line.Text), face.Advance, room);
                line.Width = line.Lines.Count == 0 ? 0 : line.Lines.Max(l => l.Width) + countWidth;
            }
        }

        var height = 0;
        var widest = 0;
        foreach (var line in lines.Skip(lines.Count - Math.Min(count, lines.Count)))
        {
            height += LineHeight(line) + gap;
            widest = Math.Max(widest, (int)MathF.Ceiling(line.Width) + (2 * padX));
        }

        return new Point(widest, Math.Max(0, height - gap));
    }
}
