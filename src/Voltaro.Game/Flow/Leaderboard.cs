using System.Collections;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Flow;

/// <summary>
/// Exercises the game-services client on its own: configuration and activation, sign-in, then the
/// screen of all leaderboards, each step a little later on the game clock and named in the log.
/// </summary>
public sealed class Leaderboard : Behaviour
{
    protected override void Start() => StartCoroutine(Steps());

    protected override void Update()
    {
        // Polled as the check always has; a key to try the screens by hand would go here.
        _ = Input.GetKeyDown(KeyCode.E);
    }

    private static IEnumerator Steps()
    {
        yield return new WaitForSeconds(1f);
        Log.Info("zzzz");
        GameServices.Configure(new GameServicesConfiguration(RequestServerAuthCode: true, ForceRefresh: false, RequestIdToken: true));
        GameServices.DebugLog = true;
        GameServices.Activate();

        yield return new WaitForSeconds(1f);
        Log.Info("ddd");
        GameServices.SignIn(static _ => { });

        yield return new WaitForSeconds(2f);
        Log.Info("sss");
        GameServices.ShowAllLeaderboardsUI();
    }
}
