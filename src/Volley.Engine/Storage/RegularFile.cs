using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Volley.Engine.Storage;

/// <summary>
/// Opens the files the game keeps in its data directory so that the directory cannot be used to
/// write elsewhere or to hang the game: a symbolic link in a file's place is never followed, and
/// only a regular file is opened; a FIFO, a device, a socket or a directory is refused with a reason
/// instead of being opened (opening a FIFO would wait for a writer, reading a device may never end).
/// On Linux the check is made on the opened file itself (no window between checking and opening);
/// elsewhere links and directories are refused by name.
/// </summary>
public static class RegularFile
{
    /// <summary>How a file is opened.</summary>
    public enum Access
    {
        /// <summary>Read an existing file.</summary>
        Read,

        /// <summary>Append, creating the file if it is missing; every write goes to the end, also beside another writer. The file can be read too.</summary>
        Append,

        /// <summary>Read and write, creating the file if it is missing (a lock file).</summary>
        ReadWrite,

        /// <summary>Create a new file for writing; an existing file or link of that name is an error.</summary>
        CreateNew,
    }

    /// <summary>
    /// Why <paramref name="path"/> must not be opened ("it is a symbolic link", "it is a FIFO"), or
    /// null when it is a regular file or missing. Does not follow a link.
    /// </summary>
    public static string? Refusal(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Native.TryKindOf(path, followLinks: false, out var kind, out _)) return kind is FileKind.Missing or FileKind.Regular ? null : "it is " + Describe(kind);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return "it is a symbolic link";
            if (Directory.Exists(path)) return "it is a directory";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return ex.Message.TrimEnd('.');
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> as a regular file for <paramref name="access"/>, without following a
    /// link in its place (<paramref name="followLinks"/> allows one, for files a player names on the
    /// command line); null with the reason in <paramref name="problem"/> otherwise. Never blocks.
    /// </summary>
    public static FileStream? Open(string path, Access access, out string? problem, bool followLinks = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fileAccess = access switch
        {
            Access.Read => FileAccess.Read,
            Access.CreateNew => FileAccess.Write,
            _ => FileAccess.ReadWrite,
        };
        if (Native.Usable)
        {
            var handle = Native.Open(path, access, followLinks, out problem);
            return handle == null ? null : new FileStream(handle, fileAccess, bufferSize: 0);
        }

        if (!followLinks && Refusal(path) is { } refused)
        {
            problem = refused;
            return null;
        }

        try
        {
            var mode = access switch
            {
                Access.Read => FileMode.Open,
                Access.Append => FileMode.OpenOrCreate,
                Access.ReadWrite => FileMode.OpenOrCreate,
                _ => FileMode.CreateNew,
            };
            // Without flock, the lock file's lock is the share mode.
            var share = access == Access.ReadWrite ? FileShare.None : FileShare.ReadWrite | FileShare.Delete;
            problem = null;
            return new FileStream(path, mode, fileAccess, share, bufferSize: 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>
    /// Reads the whole of <paramref name="path"/> if it is a regular file of at most
    /// <paramref name="maxBytes"/>. Null with <paramref name="problem"/> null when the file is missing;
    /// null with the reason when it is refused, too large or unreadable.
    /// </summary>
    public static byte[]? ReadAll(string path, int maxBytes, out string? problem, bool followLinks = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = Open(path, Access.Read, out problem, followLinks);
        if (stream == null)
        {
            if (problem == Missing) problem = null;
            return null;
        }

        try
        {
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"it holds {length} bytes, more than the {maxBytes} read";
                return null;
            }

            // Read one byte past the limit, in case the file grows while it is read.
            var buffer = new byte[(int)length + 1];
            int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read > maxBytes)
            {
                problem = $"it holds more than the {maxBytes} bytes read";
                return null;
            }

            return buffer.AsSpan(0, read).ToArray();
        }
        catch (IOException ex)
        {
            problem = ex.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>The problem text <see cref="Open"/> gives for a file that does not exist.</summary>
    public const string Missing = "it does not exist";

    /// <summary>
    /// Takes an exclusive lock on the whole of <paramref name="file"/> without waiting, as the lock
    /// every copy of the game takes on its data directory; false when another process holds it.
    /// </summary>
    public static bool TryLock(FileStream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return !Native.Usable || Native.TryLock(file.SafeFileHandle);
    }

    /// <summary>
    /// Appends <paramref name="bytes"/> to <paramref name="file"/> (opened with <see cref="Access.Append"/>)
    /// in one write of the system, so a line never mixes with one another process appends at the same
    /// time. Returns the count written; fewer than given when the disk filled up part-way.
    /// </summary>
    /// <exception cref="IOException">The system refused the write.</exception>
    public static int AppendOnce(FileStream file, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!Native.Usable)
        {
            file.Seek(0, SeekOrigin.End);
            file.Write(bytes);
            return bytes.Length;
        }

        return Native.Write(file.SafeFileHandle, bytes);
    }

    private enum FileKind
    {
        Missing,
        Regular,
        Directory,
        SymbolicLink,
        Fifo,
        CharacterDevice,
        BlockDevice,
        Socket,
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
        FileKind.Socket => "a socket",
        FileKind.Regular => "a regular file",
        _ => "missing",
    };

    /// <summary>The Linux system calls: open without following links or blocking, statx for the kind, flock, write.</summary>
    private static class Native
    {
        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1;
        private const int ModeOffset = 28;
        private const int ReadOnly = 0, WriteOnly = 1, ReadWriteFlag = 2;
        private const int Create = 0x40, Exclusive = 0x80, AppendFlag = 0x400, NonBlock = 0x800, CloseOnExec = 0x80000;
        private const int GetFlags = 3, SetFlags = 4;
        private const int LockExclusive = 2, LockNonBlocking = 4;
        private const int ENOENT = 2, EINTR = 4, EAGAIN = 11, EEXIST = 17, ELOOP = 40;

        private static readonly bool IsUsable = OperatingSystem.IsLinux() && Probe();

        public static bool Usable => IsUsable;

        // Where the architecture puts O_NOFOLLOW.
        private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

        public static bool TryKindOf(string path, bool followLinks, out FileKind kind, out int errno)
        {
            kind = FileKind.Missing;
            errno = 0;
            if (!Usable) return false;
            var buffer = new byte[256];
            if (statx(AtFdCwd, Zero(path), followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return errno == ENOENT;
            }

            kind = KindOfMode(BitConverter.ToUInt16(buffer, ModeOffset));
            return true;
        }

        public static SafeFileHandle? Open(string path, Access access, bool followLinks, out string? problem)
        {
            if (TryKindOf(path, followLinks, out var before, out _) && before is not (FileKind.Missing or FileKind.Regular))
            {
                problem = "it is " + Describe(before);
                return null;
            }

            int flags = CloseOnExec | NonBlock | (followLinks ? 0 : NoFollow) | access switch
            {
                Access.Read => ReadOnly,
                Access.Append => ReadWriteFlag | Create | AppendFlag,
                Access.ReadWrite => ReadWriteFlag | Create,
                _ => WriteOnly | Create | Exclusive,
            };
            int fd;
            do
            {
                fd = open(Zero(path), flags, 0b110_110_100);
            }
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                problem = errno switch
                {
                    ELOOP => "it is a symbolic link",
                    ENOENT => Missing,
                    EEXIST => "a file of that name already exists",
                    _ => Marshal.GetPInvokeErrorMessage(errno),
                };
                return null;
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            var buffer = new byte[256];
            if (statx(fd, [0], AtEmptyPath, StatxType, buffer) != 0)
            {
                problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                handle.Dispose();
                return null;
            }

            var kind = KindOfMode(BitConverter.ToUInt16(buffer, ModeOffset));
            if (kind != FileKind.Regular)
            {
                problem = "it is " + Describe(kind);
                handle.Dispose();
                return null;
            }

            // Non-blocking was only for the open (a FIFO would wait there); a regular file ignores it, the runtime need not see it.
            int current = fcntl(fd, GetFlags, 0);
            if (current >= 0) fcntl(fd, SetFlags, current & ~NonBlock);
            problem = null;
            return handle;
        }

        public static bool TryLock(SafeFileHandle handle)
        {
            int result;
            do
            {
                result = flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking);
            }
            while (result != 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (result == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EAGAIN) return false;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        public static int Write(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
        {
            if (bytes.IsEmpty) return 0;
            nint written;
            do
            {
                written = write((int)handle.DangerousGetHandle(), ref MemoryMarshal.GetReference(bytes), bytes.Length);
            }
            while (written < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (written < 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            return (int)written;
        }

        private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            _ => FileKind.Socket,
        };

        private static byte[] Zero(string path)
        {
            var bytes = new byte[System.Text.Encoding.UTF8.GetMaxByteCount(path.Length) + 1];
            int n = System.Text.Encoding.UTF8.GetBytes(path, bytes);
            return bytes.AsSpan(0, n + 1).ToArray();
        }

        private static bool Probe()
        {
            try
            {
                var buffer = new byte[256];
                return statx(AtFdCwd, Zero("/"), 0, StatxType, buffer) == 0;
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                return false;
            }
        }

#pragma warning disable SYSLIB1054 // Blittable arguments only; the generated form would need unsafe code in the engine.
        [DllImport("libc", SetLastError = true)]
        private static extern int open(byte[] path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern int fcntl(int fd, int command, int argument);

        [DllImport("libc", SetLastError = true)]
        private static extern int flock(int fd, int operation);

        [DllImport("libc", SetLastError = true)]
        private static extern nint write(int fd, ref byte buffer, nint count);
#pragma warning restore SYSLIB1054
    }
}
