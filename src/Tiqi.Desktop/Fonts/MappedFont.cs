using System.IO.MemoryMappedFiles;

namespace Tiqi.Desktop.Fonts;

/// <summary>
/// A font file mapped into memory, and the face in it that the game draws with. Mapping instead of
/// reading keeps only the pages the rasteriser touches in memory (a few hundred kilobytes of a CJK font
/// of 15–30 MB), and lets a face of a collection be used where it lies.
/// </summary>
internal sealed unsafe class MappedFont : IDisposable
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly byte* pointer;
    private bool disposed;

    private MappedFont(FontCandidate source, MemoryMappedFile file, MemoryMappedViewAccessor view, byte* pointer, int length)
    {
        Source = source;
        this.file = file;
        this.view = view;
        this.pointer = pointer;
        Length = length;
    }

    public FontCandidate Source { get; }

    public int Length { get; }

    /// <summary>Where the chosen face's table directory starts in the file.</summary>
    public int FaceOffset { get; private set; }

    /// <summary>The start of the mapped file; valid until disposed.</summary>
    public byte* Pointer => disposed ? throw new ObjectDisposedException(nameof(MappedFont)) : pointer;

    public ReadOnlySpan<byte> Bytes => new(Pointer, Length);

    /// <summary>Maps the candidate's file and checks that its face draws Chinese.</summary>
    /// <exception cref="InvalidDataException">Not a font, no such face, or the face lacks Chinese characters.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static MappedFont Open(FontCandidate candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var length = new FileInfo(candidate.Path).Length;
        if (length is < 12 or > int.MaxValue)
        {
            throw new InvalidDataException("not a font file of a usable size");
        }

        var file = MemoryMappedFile.CreateFromFile(candidate.Path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        MappedFont? font = null;
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            font = new MappedFont(candidate, file, view, p + view.PointerOffset, (int)length);
            font.FaceOffset = FontFace.FaceOffset(font.Bytes, candidate.Index);
            if (!FontFace.Covers(font.Bytes, font.FaceOffset, FontFace.ChineseProbe))
            {
                throw new InvalidDataException("the face lacks Chinese characters");
            }

            return font;
        }
        catch
        {
            if (font != null)
            {
                font.Dispose();
            }
            else
            {
                view?.Dispose();
                file.Dispose();
            }

            throw;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file.Dispose();
    }
}
