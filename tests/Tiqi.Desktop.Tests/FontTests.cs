/*
 * Tests how a usable Chinese font is found, read and drawn. FontFace is checked on tiny font files
 * that TinyFont builds byte by byte, and FontLocator on candidate lists, on fontconfig output and
 * on temporary folders laid out like a Windows or macOS disk. The last test instead takes a real
 * font from the machine and compares MappedFont's rebuilt form with the file mapped as it is,
 * glyph by glyph. Its helpers Tables and CompositeGlyphs read that file independently of the code
 * under test.
 */
using System.Buffers.Binary;
using System.Text;
using Tiqi.Desktop.Fonts;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Tests;

public class FontTests
{
    [Fact]
    public void A_face_of_a_collection_is_found_where_its_directory_lies_and_read_with_absolute_offsets()
    {
        // Face 0 maps only Latin; face 1 maps the game's Chinese, through a format-12 map.
        var ttc = TinyFont.Collection([TinyFont.Face("AB", format: 4), TinyFont.Face("AB" + FontFace.ChineseProbe, format: 12)]);

        Assert.Equal(2, FontFace.CountFaces(ttc));
        var first = FontFace.FaceOffset(ttc, 0);
        var second = FontFace.FaceOffset(ttc, 1);
        Assert.NotEqual(first, second);
        Assert.False(FontFace.Covers(ttc, first, FontFace.ChineseProbe));
        // The Latin face is asked for what it does have as well, so the refusal above cannot come
        // from a map that failed to read.
        Assert.True(FontFace.Covers(ttc, first, "AB"));
        Assert.True(FontFace.Covers(ttc, second, FontFace.ChineseProbe));
        Assert.False(FontFace.Covers(ttc, second, "C"));
    }

    [Fact]
    public void A_plain_font_is_its_own_face_and_its_format_4_map_is_read()
    {
        var font = TinyFont.Face("缇骑Z", format: 4);

        // A file that is not a collection counts as one face starting at byte 0.
        Assert.Equal((1, 0), (FontFace.CountFaces(font), FontFace.FaceOffset(font, 0)));
        Assert.True(FontFace.Covers(font, 0, "缇骑Z"));
        // One missing character out of three is enough to make the answer false.
        Assert.False(FontFace.Covers(font, 0, "缇骑录"));
    }

    /// <summary>
    /// Damage 0 is a sound collection of one face asked for face 5, damage 1 is text without a
    /// font's signature, and damage 2 stops at byte 20, inside the first table record, which runs
    /// from byte 12 to 28.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    public void Damaged_or_foreign_bytes_are_refused_as_such(int damage, int face)
    {
        var bytes = damage switch
        {
            0 => TinyFont.Collection([TinyFont.Face("AB", format: 4)]),
            1 => "GIF89a, certainly not a font"u8.ToArray(),
            _ => TinyFont.Face("AB", format: 4)[..20],
        };

        Assert.Throws<InvalidDataException>(() => FontFace.FaceOffset(bytes, face));
    }

    [Fact]
    public void A_truncated_character_map_reads_as_missing_glyphs_not_as_a_crash()
    {
        // The directory still states the full table length after the cut, so the reader has to
        // compare it with the bytes that are really there. The 40 lost bytes come off the end of
        // the character map, where Format4 puts its range offsets.
        var font = TinyFont.Face(FontFace.ChineseProbe, format: 4);
        var cut = font[..(font.Length - 40)];

        Assert.False(FontFace.Covers(cut, 0, FontFace.ChineseProbe));
    }

    [Fact]
    public void Kai_faces_come_first_then_Song_then_the_rest_Simplified_and_regular_before_others()
    {
        var candidates = new[]
        {
            new FontCandidate("sans.ttc", 2, "Noto Sans CJK SC", "Regular"),
            new FontCandidate("serif.ttc", 0, "Noto Serif CJK JP", "Regular"),
            new FontCandidate("serif.ttc", 2, "Noto Serif CJK SC", "Regular"),
            new FontCandidate("kai-bold.ttf", 0, "LXGW WenKai,霞鹜文楷", "Bold"),
            new FontCandidate("kai-light.ttf", 0, "LXGW WenKai,霞鹜文楷,LXGW WenKai Light", "Light,Regular"),
            new FontCandidate("kai-mono.ttf", 0, "LXGW WenKai Mono,霞鹜文楷等宽", "Regular"),
            new FontCandidate("kai.ttf", 0, "LXGW WenKai,霞鹜文楷", "Regular"),
            new FontCandidate("simsun.ttc", 0, "SimSun"),
        };

        // The kind of face outweighs the region: the Japanese Song face still precedes the
        // Simplified sans one. Within a kind, a plain regular face wins, and a style list of
        // "Light,Regular" does not count as plain, so kai-light falls behind even the bold face.
        Assert.Equal(
            ["kai.ttf#0", "kai-bold.ttf#0", "kai-light.ttf#0", "kai-mono.ttf#0", "serif.ttc#2", "simsun.ttc#0", "serif.ttc#0", "sans.ttc#2"],
            FontLocator.Rank(candidates).Select(c => $"{c.Path}#{c.Index}"));
    }

