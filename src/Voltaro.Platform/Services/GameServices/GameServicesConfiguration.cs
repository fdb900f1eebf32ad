namespace Voltaro.Platform.Services.GameServices;

/// <summary>
/// What the game asks of the game-services client at sign-in: a server authorisation code (and
/// whether to force a fresh one) and an identity token. The local client has no server to hand them
/// to; it keeps the configuration and says it in its debug log.
/// </summary>
public sealed record GameServicesConfiguration(bool RequestServerAuthCode, bool ForceRefresh, bool RequestIdToken)
{
    /// <summary>Nothing asked for: the client's default.</summary>
    public static GameServicesConfiguration Default { get; } = new(false, false, false);
}
