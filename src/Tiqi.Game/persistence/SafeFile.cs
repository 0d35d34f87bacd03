namespace Tiqi.Game.Persistence;

/// <summary>
/// The one way the game writes and reads its own files in the data folder (saves, their companions,
/// preferences, the remembered account). A write goes to a temporary file beside the target, is flushed to
/// the disk and renamed over it, so the target holds the old bytes or the new ones, whole, whenever the
/// program stops. A read takes only a regular file of a sane size.
/// </summary>
public static class SafeFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, or throws and leaves it as it was.</summary>
    /// <param name="durable">False for a file that can be rebuilt: it is renamed into place without waiting for the disk.</param>
    public static void WriteAtomically(string path, byte[] bytes, Action<Stream, byte[]>? writer = null, bool durable = true)
    {
        var temp = path + ".tmp";
        WriteTemporary(temp, bytes, writer, durable);
        try
        {
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes <paramref name="temp"/> whole (and to the disk when <paramref name="durable"/>), or throws and removes it.</summary>
    public static void WriteTemporary(string temp, byte[] bytes, Action<Stream, byte[]>? writer = null, bool durable = true)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var folder = Path.GetDirectoryName(Path.GetFullPath(temp));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        try
        {
            // Whatever a killed write or anyone else left at the temporary name goes first, so the open makes a
            // new regular file and never waits on something that is not one (a pipe opened to write waits too).
            File.Delete(temp);
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            (writer ?? DefaultWriter)(stream, bytes);
            stream.Flush(flushToDisk: false);
            if (durable)
            {
                DiskSync.File(stream, temp);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// The whole file, or null when there is none. Throws <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) when something at the path is not a regular file or cannot be
    /// opened, at once and without waiting on it, and <see cref="InvalidDataException"/> when it is bigger
    /// than <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[]? ReadRegular(string path, int maxBytes)
    {
        using var handle = RegularFileHandle.Open(path);
        if (handle == null)
        {
            return null;
        }

        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            throw new InvalidDataException("a file of " + length + " bytes is not one of ours");
        }

        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (n == 0)
            {
                // Cut short while we read it: what was there is all there is.
                return bytes[..read];
            }

            read += n;
        }

        return bytes;
    }

    /// <summary>
    /// Puts the file at <paramref name="from"/> at <paramref name="to"/> as well, replacing it in one step, and
    /// leaves <paramref name="from"/> where it is. A second name for the same bytes costs nothing (the file is
    /// already on the disk); where a disk has no such names, the bytes are copied and synced. Throws and leaves
    /// <paramref name="to"/> as it was when neither can be done.
    /// </summary>
    public static void LinkOrCopyAtomically(string from, string to, int maxBytes, Action<Stream, byte[]>? writer = null)
    {
        var temp = to + ".tmp";
        File.Delete(temp);
        if (!DiskSync.TryLink(from, temp))
        {
            var bytes = ReadRegular(from, maxBytes) ?? throw new IOException(from + " went away");
            WriteTemporary(temp, bytes, writer);
        }

        try
        {
            File.Move(temp, to, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Makes the renames and deletions done in <paramref name="folder"/> reach the disk: until then a power
    /// cut can bring back the folder as it was, whatever the files themselves hold. Throws on an I/O error.
    /// </summary>
    public static void SyncFolder(string folder) => DiskSync.Folder(folder);

    /// <summary>Deletes a file if it is there; a failure is ignored (the caller has nothing better to do).</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void DefaultWriter(Stream stream, byte[] bytes) => stream.Write(bytes);
}
