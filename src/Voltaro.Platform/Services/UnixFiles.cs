using System.Runtime.InteropServices;

namespace Voltaro.Platform.Services;

/// <summary>
/// The few POSIX calls .NET does not offer: opening without blocking (a FIFO would hang the open),
/// syncing a folder after a rename, and the account's home folder from the user database. Linux only;
/// elsewhere the callers keep to what .NET has.
/// </summary>
internal static partial class UnixFiles
{
    private const int OpenReadOnly = 0;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;

    /// <summary>Where the home folder's pointer sits in glibc's passwd record on 64-bit Linux.</summary>
    private const int PasswdDirOffset = 32;

    public static bool Available => OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    /// <summary>Flushes a folder's entries to disk, so a rename or a new file in it survives a power cut. Best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (!Available) return;
        int fd = Open(folder, OpenReadOnly | OpenCloseOnExec);
        if (fd < 0) return;
        _ = Fsync(fd);
        _ = Close(fd);
    }

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes; null with the reason in
    /// <paramref name="problem"/> for anything else (a FIFO, a device, a folder, a file too large).
    /// Throws what reading throws (missing file, no permission).
    /// </summary>
    public static byte[]? ReadRegularFile(string path, int maxBytes, out string? problem)
    {
        problem = null;
        using var stream = OpenForReading(path);
        // Pipes and terminals cannot seek; a device that can (/dev/zero) never ends, which the cap catches.
        if (!stream.CanSeek)
        {
            problem = "it is not a regular file";
            return null;
        }
        // Sized by what the file says it holds, and grown only for one that holds more than it says.
        long said = stream.Length;
        var buffer = new byte[(int)Math.Min(Math.Max(said + 1, 4096), maxBytes + 1L)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes || stream.Length > maxBytes)
        {
            problem = $"it is larger than {maxBytes / 1024} KB";
            return null;
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The home folder the user database gives for this account, or null.</summary>
    public static string? AccountHome()
    {
        if (!Available) return null;
        nint record = GetPasswd(GetUid());
        if (record == 0) return null;
        nint dir = Marshal.ReadIntPtr(record, PasswdDirOffset);
        return dir == 0 ? null : Marshal.PtrToStringUTF8(dir);
    }

    private static FileStream OpenForReading(string path)
    {
        if (!Available) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenCloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int NoEntry = 2, Denied = 13, NotPermitted = 1;
            if (errno == NoEntry) throw new FileNotFoundException($"{path} does not exist", path);
            if (errno is Denied or NotPermitted) throw new UnauthorizedAccessException($"Access to {path} is denied.");
            throw new IOException($"{path} could not be opened (error {errno})");
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUid();

    [LibraryImport("libc", EntryPoint = "getpwuid")]
    private static partial nint GetPasswd(uint uid);
}
