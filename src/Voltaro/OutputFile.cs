namespace Voltaro;

/// <summary>
/// A file a tool run writes its results to, created before the run starts: a long run must not
/// find out at its end that its results have nowhere to go.
/// </summary>
internal static class OutputFile
{
    /// <summary>Creates (or empties) <paramref name="path"/> for writing; <paramref name="option"/> names the option in errors.</summary>
    /// <exception cref="IOException">The path is a folder, or the file cannot be created.</exception>
    public static FileStream Create(string option, string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{option} {path} is a folder; give a file name.");
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{option} {path} cannot be written: {e.Message}", e);
        }
    }
}
