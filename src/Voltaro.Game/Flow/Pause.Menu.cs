using System.Collections;
using System.Numerics;
using Voltaro.Game.Ads;
using Voltaro.Game.Tools;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Flow;

/// <summary>The pause menu, resuming play, the plain restart, the rewarded continue and quitting.</summary>
public partial class Pause
{
    /// <summary>Seconds after asking for a rewarded advert before the plain restart button comes back.</summary>
    public const float RewardFallbackSeconds = 0.2f;

    /// <summary>The time scale that stands play still while menus and the death screen stay usable.</summary>
    public const float FrozenTimeScale = 0.0001f;

    /// <summary>Scene and car selection is open (written by the selection page).</summary>
    public bool isSelectScene;

    protected override void Start()
    {
        if (sceneMusic != null) sceneMusicStartVolume = sceneMusic.Volume;
        if (isRace && car != null && car.audioSourceMusic != null) sceneMusicStartVolume = car.audioSourceMusic.Volume;
        if (menuMusic != null) menuMusicStartVolume = menuMusic.Volume;
        CheckStoredCar();
        InitSettings();
        Continue();
    }

    protected override void Update()
    {
        LanguageKeys();
        if (Input.GetKeyDown(KeyCode.Escape)) OpenMenu();
        // In play the pointer hides, but a desktop player reaching for the on-screen controls gets it back.
        if (isDeath || isPause || Input.MousePositionDelta != Vector2.Zero) Cursor.Visible = true;
        KeyCaptureStep();
        LeaderboardStep();
    }

    /// <summary>
    /// Opens the pause menu; when it is open and nothing holds it, goes back from a page to the main
    /// page, or from the main page closes it. An idle pause that shows the menu is left the same way.
    /// </summary>
    public void OpenMenu()
    {
        // During the death slow-motion and on the death screen the menu stays as it is. The idle pause
        // looks like the pause menu once the slow-down is over, so the key that leaves the menu leaves it too.
        if (isDeath && !IsIdlePaused) return;
        if (!isPause)
        {
            Time.TimeScale = FrozenTimeScale;
            Play(menuMusic);
            if (car != null)
            {
                car.audioSourceMusic?.Pause();
                if (car.canvas_joy != null) car.canvas_joy.Enabled = false;
            }
            sceneMusic?.Pause();
            isPause = true;
            canvasDeathFon?.GameObject.SetActive(true);
            canvasPause?.GameObject.SetActive(true);
            openMenuButton?.GameObject.SetActive(false);
            colorTemp.A = 0.98f;
            if (imageFonDeath != null) imageFonDeath.Color = colorTemp;
            textPause?.SetActive(true);
            startPause?.SetActive(false);
            continuePause?.SetActive(true);
            LeaderboardPanel?.Transform.Parent?.GameObject.SetActive(true);
            LoadLeaderboard();
            if (isRace)
            {
                SendPoints(points);
                if (carsButton != null) carsButton.Interactable = true;
            }
            else if (carsButton != null)
            {
                carsButton.Interactable = false;
            }
            return;
        }

        if (activeKeySettingsInput != 0 || (startPause != null && startPause.ActiveSelf)) return;
        if (BackToMainPage()) return;
        CloseMenu();
    }

    /// <summary>True in an idle pause once its slow-down has ended and the pause menu shows.</summary>
    public bool IsIdlePaused => isDeath && isPause && canvasPause != null && canvasPause.GameObject.ActiveSelf;

    /// <summary>Leaves a page of the menu for the main page; false when no page was open.</summary>
    private bool BackToMainPage()
    {
        bool onPage = false;
        foreach (var page in panelsMenuOff) onPage |= page != null && page.ActiveSelf;
        if (!onPage) return false;
        ShowMainPage();
        return true;
    }

    private void ShowMainPage()
    {
        foreach (var page in panelsMenuOff) page?.SetActive(false);
        foreach (var page in panelsMenuOn) page?.SetActive(true);
    }

    private void CloseMenu()
    {
        isSelectScene = false;
        ShowMainPage();
        OffKeySettingsInput();
        InitSettingsInput();
        Continue();
    }

    /// <summary>Resumes play: menus away, music and controls back, time running.</summary>
    public void Continue()
    {
        Enabled = true;
        menuMusic?.Pause();
        if (car != null)
        {
            Play(car.audioSourceMusic);
            if (car.canvas_joy != null) car.canvas_joy.Enabled = true;
        }
        Play(sceneMusic);
        isDeath = false;
        isPause = false;
        canvasPause?.GameObject.SetActive(false);
        canvasDeathFon?.GameObject.SetActive(false);
        if (canvasLeaderboard != null) canvasLeaderboard.Enabled = false;
        lastControlTime = Time.time;
        Time.TimeScale = 1f;
        openMenuButton?.GameObject.SetActive(true);
        car?.canvas_menu_button?.GameObject.SetActive(true);
        Cursor.Visible = false;
    }

    // Music arrives from the synthesiser in the first seconds; a source still without its clip has nothing to play yet.
    private static void Play(AudioSource? source)
    {
        if (source != null && source.Clip != null) source.Play();
    }

    /// <summary>Starts a new run from zero.</summary>
    public void Restart()
    {
        countReward = 0;
        Enabled = true;
        if (canvasLeaderboard != null) canvasLeaderboard.Enabled = false;
        car?.Restart();
        RunStats.Current.Restarts++;
    }

    /// <summary>Asks for the rewarded advert; its reward continues the run through <see cref="Restart_Reward_Ok"/>.</summary>
    public void Restart_Reward()
    {
        // On the death screen the game clock stands almost still, so the fallback waits on real time:
        // a game-clock wait of 0.2 s would leave the screen without a button for half an hour.
        StartCoroutine(RewardFallback());
        restartRewardButtons?.SetActive(false);
        AdMobScript.instance?.ShowAdReward(this);
    }

    private IEnumerator RewardFallback()
    {
        yield return new WaitForSecondsRealtime(RewardFallbackSeconds);
        Restart_Reward_2();
    }

    /// <summary>Brings back the plain restart button after a rewarded advert was asked for.</summary>
    public void Restart_Reward_2() => restartButton?.GameObject.SetActive(true);

    /// <summary>The player has earned the reward: the ended run goes on with its points.</summary>
    public void Restart_Reward_Ok()
    {
        countReward++;
        Enabled = true;
        if (canvasLeaderboard != null) canvasLeaderboard.Enabled = false;
        car?.Restart_Reward();
        RunStats.Current.Restarts++;
        RunStats.Current.Continues++;
    }

    /// <summary>Quits the game.</summary>
    public void ExitGame() => Application.Quit();
}
