using System.Runtime.InteropServices;

namespace Curbside.Engine;

/// <summary>What a path names, as the file system reports it.</summary>
internal enum EntryKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link (only reported when links are not followed).</summary>
    Link,
    /// <summary>A named pipe, socket or device.</summary>
    Other,
}

/// <summary>
/// Looks at what a path names without opening it. Opening a named pipe blocks until a writer appears and a
/// device such as /dev/zero never ends, so saved files are only opened once this says they are regular.
/// .NET reports pipes, sockets and devices as ordinary files, so on Linux the type comes from statx;
/// elsewhere links and folders are still told apart and anything else counts as a regular file.
/// </summary>
internal static class FileEntries
{
    /// <summary>Kind of <paramref name="path"/>; with <paramref name="followLinks"/> that of what a link points at
    /// (a dangling link is then <see cref="EntryKind.Missing"/>).</summary>
    public static EntryKind Probe(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, followLinks, out EntryKind kind)) return kind;
        return ProbeManaged(path, followLinks);
    }

    private static EntryKind ProbeManaged(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        bool isLink = info.LinkTarget != null;
        if (isLink && !followLinks) return EntryKind.Link;
        if (Directory.Exists(path)) return EntryKind.Directory;
        if (!info.Exists) return EntryKind.Missing;
        if (isLink && File.ResolveLinkTarget(path, returnFinalTarget: true) is not { Exists: true }) return EntryKind.Missing;
        return EntryKind.Regular;
    }

    private static bool statxMissing;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every architecture
    private const int StatxSize = 256;
    private const int ENOENT = 2, ENOTDIR = 20;

    private static unsafe bool TryStatx(string path, bool followLinks, out EntryKind kind)
    {
        kind = EntryKind.Missing;
        if (statxMissing) return false;
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try { result = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // Anything but "not there" (an old kernel, a refused look) leaves it to the portable check.
            return errno is ENOENT or ENOTDIR;
        }
        kind = (*(ushort*)(buffer + ModeOffset) & 0xF000) switch
        {
            0x8000 => EntryKind.Regular,
            0x4000 => EntryKind.Directory,
            0xA000 => EntryKind.Link,
            _ => EntryKind.Other,
        };
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int statx(int dirfd, string pathname, int flags, uint mask, byte* statxbuf);

    /// <summary>
    /// The whole contents of a regular file, or null if it holds more than <paramref name="limit"/> bytes.
    /// Reads at most one byte past the limit, whatever the file claims its length is.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var contents = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1L - contents.Length))) > 0)
        {
            contents.Write(chunk, 0, read);
            if (contents.Length > limit) return null;
        }
        return contents.ToArray();
    }
}
