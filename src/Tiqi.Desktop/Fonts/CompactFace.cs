using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tiqi.Desktop.Fonts;

/// <summary>
/// A TrueType face rebuilt in memory with only what the rasteriser reads: its directory, the small tables
/// (head, hhea, maxp, cmap, hmtx), a glyph location table of our own, and the outlines of the glyphs drawn
/// so far, read from the file one glyph at a time. A Chinese face keeps 15–30 MB of outlines; the game
/// draws a few hundred of them, and a mapping of the file would bring each one in with the 64 KB around
/// it. The outlines land one after another in a block reserved at the size of the file's own (untouched
/// pages cost no memory), so the rasteriser's pointers into it stay valid.
/// </summary>
/// <remarks>
/// <para>The rasteriser takes a glyph's outline to start at <c>loca[g]</c> and treats the glyph as empty
/// when <c>loca[g + 1]</c> equals it; it never reads the length otherwise. So for every glyph read so far
/// <c>loca[g]</c> is where its outline was put and <c>loca[g + 1]</c> is anything else, and for an empty
/// glyph both are equal. Outlines start on multiples of 4 from 4; the stand-ins written after a glyph are
/// its start plus one, so no stand-in equals a start.</para>
/// <para>Not thread-safe: the caller reads a glyph in (<see cref="Ensure"/>) and rasterises it under one
/// lock. Kerning tables are left out (the game draws without kerning).</para>
/// </remarks>
internal sealed unsafe class CompactFace : IDisposable
{
    private const byte Unread = 0;
    private const byte Outline = 1;
    private const byte Empty = 2;

    private static readonly uint[] Copied = [Tag("cmap"), Tag("head"), Tag("hhea"), Tag("hmtx"), Tag("maxp")];

    private readonly SafeFileHandle file;
    private readonly byte* block;
    private readonly byte* loca;
    private readonly byte* glyf;
    private readonly long glyfInFile;
    private readonly long glyfLength;
    private readonly long locaInFile;
    private readonly bool shortLoca;
    private readonly int capacity;
    private readonly byte[] state;
    private int next = 4;
    private bool disposed;

    private CompactFace(SafeFileHandle file, byte* block, int length, byte* loca, byte* glyf, int capacity, long glyfInFile, long glyfLength, long locaInFile, bool shortLoca, int glyphs)
    {
        this.file = file;
        this.block = block;
        Length = length;
        this.loca = loca;
        this.glyf = glyf;
        this.capacity = capacity;
        this.glyfInFile = glyfInFile;
        this.glyfLength = glyfLength;
        this.locaInFile = locaInFile;
        this.shortLoca = shortLoca;
        state = new byte[glyphs];
    }

    /// <summary>The rebuilt face (a plain font, its directory at 0); valid until disposed.</summary>
    public byte* Pointer => disposed ? throw new ObjectDisposedException(nameof(CompactFace)) : block;

    /// <summary>The size of the reserved block.</summary>
    public int Length { get; }

    /// <summary>Bytes of outlines read in so far.</summary>
    public int OutlineBytes => next - 4;

