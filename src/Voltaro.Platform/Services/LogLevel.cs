namespace Voltaro.Platform.Services;

/// <summary>How serious a log line is.</summary>
public enum LogLevel { Information, Warning, Error, Exception, Assert }
