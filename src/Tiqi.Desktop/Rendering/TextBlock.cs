using FontStashSharp;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Tiqi.Game.UI;
using Widget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The game's rich text, wrapped by us at the width it is given and drawn run by run. Text is handed to
/// the font as plain characters, never through a markup parser, so nothing a player types can turn into
/// drawing commands. Only the lines inside the clip are drawn, so a long log costs what it shows.
/// </summary>
internal sealed class TextBlock : Widget
{
    private string text = string.Empty;
    private List<List<TextRun>> parsed = [[]];
    private List<WrappedLine> lines = [];
    private float linesWidth = float.NaN;
    private SpriteFontBase? linesFont;
    private SpriteFontBase font;
    private Color ink;
    private TextAlign align;
    private int maxLines;
    private bool skipsOpeningBreak;

    public TextBlock(Typeface face, TextAlign align = TextAlign.Left)
    {
        Face = face;
        font = face.Font;
        Align = align;
        ink = Palette.Ink;
    }

    public Typeface Face { get; private set; }

    /// <summary>Centred text is wrapped into lines of about one length; the others only keep a last line from standing alone.</summary>
    public TextAlign Align
    {
        get => align;
        set => Relayout(ref align, value);
    }

    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Above 0, the block is always this many lines tall, so what lies below it never moves; a longer text is
    /// cut, its last line ending in "…".
    /// </summary>
    public int MaxLines
    {
        get => maxLines;
        set => Relayout(ref maxLines, value);
    }

    /// <summary>
    /// When set, an empty first line followed by more is not drawn (a log emptied and written again); the
    /// lines keep their places in the text, so a line's explanation stays its own.
    /// </summary>
    public bool SkipsOpeningBreak
    {
        get => skipsOpeningBreak;
        set => Relayout(ref skipsOpeningBreak, value);
    }

    /// <summary>Whether the text was cut to <see cref="MaxLines"/> at the last wrapping.</summary>
    public bool IsCut { get; private set; }

    public Color Ink
    {
        get => ink;
        set => ink = value;
    }

    /// <summary>When set, colour names are ignored and everything is drawn in <see cref="Ink"/> (text on vermilion).</summary>
    public bool SingleInk { get; set; }

    /// <summary>A movement the text is in the middle of (its ink spreading), or null: drawn still.</summary>
    public TextMotion? Motion { get; set; }

    /// <summary>When set, the mouse reaches whatever lies beneath the text (a tip drawn over what it explains).</summary>
    public bool PassesInput { get; set; }

    public override bool InputFallsThrough(Point localPos) => PassesInput || base.InputFallsThrough(localPos);

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (value == text)
            {
                return;
            }

