using System.Runtime.InteropServices;

namespace Kerbside.Engine.Storage;

/// <summary>
/// Reads data files safely: only a regular file (a pipe would block the game for ever, a device never ends), and
/// never more than a cap, whatever length the file system reports.
/// </summary>
public static class RegularFile
{
    /// <summary>The reason given for a path that is not a regular file.</summary>
    public const string NotRegular = "not a regular file but a pipe, a device or a folder";

    /// <summary>True when <paramref name="path"/> names something that exists but is not a regular file once links
    /// are followed: a pipe, a device, a socket or a folder.</summary>
    public static bool IsSpecial(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return true;
        }

        return File.Exists(path) && FileType(path) is { } type && type != RegularType;
    }

    /// <summary>True when <paramref name="path"/> leads to a pipe or a socket (an open would wait for a reader), or to
    /// a folder. Devices are not counted: writing to one is the writer's business.</summary>
    public static bool IsPipeOrFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return true;
        }

        return File.Exists(path) && FileType(path) is PipeType or SocketType;
    }

    /// <summary>The whole content of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">The file is missing, unreadable, not a regular file, or longer than the cap;
    /// the message says which without naming the path.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (IsSpecial(path))
        {
            throw new IOException(NotRegular);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // Read one byte past the cap: a length of 0 proves nothing (devices report it), the bytes do.
        var buffer = new byte[Math.Min((long)maxBytes + 1, stream.CanSeek ? Math.Max(stream.Length + 1, 4096) : 4096)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw new IOException($"longer than {maxBytes} bytes, far more than the game's files ever are");
                }

                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>The text of a regular file read as UTF-8 (see <see cref="ReadAll"/>), without a byte-order mark.</summary>
    public static string ReadAllText(string path, int maxBytes) =>
        System.Text.Encoding.UTF8.GetString(WithoutByteOrderMark(ReadAll(path, maxBytes)));

    /// <summary>The bytes after a leading UTF-8 byte-order mark, which some editors add and no reader here wants.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> content) =>
        content.StartsWith(Utf8Bom) ? content[Utf8Bom.Length..] : content;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;
    private const ushort PipeType = 0x1000;
    private const ushort SocketType = 0xC000;

    /// <summary>The file type bits of the file a path leads to, or null where the system cannot tell us.</summary>
    private static ushort? FileType(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the cap on the bytes read is the guard.
            return null;
        }

        try
        {
            return StatX(AtCurrentFolder, path, 0, StatXType, out var status) == 0 ? (ushort)(status.Mode & TypeMask) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int AtCurrentFolder = -100;
    private const uint StatXType = 1;

    /// <summary>The start of the kernel's fixed-layout file status, padded to its full size.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatXBuffer
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int StatX(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask,
        out StatXBuffer status);
}
