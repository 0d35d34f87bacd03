using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tiqi.Game.Persistence;

/// <summary>
/// Opens a file for reading only when it is a regular file, without ever waiting. A plain open of a named
/// pipe waits for a writer, and a device may never answer, so on Unix the file is opened non-blocking and
/// its type is read from the open descriptor (no window between the test and the open for the path to
/// change). Windows has neither at a save's path; there the managed open is used.
/// </summary>
internal static class RegularFileHandle
{
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;

    /// <summary>A handle on the regular file at <paramref name="path"/>, or null when nothing is there.</summary>
    /// <exception cref="IOException">Something is there but it is not a regular file, or it cannot be opened.</exception>
    public static SafeFileHandle? Open(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            return OpenUnix(path, Linux.Flags, Linux.Mode);
        }

        if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            return OpenUnix(path, Bsd.Flags, Bsd.Mode);
        }

        if (!File.Exists(path))
        {
            return Directory.Exists(path) ? throw new IOException(path + " is a folder, not a file") : null;
        }

        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static SafeFileHandle? OpenUnix(string path, int flags, Func<int, int> modeOf)
    {
        var fd = Libc.open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENOENT or ENOTDIR => null,
                EACCES => throw new UnauthorizedAccessException(path + " may not be read"),
                _ => throw new IOException(path + " cannot be opened (errno " + errno + ")"),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var mode = modeOf(fd);
            if (mode < 0)
            {
                throw new IOException(path + " cannot be examined (errno " + Marshal.GetLastPInvokeError() + ")");
            }

            if ((mode & S_IFMT) != S_IFREG)
            {
                throw new IOException(path + " is not a regular file");
            }

            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static class Linux
    {
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC; the same numbers on every Linux architecture we run on.
        public const int Flags = 0x800 | 0x100 | 0x80000;

        private const int AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1;

        // statx has one layout on every architecture, unlike struct stat; stx_mode is the u16 at byte 28.
        public static int Mode(int fd)
        {
            var buffer = new byte[256];
            return Libc.statx(fd, string.Empty, AT_EMPTY_PATH, STATX_TYPE, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) : -1;
        }
    }

    private static class Bsd
    {
        // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC as macOS numbers them.
        public const int Flags = 0x4 | 0x20000 | 0x1000000;

        // st_mode is the u16 at byte 4 of struct stat, after a 32-bit st_dev.
        public static int Mode(int fd)
        {
            var buffer = new byte[512];
            return Libc.fstat(fd, buffer) == 0 ? BitConverter.ToUInt16(buffer, 4) : -1;
        }
    }

    // "libc" is loaded as the C library itself on Linux and macOS alike.
    private static class Libc
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        internal static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        internal static extern int fstat(int fd, [Out] byte[] buffer);
    }
}

/// <summary>
/// fsync, called directly and checked: a write is trusted only once the disk has said it holds it, and an
/// error there (EIO, ENOSPC) fails the write. Systems that cannot sync a kind of file say EINVAL or ENOTSUP;
/// that is not an error of the write.
/// </summary>
internal static class DiskSync
{
    private const int EINVAL = 22;
    private const int ENOTSUP = 95;
    private const int EOPNOTSUPP = 45;

    public static void File(FileStream stream, string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            stream.Flush(flushToDisk: true);
            return;
        }

        Check(Libc.fsync(stream.SafeFileHandle.DangerousGetHandle().ToInt32()), path);
    }

    public static void Folder(string folder)
    {
        // Windows makes a rename durable with the file; it has no handle on a folder to sync.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        // O_RDONLY | O_CLOEXEC: a folder is opened to read to be synced.
        var fd = Libc.open(folder, OperatingSystem.IsLinux() ? 0x80000 : 0x1000000);
        if (fd < 0)
        {
            throw new IOException(folder + " cannot be opened to sync (errno " + Marshal.GetLastPInvokeError() + ")");
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        Check(Libc.fsync(fd), folder);
    }

    /// <summary>A second name for a file on the same disk, or false where the system or the disk has none.</summary>
    public static bool TryLink(string from, string to) =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && Libc.link(from, to) == 0;

    private static void Check(int result, string path)
    {
        if (result == 0)
        {
            return;
        }

        var errno = Marshal.GetLastPInvokeError();
        if (errno is not (EINVAL or ENOTSUP or EOPNOTSUPP))
        {
            throw new IOException(path + " did not reach the disk (errno " + errno + ")");
        }
    }

    private static class Libc
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", EntryPoint = "link", SetLastError = true)]
        internal static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);
    }
}
