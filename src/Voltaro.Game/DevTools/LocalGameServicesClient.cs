using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services.GameServices;

namespace Voltaro.Game.DevTools;

/// <summary>The platform's own game services as the sign-in panel sees them. The local profile has no picture.</summary>
public sealed class LocalGameServicesClient : IGameServicesClient
{
    public bool DebugLogEnabled { get => GameServices.DebugLog; set => GameServices.DebugLog = value; }
    public bool IsSignedIn => GameServices.IsSignedIn;
    public string UserName => GameServices.IsSignedIn ? GameServices.UserName : "";
    public Texture? Avatar => null;
    public void Activate() => GameServices.Activate();
    public void SignIn(Action<bool> completed) => GameServices.SignIn(completed);
    public void SignOut() => GameServices.SignOut();
}
