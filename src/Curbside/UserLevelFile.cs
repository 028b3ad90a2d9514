using System.Globalization;
using System.Runtime.InteropServices;
using Curbside.Game;
using Microsoft.Win32.SafeHandles;

namespace Curbside;

/// <summary>
/// The file of --level-file, read as data and nothing else: it must be a regular file (not a folder,
/// device, pipe or socket) of at most <see cref="UserLevel.MaxBytes"/>; it is opened without waiting
/// on a pipe's writer and read only up to that size, whatever it claims.
/// </summary>
internal static class UserLevelFile
{
    /// <summary>Reads and checks the file for the options' mode; sets --mode and --level to the level it
    /// gives, so the run starts on it. A problem throws with one line.</summary>
    public static (LevelList List, LevelRecord Level) Load(Options options)
    {
        string path = options.LevelFile!;
        string shown = Printable(path);
        int mode = options.Mode ?? 0;
        var list = UserLevel.ListOf(mode)
            ?? throw new OptionsException($"--level-file plays a career level (--mode 0) or a parking challenge (--mode -1), not mode {mode.ToString(CultureInfo.InvariantCulture)}.");
        byte[] bytes = ReadCapped(path, shown);
        var level = UserLevel.Read(shown, bytes, list, options.Level, out string? problem) ?? throw new OptionsException(problem!);
        options.Mode = mode;
        options.Level = level.number;
        return (list, level);
    }

    private static byte[] ReadCapped(string path, string shown)
    {
        if (Directory.Exists(path)) throw new OptionsException($"Level file {shown} is a folder, not a file.");
        if (!File.Exists(path)) throw new OptionsException($"Level file {shown} does not exist.");
        try
        {
            using var handle = Open(path, shown);
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            var buffer = new byte[UserLevel.MaxBytes + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > UserLevel.MaxBytes)
                throw new OptionsException($"Level file {shown} is larger than {UserLevel.MaxBytes / (1024 * 1024)} MB.");
            return buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionsException($"Level file {shown} could not be read: {e.Message}");
        }
    }

    /// <summary>Opens the file for reading and makes sure what was opened is a regular file.</summary>
    private static SafeFileHandle Open(string path, string shown)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere a path names no pipe to block on; devices show in the attributes.
            if ((File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) != 0)
                throw new OptionsException($"Level file {shown} is not a regular file.");
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Non-blocking, so a named pipe cannot hold the start-up; the type is asked of the open file
        // itself, so nothing can be swapped in between the check and the read.
        // A device is refused before it is opened at all: opening some has effects of its own.
        var info = new byte[256];
        if (statx(AT_FDCWD, path, 0, STATX_TYPE, info) == 0 && (BitConverter.ToUInt16(info, StatxModeOffset) & S_IFMT) != S_IFREG)
            throw new OptionsException($"Level file {shown} is not a regular file.");
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0) throw new OptionsException($"Level file {shown} could not be opened (error {Marshal.GetLastPInvokeError().ToString(CultureInfo.InvariantCulture)}).");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, info) != 0)
        {
            handle.Dispose();
            throw new OptionsException($"Level file {shown} could not be examined.");
        }
        int type = BitConverter.ToUInt16(info, StatxModeOffset) & S_IFMT;
        if (type != S_IFREG)
        {
            handle.Dispose();
            throw new OptionsException($"Level file {shown} is not a regular file.");
        }
        return handle;
    }

    /// <summary>The path as it can be printed: control characters become '?'.</summary>
    private static string Printable(string path) => string.Concat(path.Select(c => char.IsControl(c) ? '?' : c));

    private const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    /// <summary>Where stx_mode sits in struct statx (the same on every Linux architecture).</summary>
    private const int StatxModeOffset = 28;

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
