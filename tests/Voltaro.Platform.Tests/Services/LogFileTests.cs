/*
 * Tests the log's file output: rolling over by size, deleting old files, and carrying on when no
 * file can be opened. The log is static, so the constructor starts from a new host and Dispose
 * closes the file before its folder is deleted.
 */
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters for a log
/// shared by the whole process.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public LogFileTests() => _ = new HeadlessHost();

    public void Dispose()
    {
        Log.CloseFile();
        _dir.Dispose();
    }

    [Fact]
    public void The_log_file_rolls_over_by_size_and_keeps_the_newest_files_only()
    {
        string path = _dir.File(Log.FileName);
        using (new LogCapture())
        {
            Log.OpenFile(path);
            string filler = new('x', 1000);
            // Over 4 MB in all, enough to roll past the files kept. The five-digit number and the
            // space after it make each line's text unique to search for.
            for (int i = 0; i < 4000; i++) Log.Info($"line {i:D5} {filler}");
            Log.Exception(new InvalidOperationException("the last one"));
        }
        // Closed before reading, so that the last lines are on disk and the file is free.
        Log.CloseFile();

        string[] files = Directory.GetFiles(_dir.Path, "voltaro*.log");
        Assert.Equal(Log.FilesKept, files.Length);
        // A file rolls over once it has reached the limit, so it may pass it by the one line that reached it.
        foreach (string f in files) Assert.InRange(new FileInfo(f).Length, 1, Log.FileSizeLimit + 2048);
        string all = string.Concat(files.Select(File.ReadAllText));
        Assert.DoesNotContain("line 00000 ", all, StringComparison.Ordinal); // the oldest were deleted
        Assert.Contains("line 03999 ", all, StringComparison.Ordinal);
        Assert.Contains("Exception: InvalidOperationException: the last one", all, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_folder_the_game_may_not_write_gives_one_warning_and_the_game_logs_on()
    {
        // Unix file modes do not exist on Windows.
        if (OperatingSystem.IsWindows()) return;
        // Root writes anywhere on a disk, so for it a kernel folder stands in for a read-only one.
        string folder = Environment.IsPrivilegedProcess ? "/proc/self" : _dir.Path;
        if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var log = new LogCapture();
            Log.OpenFile(Path.Combine(folder, Log.FileName));
            Assert.Null(Log.FilePath);
            var warning = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(Log.FileName, warning.Text, StringComparison.Ordinal);
            Log.Error("still logging");
            // One warning plus this error: the failed opening is not reported again with each
            // message.
            Assert.Equal(2, log.Lines.Count);
        }
        finally
        {
            // Write permission must return before Dispose can empty the folder.
            if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
