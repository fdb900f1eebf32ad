using System.Runtime.InteropServices;

namespace Voltaro.Platform.Services.GameServices;

/// <summary>
/// The one question about an open database file that Microsoft.Data.Sqlite does not pass on: whether
/// the file under a connection has been renamed or deleted since it was opened (another game process
/// moving a broken file aside), asked of the SQLite library the connection already uses.
/// </summary>
internal static unsafe partial class SqliteFile
{
    private const int HasMovedControl = 20; // SQLITE_FCNTL_HAS_MOVED
    private const int Ok = 0;

    private static bool _unavailable;

    /// <summary>
    /// False while the connection's main file is still the one at its path; true when it was renamed
    /// or deleted, and whenever the library cannot tell (the caller then opens the path again).
    /// </summary>
    public static bool HasMoved(IntPtr db)
    {
        if (_unavailable || db == IntPtr.Zero) return true;
        int moved = 0;
        try
        {
            fixed (byte* main = "main"u8)
                if (FileControl(db, main, HasMovedControl, &moved) != Ok) return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return true;
        }
        return moved != 0;
    }

    [LibraryImport("e_sqlite3", EntryPoint = "sqlite3_file_control")]
    private static partial int FileControl(IntPtr db, byte* name, int op, int* arg);
}
