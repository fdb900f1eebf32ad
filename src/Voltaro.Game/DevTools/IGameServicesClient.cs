using Voltaro.Platform.Rendering;

namespace Voltaro.Game.DevTools;

/// <summary>What the sign-in test panel needs of the game-services client: the local player and signing in and out.</summary>
public interface IGameServicesClient
{
    /// <summary>Whether the client writes its own debug lines to the log.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this client the game's active social platform.</summary>
    void Activate();

    bool IsSignedIn { get; }

    /// <summary>The signed-in player's name; empty when signed out.</summary>
    string UserName { get; }

    /// <summary>The signed-in player's picture, if there is one.</summary>
    Texture? Avatar { get; }

    /// <summary>Starts signing the local player in; <paramref name="completed"/> is called on the main thread with the outcome.</summary>
    void SignIn(Action<bool> completed);

    void SignOut();
}
