using System.Numerics;
using Voltaro.Game.Ads;
using Voltaro.Game.Flow;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tests.Flow;

/// <summary>
/// A race scene cut down to the end of a run: the controller with every screen element it switches,
/// the car with its body, sounds and on-screen layers, a camera for the restart place and, unless
/// told otherwise, the advert manager with adverts that load on the next frame.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const float CameraX = 100f;

    public readonly HeadlessHost Host;
    public readonly RecordingAudio Audio = new();
    public readonly LogLines Log;
    public Pause Pause = null!;
    public Car Car = null!;
    public AdMobScript? Ads;
    public Canvas PauseMenu = null!, Dimming = null!, Death = null!, Leaderboard = null!, Joy = null!, MenuButtonLayer = null!;
    public Image Dim = null!;
    public GameObject TextPause = null!, ContinueItem = null!, StartItem = null!, RewardGroup = null!;
    public GameObject MainPage = null!, SubPage = null!, LeaderboardHolder = null!;
    public Button RestartButton = null!, OpenMenuButton = null!, CarsButton = null!;
    public Text DeathPoints = null!, Jump = null!;
    public AudioSource MenuMusic = null!, CarMusic = null!, Damage = null!, Fail = null!;
    public AudioClip[] DamageClips = null!;

    public RunFixture(bool ads = true, Action<RunFixture>? extra = null)
    {
        Preferences.UseMemoryOnly();
        Host = new HeadlessHost();
        // Listeners belong to the engine, so the log is listened to once the host's engine exists.
        Log = new LogLines();
        AudioSystem.Backend = Audio;
        AdSettings.LoadDelaySeconds = 0f;
        AdvertisingSdk.Initialize(null);
        Host.Build(() =>
        {
            if (ads)
            {
                var adsObj = new GameObject("Adverts") { Tag = AdMobScript.ObjectTag };
                Ads = adsObj.AddComponent<AdMobScript>();
            }
            BuildPause();
            BuildCar();
            extra?.Invoke(this);
        });
        // Start runs in the first frame, the adverts report loaded in the next.
        Host.StepFrames(2);
    }

    public void Dispose() => Log.Dispose();

    private static T Make<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);

    private static AudioSource Source(string name)
    {
        var s = Make<AudioSource>(name);
        s.PlayOnAwake = false;
        s.Clip = Clip(name);
        return s;
    }

    private void BuildPause()
    {
        Pause = new GameObject("Pause").AddComponent<Pause>();
        Pause.isRace = true;
        PauseMenu = Make<Canvas>("PauseMenu");
        TextPause = new GameObject("Title");
        TextPause.Transform.SetParent(PauseMenu.Transform, false);
        ContinueItem = new GameObject("Continue");
        ContinueItem.Transform.SetParent(PauseMenu.Transform, false);
        StartItem = new GameObject("Start");
        StartItem.Transform.SetParent(PauseMenu.Transform, false);
        StartItem.SetActive(false);
        MainPage = new GameObject("MainPage");
        SubPage = new GameObject("SettingsPage");
        SubPage.SetActive(false); // pages show only once their button is pressed
        LeaderboardHolder = new GameObject("LeaderboardArea");
        var board = Make<RectTransform>("Board", LeaderboardHolder.Transform);
        LeaderboardHolder.SetActive(false);
        Leaderboard = Make<Canvas>("Leaderboard");
        Dimming = Make<Canvas>("Dimming");
        Dim = Make<Image>("Dim", Dimming.Transform);
        Death = Make<Canvas>("Death");
        RestartButton = Make<Button>("Restart", Death.Transform);
        RewardGroup = new GameObject("RewardGroup");
        RewardGroup.Transform.SetParent(Death.Transform, false);
        DeathPoints = Make<Text>("DeathPoints", Death.Transform);
        Death.GameObject.SetActive(false);
        OpenMenuButton = Make<Button>("MenuButton");
        CarsButton = Make<Button>("Cars");
        MenuMusic = Source("MenuMusic");
        MenuMusic.Volume = 0.5f;

        Pause.canvasPause = PauseMenu;
        Pause.canvasDeathFon = Dimming;
        Pause.imageFonDeath = Dim;
        Pause.canvasDeath = Death;
        Pause.textPause = TextPause;
        Pause.continuePause = ContinueItem;
        Pause.startPause = StartItem;
        Pause.openMenuButton = OpenMenuButton;
        Pause.carsButton = CarsButton;
        Pause.panelsMenuOff = new[] { SubPage };
        Pause.panelsMenuOn = new[] { MainPage };
        Pause.LeaderboardPanel = board;
        Pause.canvasLeaderboard = Leaderboard;
        Pause.restartButton = RestartButton;
        Pause.restartRewardButtons = RewardGroup;
        Pause.points_death_ui = DeathPoints;
        Pause.menuMusic = MenuMusic;
    }

    private void BuildCar()
    {
        var camera = Make<MyCamera>("Main Camera");
        camera.Transform.Position = new Vector3(CameraX, 3, 2);

        var carObj = new GameObject("Car");
        carObj.Transform.Position = new Vector3(CameraX + 5, Car.LowLevel, 2);
        carObj.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 2);
        var rb = carObj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 1f;
        Car = carObj.AddComponent<Car>();
        Car.pause = Pause;
        Car.myCamera = camera;
        Joy = Make<Canvas>("Joystick");
        MenuButtonLayer = Make<Canvas>("MenuButtonLayer");
        Car.canvas_joy = Joy;
        Car.canvas_menu_button = MenuButtonLayer;
        Jump = Make<Text>("Jump");
        Car.jump_ui = Jump;
        Damage = Source("Damage");
        Fail = Source("Fail");
        CarMusic = Source("CarMusic");
        CarMusic.Volume = 0.8f;
        Car.audioSourceDamage = Damage;
        Car.audioSourceFail = Fail;
        Car.audioSourceMusic = CarMusic;
        DamageClips = new[] { Clip("Hit0"), Clip("Hit1"), Clip("Hit2") };
        Car.damageClips = new List<AudioClip?>(DamageClips);
    }

    /// <summary>A contact of the car at the given relative speed along x.</summary>
    public void Hit(float speed) => Car.CallOnCollisionEnter(new Collision { RelativeVelocity = new Vector3(speed, 0, 0) });

    /// <summary>A hit large enough to end the run.</summary>
    public void Crash() => Hit(Car.health + 50f);

    /// <summary>Steps physics until the frozen run has switched to its screen (time scale 0.0001).</summary>
    public void RunToScreen()
    {
        for (int i = 0; i < 400 && Platform.Timing.Time.TimeScale > Pause.FrozenTimeScale; i++) Host.StepPhysics(1);
    }

    /// <summary>The car as a player sees it with gas held, so the idle timeout stays away.</summary>
    public void HoldGas() => Car.StartClickGas();
}
