using System.IO.MemoryMappedFiles;
using Microsoft.Win32.SafeHandles;

namespace Tiqi.Desktop.Fonts;

/// <summary>
/// The face the game draws with, in memory. A TrueType face is rebuilt with only the glyphs drawn so far
/// (<see cref="CompactFace"/>: a few hundred kilobytes of a CJK font of 15–30 MB); a face with other
/// outlines (CFF) is used where it lies in a mapping of the file, which keeps only the pages the
/// rasteriser touches. Either way a face of a collection is used as it is.
/// </summary>
internal sealed unsafe class MappedFont : IDisposable
{
    private readonly SafeFileHandle? handle;
    private readonly MemoryMappedFile? file;
    private readonly MemoryMappedViewAccessor? view;
    private readonly CompactFace? compact;
    private readonly byte* pointer;
    private bool disposed;

    private MappedFont(FontCandidate source, SafeFileHandle? handle, MemoryMappedFile? file, MemoryMappedViewAccessor? view, CompactFace? compact, byte* pointer, int length, int faceOffset)
    {
        Source = source;
        this.handle = handle;
        this.file = file;
        this.view = view;
        this.compact = compact;
        this.pointer = pointer;
        Length = length;
        FaceOffset = faceOffset;
    }

    public FontCandidate Source { get; }

    public int Length { get; }

    /// <summary>Where the chosen face's table directory starts in <see cref="Bytes"/>.</summary>
    public int FaceOffset { get; }

    /// <summary>The face's bytes; valid until disposed.</summary>
    public byte* Pointer => disposed ? throw new ObjectDisposedException(nameof(MappedFont)) : pointer;

    public ReadOnlySpan<byte> Bytes => new(Pointer, Length);

    /// <summary>Whether the face was rebuilt from its glyphs rather than mapped.</summary>
    public bool Compact => compact != null;

    /// <summary>Bytes of outlines read in so far (0 for a mapped face).</summary>
    public int OutlineBytes => compact?.OutlineBytes ?? 0;

    /// <summary>Held around <see cref="Prepare"/> and the rasteriser's use of the glyph.</summary>
    public object Gate { get; } = new();

    /// <summary>Makes glyph <paramref name="glyph"/> ready to be measured or drawn; hold <see cref="Gate"/>.</summary>
    public void Prepare(int glyph) => compact?.Ensure(glyph);

    /// <summary>Opens the candidate's face and checks that it draws Chinese.</summary>
    /// <exception cref="InvalidDataException">Not a font, no such face, or the face lacks Chinese characters.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static MappedFont Open(FontCandidate candidate) => Open(candidate, rebuild: true);

    /// <param name="rebuild">False maps even a TrueType face as it lies (the tests compare the two).</param>
    internal static MappedFont Open(FontCandidate candidate, bool rebuild)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var length = new FileInfo(candidate.Path).Length;
        if (length is < 12 or > int.MaxValue)
        {
            throw new InvalidDataException("not a font file of a usable size");
        }

        var handle = File.OpenHandle(candidate.Path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        MemoryMappedFile? file = null;
        MemoryMappedViewAccessor? view = null;
        var pointerHeld = false;
        try
        {
            file = MemoryMappedFile.CreateFromFile(handle, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            pointerHeld = true;
            var bytes = new ReadOnlySpan<byte>(p + view.PointerOffset, (int)length);
            var face = FontFace.FaceOffset(bytes, candidate.Index);
            if (!FontFace.Covers(bytes, face, FontFace.ChineseProbe))
            {
                throw new InvalidDataException("the face lacks Chinese characters");
            }

            if (rebuild && CompactFace.TryCreate(bytes, face, handle) is { } compact)
            {
                // The copy reads what it needs through the handle; the mapping has done its part.
                Release(file, view);
                return new MappedFont(candidate, null, null, null, compact, compact.Pointer, compact.Length, 0);
            }

            return new MappedFont(candidate, handle, file, view, null, p + view.PointerOffset, (int)length, face);
        }
        catch
        {
            if (pointerHeld)
            {
                view!.SafeMemoryMappedViewHandle.ReleasePointer();
            }

            view?.Dispose();
            file?.Dispose();
            handle.Dispose();
            throw;
        }

        void Release(MemoryMappedFile f, MemoryMappedViewAccessor v)
        {
            v.SafeMemoryMappedViewHandle.ReleasePointer();
            pointerHeld = false;
            v.Dispose();
            f.Dispose();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (view != null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }

        file?.Dispose();
        handle?.Dispose();
        compact?.Dispose();
    }
}
