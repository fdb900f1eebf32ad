using Voltaro.Game.Vehicle;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Flow;

/// <summary>
/// The game-flow controller of a scene. It holds the state of the current run as public fields,
/// which the car, the chase camera and the advert manager read and write directly, and the screen
/// elements the run switches. Its menu, selection, settings, key-binding and score operations live
/// in the other parts of this class.
/// </summary>
public partial class Pause : Behaviour
{
    // ---- run state ----

    // The masked holders behind the public values are private, so they are marked for a clone to carry.
    [SerializeField] private ObscuredFloat _points;
    [SerializeField] private ObscuredFloat _myRecordPoints;

    /// <summary>Points of the current run; the car adds the distance flown.</summary>
    public float points { get => _points; set => _points = value; }

    /// <summary>Best score, loaded from "rp" at creation and raised by <see cref="SendPoints"/>.</summary>
    public float myRecordPoints { get => _myRecordPoints; set => _myRecordPoints = value; }

    /// <summary>The run has ended, or an idle pause is under way.</summary>
    public bool isDeath;

    /// <summary>The pause menu is open, or an idle pause is under way.</summary>
    public bool isPause;

    /// <summary>Rewarded continues taken since the last plain restart.</summary>
    public int countReward;

    /// <summary>Game-clock time of the last control input.</summary>
    public float lastControlTime;

    /// <summary>Colour of the dimming image; only its alpha changes.</summary>
    public Color colorTemp = new(0, 0, 0, 1);

    /// <summary>The player car; the car stores itself here when it is created.</summary>
    public Car? car;

    /// <summary>Race scene flag, set in the scene.</summary>
    public bool isRace;

    /// <summary>Index of the chosen scene, from "scene".</summary>
    public int currentScene;

    /// <summary>Index of the chosen car body, from "car".</summary>
    public int currentCar;

    // ---- screen elements, set in the scene ----

    public Canvas? canvasPause;
    public Canvas? canvasDeathFon;
    public Image? imageFonDeath;
    public Canvas? canvasDeath;
    public GameObject? textPause;
    public GameObject? continuePause;
    public GameObject? startPause;
    public Button? openMenuButton;
    public Button? carsButton;
    public GameObject[] panelsMenuOff = Array.Empty<GameObject>();
    public GameObject[] panelsMenuOn = Array.Empty<GameObject>();
    public RectTransform? LeaderboardPanel;
    public Canvas? canvasLeaderboard;
    public Button? restartButton;
    public GameObject? restartRewardButtons;
    public Text? points_death_ui;
    public AudioSource? menuMusic;
    public AudioSource? sceneMusic;

    /// <summary>Volumes the two music sources had when the scene started; the music setting scales them.</summary>
    public float menuMusicStartVolume;
    public float sceneMusicStartVolume;

    // ---- scores ----

    /// <summary>Last score prepared for submission: the ceiling of the points last given.</summary>
    public int score = -1;

    /// <summary>Name of the leaderboard in use; sent as the map to the score server.</summary>
    public string NameLeaderboardFindResult = "";

    /// <summary>State of the in-game leaderboard panel.</summary>
    public Leaderboards lb = null!;

    protected override void Awake()
    {
        // Silent until the settings are applied at start.
        AudioListener.Volume = 0f;
        lb = new Leaderboards();
        currentScene = Preferences.GetInt("scene", 0);
        currentCar = Preferences.GetInt("car", 0);
        CheckStoredScene();
        myRecordPoints = Preferences.GetFloat("rp", myRecordPoints);
        CheckStoredBest();
    }

    /// <summary>A best that is no number, endless or below zero would show as such and could never be beaten.</summary>
    private void CheckStoredBest()
    {
        float best = myRecordPoints;
        if (float.IsFinite(best) && best >= 0f) return;
        Log.Warning($"The stored best {best.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a score; it starts again from 0.");
        myRecordPoints = 0f;
    }

    /// <summary>Stores a new best, prepares the score for submission and reports it to the leaderboard.</summary>
    public void SendPoints(float _score)
    {
        if (_score > myRecordPoints)
        {
            myRecordPoints = _score;
            Preferences.RaiseFloat("rp", _score);
            if (canvasLeaderboard != null) canvasLeaderboard.Enabled = false;
        }
        else if (lb.isInit && isPause && canvasLeaderboard != null)
        {
            canvasLeaderboard.Enabled = true;
        }
        NameLeaderboardFindResult = "BestScore";
        lb.isInit = false;
        score = (int)MathF.Ceiling(_score);
        ReportScore(score);
        // The car calls this with the end flag set only when a run ends; the menu calls it in play.
        if (isDeath) SubmitRunScore();
        // A run's end and the menu are the moments for what waited during the race to be written.
        Preferences.SaveWaiting();
    }

    /// <summary>Hides the in-game leaderboard panel.</summary>
    public void HideLeaderboard()
    {
        if (canvasLeaderboard != null) canvasLeaderboard.Enabled = false;
    }

    /// <summary>Prepares a milestone score; nothing is sent.</summary>
    public void SendPointsAchiv(float _score) => score = (int)MathF.Ceiling(_score);

    /// <summary>Reports a score to the game-services leaderboard.</summary>
    partial void ReportScore(int value);

    /// <summary>Sends the ended run's score to the score server, where one is set.</summary>
    partial void SubmitRunScore();

    /// <summary>Shows the in-game leaderboard panel when its data is loaded and the menu is open, and loads its entries.</summary>
    partial void LoadLeaderboard();

    /// <summary>State of the in-game leaderboard panel.</summary>
    [Serializable]
    public sealed class Leaderboards
    {
        public bool isInit;
        public bool isUpdated;
        public bool isRefreshAvatars;
        public bool isMyResult;
        public List<leaderboard> leaderboards = new();
        public leaderboard myLeaderboard = new();
    }

    /// <summary>One leaderboard entry.</summary>
    [Serializable]
    public sealed class leaderboard
    {
        public int score;
        public int position;
        public string name = "";
        /// <summary>The player's id where the source names it ("" otherwise); it draws the avatar and marks the own row.</summary>
        public string playerId = "";
    }
}