            text = value;
            parsed = RichText.Parse(value);
            Relayout();
        }
    }

    public int LineHeight => Face.LineHeight;

    /// <summary>A mark drawn after the end of line <see cref="TrailLine"/> (a rank's emblem), in a square of the line's height.</summary>
    public IInlineMark? Trail { get; set; }

    /// <summary>The line of the text (between "\r\n" breaks) whose last wrapped line the trail follows.</summary>
    public int TrailLine { get; set; }

    /// <summary>Drawn in the place of the model's seal text, which keeps its width, so the wrapping is the same either way.</summary>
    public IInlineMark? SealMark { get; set; }

    /// <summary>The wrapped line the trail follows, or -1.</summary>
    private int trailAt = -1;

    private int TrailRoom => Trail == null || trailAt < 0 ? 0 : TrailGap + LineHeight;

    private int TrailGap => Math.Max(2, LineHeight / 6);

    /// <summary>The lines as last wrapped (for tests and the script's label dump).</summary>
    public IReadOnlyList<WrappedLine> Lines => lines;

    /// <summary>
    /// The part of <paramref name="rect"/> (this block's place on the screen) that its lines put ink on: as
    /// wide as the widest line, where the alignment puts it, as tall as the lines. Empty when it holds no text.
    /// </summary>
    public Rectangle InkWithin(Rectangle rect)
    {
        if (lines.Count == 0 || text.Length == 0)
        {
            return Rectangle.Empty;
        }

        var w = Math.Min(rect.Width, (int)MathF.Ceiling(Widest()));
        var x = rect.X + Align switch
        {
            TextAlign.Center => Math.Max(0, (rect.Width - w) / 2),
            TextAlign.Right => Math.Max(0, rect.Width - w),
            _ => 0,
        };
        return new Rectangle(x, rect.Y, w, Math.Min(rect.Height, lines.Count * LineHeight));
    }

    public void SetFace(Typeface value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!ReferenceEquals(Face, value))
        {
            Face = value;
            font = value.Font;
            Relayout();
        }
    }

    // The lines are wrapped afresh at the next measure.
    private void Relayout()
    {
        linesWidth = float.NaN;
        InvalidateMeasure();
    }

    private void Relayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Relayout();
        }
    }

    public override void InternalRender(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (lines.Count == 0)
        {
            return;
        }

        var lh = LineHeight;
        var clip = context.Scissor;
        var top = ToGlobal(Point.Zero).Y;
        var first = Math.Max(0, (clip.Top - top) / lh);
        var last = Math.Min(lines.Count - 1, ((clip.Bottom - top) / lh) + 1);
        var width = ActualBounds.Width;
        var baseline = ActualBounds.Y + Face.TopPad;
        for (var i = first; i <= last; i++)
        {
            var line = lines[i];
            var lineWidth = line.Width + (i == trailAt ? TrailRoom : 0);
            var x = ActualBounds.X + Align switch
            {
                TextAlign.Center => Math.Max(0, (width - lineWidth) / 2),
                TextAlign.Right => Math.Max(0, width - lineWidth),
                _ => 0,
            };
            var y = baseline + (i * lh);
            foreach (var piece in line.Pieces)
            {
                var color = SingleInk || piece.Color == null ? ink : Palette.Named(piece.Color);
                if (Motion is { } motion)
                {
                    MotionLayer.DrawText(context, font, piece.Text, new Vector2(MathF.Round(x + piece.X), y), color, motion, lh);
                }
                else
                {
                    InlineMarks.DrawPiece(context, Face, SealMark, piece.Text, x + piece.X, y, ActualBounds.Y + (i * lh), color);
                }
            }

            if (i == trailAt && Trail != null)
            {
                Trail.Draw(context, new Rectangle((int)MathF.Round(x + line.Width) + TrailGap, ActualBounds.Y + (i * lh), lh, lh));
            }
        }
    }

    private float Widest()
    {
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            widest = Math.Max(widest, lines[i].Width + (i == trailAt ? TrailRoom : 0));
        }

        return widest;
    }

    protected override Point InternalMeasure(Point availableSize)
    {
        Relayout(Wrap ? availableSize.X : float.PositiveInfinity);
        return new Point((int)MathF.Ceiling(Widest()), (maxLines > 0 ? maxLines : Math.Max(1, lines.Count)) * LineHeight);
    }

    protected override void InternalArrange() => Relayout(Wrap ? ActualBounds.Width : float.PositiveInfinity);

    private void Relayout(float width)
    {
        // A width within a pixel of the last one wraps the same; skip the work.
        if (ReferenceEquals(linesFont, font) && (width == linesWidth || Math.Abs(width - linesWidth) < 0.5f))
        {
            return;
        }

        linesFont = font;
        linesWidth = width;
        var balance = Align == TextAlign.Center ? Balance.Even : Balance.Nudge;
        lines = TextWrap.Wrap(parsed, Face.Advance, width, balance);
        if (skipsOpeningBreak && parsed.Count > 1 && parsed[0].All(r => r.Text.Length == 0) && lines.Count > 1 && lines[0].Source == 0)
        {
            lines.RemoveAt(0);
        }

        IsCut = maxLines > 0 && lines.Count > maxLines;
        trailAt = lines.FindLastIndex(l => l.Source == TrailLine);
        if (!IsCut)
        {
            return;
        }

        // The longest beginning that fits the lines with its "…".
        var total = parsed.Sum(p => p.Sum(r => r.Text.Length));
        int fits = 0, over = total;
        while (over - fits > 1)
        {
            var mid = (fits + over) / 2;
            if (TextWrap.Wrap(Beginning(mid), Face.Advance, width, balance).Count <= maxLines)
            {
                fits = mid;
            }
            else
            {
                over = mid;
            }
        }

        lines = TextWrap.Wrap(Beginning(fits), Face.Advance, width, balance);
        trailAt = lines.FindLastIndex(l => l.Source == TrailLine);
    }

    /// <summary>The first <paramref name="count"/> characters of the text, colours kept, then "…".</summary>
    private List<List<TextRun>> Beginning(int count)
    {
        var result = new List<List<TextRun>>();
        foreach (var paragraph in parsed)
        {
            var line = new List<TextRun>();
            result.Add(line);
            foreach (var run in paragraph)
            {
                if (count <= 0)
                {
                    break;
                }

                var take = Math.Min(count, run.Text.Length);
                line.Add(run with { Text = run.Text[..take] });
                count -= take;
            }

            if (count <= 0)
            {
                line.Add(new TextRun("…", null));
                break;
            }
        }

        return result;
    }
}

internal enum TextAlign
{
    Left,
    Center,
    Right,
}
