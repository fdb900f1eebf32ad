namespace Voltaro.Platform.Tests.Services;

/// <summary>
/// Tests that change what a process has only once (environment variables, the log file, the
/// program that opens addresses): they run alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide settings";
}
