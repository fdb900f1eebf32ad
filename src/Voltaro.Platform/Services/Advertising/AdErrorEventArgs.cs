namespace Voltaro.Platform.Services.Advertising;

/// <summary>Arguments of a failed load or show: the service's message.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message ?? "";

    /// <summary>Why the load or show failed, in the service's words.</summary>
    public string Message { get; }
}