    /// <summary>
    /// Rebuilds the face whose directory lies at <paramref name="face"/> of <paramref name="data"/> (the
    /// file's bytes), reading outlines later through <paramref name="file"/>, which it then owns. Null when
    /// the face has no TrueType outlines (a CFF face) or its tables do not add up; the caller then uses
    /// the file as it is.
    /// </summary>
    public static CompactFace? TryCreate(ReadOnlySpan<byte> data, int face, SafeFileHandle file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var count = U16(data, face + 4);
        var tables = new Dictionary<uint, (long Offset, long Length)>();
        for (var i = 0; i < count; i++)
        {
            var rec = face + 12 + (16 * i);
            var (offset, length) = ((long)U32(data, rec + 8), (long)U32(data, rec + 12));
            if (offset + length > data.Length)
            {
                return null;
            }

            tables.TryAdd(U32(data, rec), (offset, length));
        }

        if (!tables.TryGetValue(Tag("glyf"), out var glyfTable) || !tables.TryGetValue(Tag("loca"), out var locaTable)
            || Copied.Any(t => !tables.ContainsKey(t)) || tables[Tag("head")].Length < 54 || tables[Tag("maxp")].Length < 6)
        {
            return null;
        }

        var head = tables[Tag("head")].Offset;
        var locaFormat = (short)U16(data, (int)head + 50);
        var glyphs = U16(data, (int)tables[Tag("maxp")].Offset + 4);
        if (locaFormat is not (0 or 1) || glyphs == 0 || locaTable.Length < (glyphs + 1L) * (locaFormat == 0 ? 2 : 4))
        {
            return null;
        }

        // The directory, the copied tables, a long-format location table, then room for every outline.
        var directory = 12 + (16 * (Copied.Length + 2));
        var at = Align(directory);
        var placed = new List<(uint Tag, long At, long Length)>();
        foreach (var tag in Copied)
        {
            placed.Add((tag, at, tables[tag].Length));
            at = Align(at + tables[tag].Length);
        }

        var locaAt = at;
        var locaLength = 4L * (glyphs + 1);
        var glyfAt = Align(locaAt + locaLength);
        var capacity = 4 + glyfTable.Length + (4L * glyphs);
        var total = glyfAt + capacity;
        if (total > int.MaxValue)
        {
            return null;
        }

        // Zeroed and reserved, not touched: only the pages written to take memory.
        var block = (byte*)NativeMemory.AllocZeroed((nuint)total);
        var span = new Span<byte>(block, (int)total);
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)(Copied.Length + 2));
        placed.Add((Tag("loca"), locaAt, locaLength));
        placed.Add((Tag("glyf"), glyfAt, capacity));
        for (var i = 0; i < placed.Count; i++)
        {
            var rec = span[(12 + (16 * i))..];
            BinaryPrimitives.WriteUInt32BigEndian(rec, placed[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)placed[i].At);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)placed[i].Length);
            if (i < Copied.Length)
            {
                var source = tables[placed[i].Tag];
                data.Slice((int)source.Offset, (int)source.Length).CopyTo(span[(int)placed[i].At..]);
            }
        }

        // Our location table is always the long kind.
        BinaryPrimitives.WriteInt16BigEndian(span[((int)placed[1].At + 50)..], 1);
        return new CompactFace(file, block, (int)total, block + locaAt, block + glyfAt, (int)capacity, glyfTable.Offset, glyfTable.Length, locaTable.Offset, locaFormat == 0, glyphs);
    }

    /// <summary>Reads glyph <paramref name="glyph"/>'s outline in, and those of the glyphs it is built from.</summary>
    public void Ensure(int glyph) => Ensure(glyph, 0);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        NativeMemory.Free(block);
        file.Dispose();
    }

    private void Ensure(int glyph, int depth)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if ((uint)glyph >= (uint)state.Length || state[glyph] != Unread)
        {
            return;
        }

        var (start, end) = Range(glyph);
        var length = end - start;
        if (length <= 0 || start < 0 || end > glyfLength || next + length > capacity || !Read(glyfInFile + start, glyf + next, (int)length))
        {
            state[glyph] = Empty;
            SetLoca(glyph, GetLoca(glyph + 1));
            BackOverEmpties(glyph - 1);
            return;
        }

        var at = next;
        next = (int)Align(at + length);
        state[glyph] = Outline;
        SetLoca(glyph, (uint)at);
        if (glyph + 1 == state.Length || state[glyph + 1] == Unread)
        {
            SetLoca(glyph + 1, (uint)at + 1);
        }

        BackOverEmpties(glyph - 1);

        // A composite glyph draws other glyphs, which must be read in too.
        var outline = new ReadOnlySpan<byte>(glyf + at, (int)length);
        if (length >= 10 && BinaryPrimitives.ReadInt16BigEndian(outline) < 0 && depth < 8)
        {
            foreach (var part in Components(outline))
            {
                Ensure(part, depth + 1);
            }
        }
    }

    /// <summary>An empty glyph's entry equals the next one; a run of them ending here follows along.</summary>
    private void BackOverEmpties(int glyph)
    {
        for (var g = glyph; g >= 0 && state[g] == Empty; g--)
        {
            SetLoca(g, GetLoca(g + 1));
        }
    }

    private static List<int> Components(ReadOnlySpan<byte> outline)
    {
        var parts = new List<int>();
        var at = 10;
        while (at + 4 <= outline.Length)
        {
            var flags = BinaryPrimitives.ReadUInt16BigEndian(outline[at..]);
            parts.Add(BinaryPrimitives.ReadUInt16BigEndian(outline[(at + 2)..]));
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 0x08) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if ((flags & 0x20) == 0)
            {
                break;
            }
        }

        return parts;
    }

    /// <summary>Where the file keeps glyph <paramref name="glyph"/>'s outline, from the start of its glyf table.</summary>
    private (long Start, long End) Range(int glyph)
    {
        Span<byte> entries = stackalloc byte[8];
        var size = shortLoca ? 2 : 4;
        fixed (byte* p = entries)
        {
            if (!Read(locaInFile + ((long)glyph * size), p, 2 * size))
            {
                return (0, 0);
            }
        }

        return shortLoca
            ? (BinaryPrimitives.ReadUInt16BigEndian(entries) * 2L, BinaryPrimitives.ReadUInt16BigEndian(entries[2..]) * 2L)
            : (BinaryPrimitives.ReadUInt32BigEndian(entries), BinaryPrimitives.ReadUInt32BigEndian(entries[4..]));
    }

    private bool Read(long offset, byte* into, int count)
    {
        var target = new Span<byte>(into, count);
        while (target.Length > 0)
        {
            var n = RandomAccess.Read(file, target, offset);
            if (n <= 0)
            {
                return false;
            }

            target = target[n..];
            offset += n;
        }

        return true;
    }

    private uint GetLoca(int glyph) => BinaryPrimitives.ReadUInt32BigEndian(new ReadOnlySpan<byte>(loca + (4L * glyph), 4));

    private void SetLoca(int glyph, uint value) => BinaryPrimitives.WriteUInt32BigEndian(new Span<byte>(loca + (4L * glyph), 4), value);

    private static long Align(long at) => (at + 3) & ~3L;

    private static uint Tag(string tag) => (uint)((tag[0] << 24) | (tag[1] << 16) | (tag[2] << 8) | tag[3]);

    private static int U16(ReadOnlySpan<byte> data, int at) => at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data[at..]) : 0;

    private static uint U32(ReadOnlySpan<byte> data, int at) => at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data[at..]) : 0;
}
