using StbTrueTypeSharp;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Painting;
using Tiqi.Game.Platform;

namespace Tiqi.Desktop.Scrolls;

/// <summary>
/// A biography written out as a hand scroll, on the CPU: brocade ends and rollers, paper, the title and the
/// text in columns read from right to left, the closing line and the game's vermilion seal after it.
/// Glyphs come from the face the game found, cut by the same rasteriser the seal icon uses.
/// </summary>
internal sealed unsafe class HandScrollPainter : IHandScrollPainter
{
    /// <summary>Characters per column of the text.</summary>
    public const int Rows = 22;

    /// <summary>The height of a text glyph's cell, in pixels.</summary>
    public const int Cell = 34;

    private const int ColumnPitch = 50;
    private const int Roller = 26;
    private const int Brocade = 70;
    private const int Margin = 70;
    private const int TitleCell = 46;

    // Marks that stand in the upper right of their cell when the text runs down a column.
    private const string CornerMarks = "，。、；：！？";

    private static readonly Pigment Silk = new(0.55f, 0.47f, 0.33f);
    private static readonly Pigment RollerWood = new(0.30f, 0.20f, 0.13f);

    private readonly Func<MappedFont?> font;

    public HandScrollPainter(Func<MappedFont?> font)
    {
        this.font = font;
    }

    /// <summary>The picture's size for a text of <paramref name="columns"/> columns.</summary>
    public static (int Width, int Height) SizeFor(int columns) =>
        ((2 * (Roller + Brocade + Margin)) + TitleCell + 30 + (columns * ColumnPitch) + ColumnPitch + 110, (2 * Margin) + 40 + (Rows * Cell));

    /// <summary>The text as the columns it is written in: each paragraph begins a column, none runs past <see cref="Rows"/>.</summary>
    public static List<string> Columns(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var columns = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var p = paragraph.Trim();
            if (p.Length == 0)
            {
                continue;
            }

            // A paragraph is set in by two cells, as a written page is.
            var line = "\u3000\u3000";
            foreach (var ch in p)
            {
                // A mark never opens a column: it stays with the character before it, in that column's last cell.
                if (line.Length >= Rows && !(CornerMarks.Contains(ch, StringComparison.Ordinal) || ch == '」'))
                {
                    columns.Add(line);
                    line = string.Empty;
                }

                line += ch;
            }

            columns.Add(line);
        }