    [Fact]
    public void Fontconfig_lines_become_candidates_and_junk_lines_are_skipped()
    {
        // The fields are path, face index, family and style. The blank line, the line without bars
        // and the one whose index is "x" are dropped, while "/c.ttf|0" is kept with empty names
        // because path and index are enough.
        var parsed = FontLocator.ParseFontconfig(
            "/usr/share/fonts/a.ttc|2|Noto Serif CJK SC|Regular\n\nnot a font line\n/b.ttf|x|Bad\n/c.ttf|0\n").ToList();

        Assert.Equal(
            [new FontCandidate("/usr/share/fonts/a.ttc", 2, "Noto Serif CJK SC", "Regular"), new FontCandidate("/c.ttf", 0, "", "")],
            parsed);
    }

    [Fact]
    public void A_font_given_on_the_command_line_that_cannot_be_used_is_passed_over_with_a_note()
    {
        var dir = Directory.CreateTempSubdirectory("tiqi-font");
        try
        {
            var latinOnly = Path.Combine(dir.FullName, "latin.ttf");
            File.WriteAllBytes(latinOnly, TinyFont.Face("ABC", format: 4));
            var notes = new StringWriter();

            // A refused font does not end the search, so the result depends on what the machine
            // has. Both a null and another font are accepted below, but another font must cover
            // the Chinese probe.
            using var font = FontLocator.Find(latinOnly, notes);

            Assert.Contains($"{latinOnly} (face 0): the face lacks Chinese characters", notes.ToString(), StringComparison.Ordinal);
            Assert.Contains("the font given with --font cannot be used", notes.ToString(), StringComparison.Ordinal);
            if (font != null)
            {
                Assert.NotEqual(latinOnly, font.Source.Path);
                Assert.True(FontFace.Covers(font.Bytes, font.FaceOffset, FontFace.ChineseProbe));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Fake disks laid out like each system's: "k" a Chinese face, "l" a Latin-only face, "c" a collection of
    // a Latin face and a Chinese one, "x" bytes that are no font. The answer is the file chosen and its face.
    [Theory]
    [InlineData("windows", "Windows/Fonts/simsun.ttc=c Windows/Fonts/msyh.ttc=k Windows/Fonts/SIMKAI.TTF=k", "Windows/Fonts/SIMKAI.TTF#0")]
    [InlineData("windows", "Windows/Fonts/msyh.ttc=k Windows/Fonts/simsun.ttc=c", "Windows/Fonts/simsun.ttc#1")]
    [InlineData("windows", "Windows/Fonts/msyh.ttc=k Windows/Fonts/simkai.ttf=x", "Windows/Fonts/msyh.ttc#0")]
    [InlineData("windows", "Windows/Fonts/arial.ttf=k Users/me/AppData/Local/Microsoft/Windows/Fonts/STKAITI.TTF=k", "Users/me/AppData/Local/Microsoft/Windows/Fonts/STKAITI.TTF#0")]
    [InlineData("windows", "Windows/Fonts/arial.ttf=k Windows/Fonts/simhei.ttf=l", "")]
    [InlineData("mac", "System/Library/Fonts/PingFang.ttc=k System/Library/Fonts/Supplemental/Songti.ttc=c", "System/Library/Fonts/Supplemental/Songti.ttc#1")]
    [InlineData("mac", "System/Library/Fonts/PingFang.ttc=k System/Library/AssetsV2/com_apple_MobileAsset_Font7/3a1f.asset/AssetData/Kaiti.ttc=c", "System/Library/AssetsV2/com_apple_MobileAsset_Font7/3a1f.asset/AssetData/Kaiti.ttc#1")]
    [InlineData("mac", "System/Library/Fonts/PingFang.ttc=k", "System/Library/Fonts/PingFang.ttc#0")]
    [InlineData("mac", "Users/me/Library/Fonts/Kaiti.ttc=k System/Library/Fonts/Supplemental/Songti.ttc=k", "Users/me/Library/Fonts/Kaiti.ttc#0")]
    [InlineData("windows", "Game/fonts/LXGWWenKai-Regular.ttf=k Windows/Fonts/simkai.ttf=k", "Game/fonts/LXGWWenKai-Regular.ttf#0")]
    [InlineData("mac", "Game.app/Contents/Resources/fonts/LXGWWenKai-Regular.ttf=k System/Library/Fonts/Supplemental/Kaiti.ttc=k", "Game.app/Contents/Resources/fonts/LXGWWenKai-Regular.ttf#0")]
    [InlineData("windows", "Game/fonts/LXGWWenKai-Regular.ttf=x Windows/Fonts/simkai.ttf=k", "Windows/Fonts/simkai.ttf#0")]
    public void The_search_finds_the_games_own_font_first_then_a_Chinese_face_in_the_systems_font_folders(string os, string layout, string expected)
    {
        var root = Directory.CreateTempSubdirectory("tiqi-fonts");
        try
        {
            foreach (var entry in layout.Split(' '))
            {
                // An entry such as "Windows/Fonts/simkai.ttf=x" splits into the path, without its
                // last two characters, and the kind letter. Entries are parted by spaces, so a
                // path in a layout must not contain one.
                var (file, kind) = (entry[..^2], entry[^1]);
                var path = Path.Combine(root.FullName, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A collection holds its Chinese face second, which is why the expected answers
                // for kind "c" end in #1.
                File.WriteAllBytes(path, kind switch
                {
                    'k' => TinyFont.Face(FontFace.ChineseProbe, format: 12),
                    'l' => TinyFont.Face("ABC", format: 4),
                    'c' => TinyFont.Collection([TinyFont.Face("ABC", format: 4), TinyFont.Face(FontFace.ChineseProbe, format: 4)]),
                    _ => "not a font at all, only words"u8.ToArray(),
                });
            }

            var home = Path.Combine(root.FullName, "Users", "me");
            // The folders, the environment lookup and the home are all passed in, so the search
            // stays inside the temporary root. On the Mac the program folder is Contents/MacOS
            // while the game's font lies in Contents/Resources/fonts, so the search has to reach a
            // neighbouring folder.
            var places = os == "mac"
                ? FontPlaces.For(DesktopOs.MacOs, Path.Combine(root.FullName, "Game.app", "Contents", "MacOS"), root.FullName, _ => null, home)
                : FontPlaces.For(DesktopOs.Windows, Path.Combine(root.FullName, "Game"), root.FullName, v => v == "LOCALAPPDATA" ? Path.Combine(home, "AppData", "Local") : null, home);
            var notes = new StringWriter();

            using var font = FontLocator.Find(null, notes, places);

            // The path is made relative and its separators turned to slashes, so one expected
            // string serves on each system. An empty string means that nothing was found, as when
            // a Chinese face sits under a file name the search does not look for, such as
            // arial.ttf.
            var chosen = font == null ? "" : $"{Path.GetRelativePath(root.FullName, font.Source.Path).Replace('\\', '/')}#{font.Source.Index}";
            Assert.Equal(expected, chosen);
            // Expected paths under "Game/" and "Game.app/" both start with "Game", and those are
            // the fonts that must be marked as bundled.
            Assert.Equal(expected.StartsWith("Game", StringComparison.Ordinal), font?.Source.Bundled ?? false);
            // A broken bundled font must be reported even though a system font takes its place.
            if (layout.Contains("Game/fonts/LXGWWenKai-Regular.ttf=x", StringComparison.Ordinal))
            {
                Assert.Contains("the game's own font", notes.ToString(), StringComparison.Ordinal);
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_face_rebuilt_from_its_glyphs_measures_and_draws_every_glyph_as_the_file_does()
    {
        // This needs a Chinese font on the machine; without one the test fails at the next line
        // instead of being skipped.
        using var found = FontLocator.Find(null, TextWriter.Null);
        Assert.True(found != null, "no Chinese font on this machine");
        using var rebuilt = MappedFont.Open(found.Source, rebuild: true);
        using var mapped = MappedFont.Open(found.Source, rebuild: false);
        Assert.False(mapped.Compact);
        var file = File.ReadAllBytes(found.Source.Path);
        var tables = Tables(file, FontFace.FaceOffset(file, found.Source.Index));
        // Only a face with a glyf table can be rebuilt. For other outlines the rebuild request
        // leaves Compact false, and the comparison below still runs.
        Assert.Equal(tables.ContainsKey("glyf"), rebuilt.Compact);

        // Latin, full-width punctuation, the game's own words, neighbours in the glyph order, a character
        // the face may lack, and the glyphs the face builds from other glyphs.
        var text = "Ag09,.!?—“”，。：；《》（）…" + FontFace.ChineseProbe + "正德锦衣卫千户百户éÅñ一丁七万丈三上下\U0001F600";
        var a = new MappedFontSource(rebuilt);
        var b = new MappedFontSource(mapped);
        var glyphs = new List<int>();
        // Walking runes instead of chars keeps U+1F600 as one code point; as chars it would be two
        // surrogates.
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = a.GetGlyphId(rune.Value);
            // A character the face lacks must be lacking in both, and then adds no glyph to
            // compare.
            Assert.Equal(b.GetGlyphId(rune.Value), glyph);
            glyphs.AddRange(glyph is int id ? [id] : []);
        }

        // Composite glyphs are added by id because the text may not reach any. The sequence is
        // lazy, so the scan stops after eight.
        glyphs.AddRange(CompositeGlyphs(file, tables).Take(8));
        foreach (var size in new[] { 14f, 31f, 64f })
        {
            foreach (var id in glyphs)
            {
                a.GetGlyphMetrics(id, size, out var advance, out var x0, out var y0, out var x1, out var y1);
                b.GetGlyphMetrics(id, size, out var advance2, out var x02, out var y02, out var x12, out var y12);
                // The boxes must agree before the bitmaps are drawn, since both buffers take their
                // size from the rebuilt font's box.
                Assert.Equal((advance2, x02, y02, x12, y12), (advance, x0, y0, x1, y1));
                var (w, h) = (x1 - x0, y1 - y0);
                // An empty box, where w * h is 0, still gets a buffer of one byte.
                var drawn = new byte[Math.Max(1, w * h)];
                var expected = new byte[drawn.Length];
                a.RasterizeGlyphBitmap(id, size, drawn, 0, w, h, w);
                b.RasterizeGlyphBitmap(id, size, expected, 0, w, h, w);
                Assert.True(expected.AsSpan().SequenceEqual(drawn), $"glyph {id} at {size} px is drawn differently");
            }
        }

        // Only the outlines drawn were read in: a few kilobytes each, not the file's megabytes.
        if (rebuilt.Compact)
        {
            Assert.InRange(rebuilt.OutlineBytes, 1, 200_000);
        }
    }

    /// <summary>
    /// Reads the face's table directory: the table count is at byte 4 and the 16-byte records start
    /// at byte 12, each with its tag first, its offset at 8 and its length at 12. The offsets count
    /// from the start of the file, so the face's own offset is not added to them. If a tag occurs
    /// twice, the first record stays.
    /// </summary>
    private static Dictionary<string, (int Offset, int Length)> Tables(byte[] file, int face)
    {
        var tables = new Dictionary<string, (int, int)>();
        for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(face + 4)); i++)
        {
            var rec = file.AsSpan(face + 12 + (16 * i));
            tables.TryAdd(Encoding.ASCII.GetString(rec[..4]), ((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..])));
        }

        return tables;
    }

    /// <summary>The glyphs of a TrueType face that are drawn from other glyphs (a negative contour count).</summary>
    private static IEnumerable<int> CompositeGlyphs(byte[] file, Dictionary<string, (int Offset, int Length)> tables)
    {
        // Without these two tables the face has no TrueType outlines, and the sequence is empty.
        if (!tables.TryGetValue("glyf", out var glyf) || !tables.TryGetValue("loca", out var loca))
        {
            yield break;
        }

        // The number at byte 50 of head tells whether loca holds 32-bit offsets (1) or 16-bit
        // ones, and maxp holds the glyph count at byte 4.
        var head = tables["head"].Offset;
        var longLoca = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(head + 50)) == 1;
        var count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(tables["maxp"].Offset + 4));
        for (var g = 0; g < count; g++)
        {
            // Short entries store half the offset, so a stored 100 means byte 200. The table has
            // one entry more than there are glyphs, so reading g + 1 is valid for the last glyph
            // too.
            long Entry(int i) => longLoca ? BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(loca.Offset + (4 * i))) : BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(loca.Offset + (2 * i))) * 2L;
            var (start, end) = (Entry(g), Entry(g + 1));
            // Equal offsets mean a glyph without an outline; reading a contour count there would
            // pick up the next glyph's.
            if (end > start && BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(glyf.Offset + (int)start)) < 0)
            {
                yield return g;
            }
        }
    }

    /// <summary>Builds the smallest font files the reader cares about: a directory and a character map.</summary>
    private static class TinyFont
    {
        /// <summary>A face's directory (one 'cmap' table) followed by the table, cmap offsets relative to the face's start.</summary>
        public static byte[] Face(string chars, int format)
        {
            // Both map formats need their codes in ascending order, and the position in this list
            // sets the glyph id: "BA" gives A glyph 1 and B glyph 2.
            var codes = chars.EnumerateRunes().Select(r => r.Value).Distinct().Order().ToList();
            var sub = format == 12 ? Format12(codes) : Format4(codes);
            // A 4-byte header and a single 8-byte encoding record put the subtable at byte 12. The
            // encoding is 10 for format 12, which reaches all of Unicode, and 1 for format 4,
            // which covers 16-bit codes.
            var cmap = new byte[4 + 8 + sub.Length];
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
            BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)(format == 12 ? 10 : 1));
            BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
            sub.CopyTo(cmap, 12);

            // The 12-byte header and one 16-byte record put the cmap at byte 28. Its offset is
            // stored at byte 20, the field that Collection rewrites, so a change of this layout
            // must be made there too.
            var face = new byte[12 + 16 + cmap.Length];
            BinaryPrimitives.WriteUInt32BigEndian(face, 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(face.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(12), 0x636D6170);
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(20), 28);
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(24), (uint)cmap.Length);
            cmap.CopyTo(face, 28);
            return face;
        }

        /// <summary>A collection of faces; each face's table offsets are moved to count from the file's start.</summary>
        public static byte[] Collection(IReadOnlyList<byte[]> faces)
        {
            var header = 12 + (4 * faces.Count);
            var file = new List<byte>(new byte[header]);
            var bytes = file.ToArray();
            BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x74746366);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces.Count);
            var body = new List<byte>();
            for (var i = 0; i < faces.Count; i++)
            {
                // With two faces the header takes 12 + 8 = 20 bytes, so face 0 starts at 20 and
                // its cmap offset becomes 20 + 28 = 48.
                var at = header + body.Count;
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + (4 * i)), (uint)at);
                // The copy keeps the caller's face usable on its own, with its offset still
                // counted from its own start.
                var face = (byte[])faces[i].Clone();
                BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(20), (uint)(at + 28));
                body.AddRange(face);
            }

            return [.. bytes, .. body];
        }

        private static byte[] Format4(List<int> codes)
        {
            // Format 4 holds 16-bit codes and ends with a segment for 0xFFFF, so higher characters
            // are left out and need format 12.
            var bmp = codes.Where(c => c <= 0xFFFE).ToList();
            var segments = bmp.Count + 1;
            // There are 14 bytes of header, 2 of padding and four 16-bit arrays with one item per
            // segment. Two characters make three segments and 40 bytes. The last array, the range
            // offsets, stays zero, which tells a reader to use the deltas.
            var data = new byte[16 + (8 * segments)];
            BinaryPrimitives.WriteUInt16BigEndian(data, 4);
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(2), (ushort)data.Length);
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(6), (ushort)(segments * 2));
            var ends = 14;
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            for (var i = 0; i < segments; i++)
            {
                var code = i < bmp.Count ? bmp[i] : 0xFFFF;
                var glyph = i < bmp.Count ? i + 1 : 0;
                BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(ends + (2 * i)), (ushort)code);
                BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(starts + (2 * i)), (ushort)code);
                // A reader adds the delta to the code modulo 65536. For A, code 65 and glyph 1,
                // the delta is -64, stored as 0xFFC0, and 65 + 0xFFC0 wraps to 1. The closing
                // segment gets a delta of 1, so 0xFFFF wraps to glyph 0, the missing glyph.
                BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(deltas + (2 * i)), (ushort)((glyph - code) & 0xFFFF));
            }

            return data;
        }

        private static byte[] Format12(List<int> codes)
        {
            // A 16-byte header is followed by 12 bytes per group: first code, last code and first
            // glyph. Each group here holds one character, and glyph ids start at 1 because 0
            // stands for a missing glyph.
            var data = new byte[16 + (12 * codes.Count)];
            BinaryPrimitives.WriteUInt16BigEndian(data, 12);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), (uint)data.Length);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), (uint)codes.Count);
            for (var i = 0; i < codes.Count; i++)
            {
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16 + (12 * i)), (uint)codes[i]);
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20 + (12 * i)), (uint)codes[i]);
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(24 + (12 * i)), (uint)(i + 1));
            }

            return data;
        }
    }
}
