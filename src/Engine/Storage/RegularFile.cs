using System.Runtime.InteropServices;

namespace FlagPaint.Engine.Storage;

/// <summary>
/// Tells a plain file from a pipe, a device or a socket before it is opened: opening a named pipe for
/// reading blocks until a writer comes, and a device such as /dev/zero never ends. .NET reports both as
/// ordinary files, so on Linux the type is read with statx, whose layout is the same on every architecture.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>Whether <paramref name="path"/> names a regular file (after links); false when it does not exist.</summary>
    public static bool Is(string path) => File.Exists(path) && IsRegular(path, followLinks: true);

    /// <summary>
    /// Whether <paramref name="path"/> itself is a regular file: not a link to one (which may lead out of the
    /// folder), not a pipe, a device or a folder. False when nothing is there.
    /// </summary>
    public static bool IsPlain(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null && IsRegular(path, followLinks: false);
    }

    private static bool IsRegular(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var buffer = new byte[256];
        try
        {
            if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;   // an old C library without statx: trust the file system's own answer
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularType;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