        return columns;
    }

    public void Paint(HandScrollText scroll, string path)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        var face = font() ?? throw new IOException("no font to write the scroll with");
        var picture = Draw(scroll, face);
        try
        {
            PngWriter.Save(picture, path);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new IOException(ex.Message, ex);
        }
    }

    internal static Picture Draw(HandScrollText scroll, MappedFont face)
    {
        var columns = Columns(scroll.Text);
        var (width, height) = SizeFor(columns.Count);
        var c = new Canvas(width, height, Pigment.Paper);
        Mount(c);
        Paper.Fibres(c, width ^ height, 1f);

        var info = new StbTrueType.stbtt_fontinfo();
        lock (face.Gate)
        {
            if (StbTrueType.stbtt_InitFont(info, face.Pointer, face.FaceOffset) == 0)
            {
                throw new IOException("the font cannot be read to write the scroll");
            }

            var right = width - Roller - Brocade - Margin;
            var top = Margin + 20;

            // The title at the right, larger; then the text, column after column toward the left.
            Column(c, info, face, scroll.Title, right - TitleCell, top, TitleCell, 0.95f);
            var x = right - TitleCell - 30;
            foreach (var column in columns)
            {
                x -= ColumnPitch;
                Column(c, info, face, column, x + ((ColumnPitch - Cell) / 2), top, Cell, 0.9f);
            }

            // The closing line low in the next column, the seal under it.
            x -= ColumnPitch;
            var colophon = scroll.Colophon;
            var colophonCell = 26;
            var colophonTop = top + (Rows * Cell) - (colophon.Length * colophonCell) - 120;
            Column(c, info, face, colophon, x + ((ColumnPitch - colophonCell) / 2), Math.Max(top, colophonTop), colophonCell, 0.75f);
            var seal = 84;
            var carving = SealCarving.FromFont(face, seal);
            Seal.Press(c, new PixelRect(x - 40, top + (Rows * Cell) - seal - 10, seal, seal), width, carving, seal);
        }

        return c.ToPicture();
    }

    /// <summary>The scroll's mounting: a wooden roller at each end and brocade between it and the paper.</summary>
    private static void Mount(Canvas c)
    {
        for (var y = 0; y < c.Height; y++)
        {
            for (var i = 0; i < Roller + Brocade; i++)
            {
                var roller = i < Roller;
                var p = roller ? RollerWood : Silk;

                // The roller is round: lighter across its middle; the brocade carries a faint woven lattice.
                var a = roller ? 0.75f + (0.25f * MathF.Cos((i - (Roller / 2f)) / Roller * MathF.PI)) : ((i + y) % 12 < 2 || (i - y + 1200) % 12 < 2) ? 0.8f : 0.62f;
                c.Cover(i, y, p, a);
                c.Cover(c.Width - 1 - i, y, p, a);
            }
        }
    }

    /// <summary>Writes <paramref name="text"/> down one column whose cells are <paramref name="cell"/> pixels, starting at (x, y).</summary>
    private static void Column(Canvas c, StbTrueType.stbtt_fontinfo info, MappedFont face, string text, int x, int y, int cell, float ink)
    {
        var size = cell * 0.86f;
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, size * 1.15f);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = Vertical(info, text[i], out var turn);
            if (ch == '\u3000' || ch == ' ')
            {
                continue;
            }

            var glyph = StbTrueType.stbtt_FindGlyphIndex(info, ch);
            if (glyph == 0)
            {
                continue;
            }

            face.Prepare(glyph);
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            var w = x1 - x0;
            var h = y1 - y0;
            if (w <= 0 || h <= 0)
            {
                continue;
            }

            var cover = new byte[w * h];
            fixed (byte* output = cover)
            {
                StbTrueType.stbtt_MakeGlyphBitmap(info, output, w, h, w, scale, scale, glyph);
            }

            if (turn)
            {
                // The face has no upright form of the bracket: the lying one is turned a quarter clockwise.
                var turned = new byte[w * h];
                for (var py = 0; py < h; py++)
                {
                    for (var px = 0; px < w; px++)
                    {
                        turned[(px * h) + (h - 1 - py)] = cover[(py * w) + px];
                    }
                }

                (cover, w, h) = (turned, h, w);
            }

            var top = y + (i * cell);
            var corner = CornerMarks.Contains(ch, StringComparison.Ordinal);
            var gx = corner ? x + cell - w - (cell / 10) : x + ((cell - w) / 2);
            var gy = corner ? top + (cell / 10) : top + ((cell - h) / 2);
            for (var py = 0; py < h; py++)
            {
                for (var px = 0; px < w; px++)
                {
                    var a = cover[(py * w) + px];
                    if (a > 0)
                    {
                        c.Glaze(gx + px, gy + py, Pigment.Ink, a / 255f * ink);
                    }
                }
            }
        }
    }

    /// <summary>The form a bracket takes in a column, where the face has it; else the bracket itself, to be turned.</summary>
    private static char Vertical(StbTrueType.stbtt_fontinfo info, char ch, out bool turn)
    {
        var v = ch switch
        {
            '「' => '﹁',
            '」' => '﹂',
            '（' => '︵',
            '）' => '︶',
            '《' => '︽',
            '》' => '︾',
            '—' => '︱',
            _ => ch,
        };
        var upright = v != ch && StbTrueType.stbtt_FindGlyphIndex(info, v) != 0;
        turn = v != ch && !upright;
        return upright ? v : ch;
    }
}
