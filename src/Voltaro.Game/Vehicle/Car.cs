using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Game.Traffic;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input.OnScreen;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering.Rig;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Vehicle;

/// <summary>
/// The player's hover car: its tuning, its live flight state and the references through which it
/// drives the HUD, the sounds, the game-flow controller, the chase camera, the double and the
/// spawners the world shift moves. The flight step, the controls and the end of a run are in the
/// other parts of this class.
/// </summary>
public partial class Car : Behaviour
{
    /// <summary>The two flight levels; <see cref="mainPosY"/> always holds exactly one of them.</summary>
    public const float LowLevel = -7.93f;
    public const float HighLevel = 0.57f;

    // ---- references, set in the scene ----

    public Pause pause = null!;
    public List<GameObject> cars = new();
    public OnScreenJoystick? joystickInput;
    public Canvas? canvas_joy;
    public Canvas? canvas_menu_button;
    public MyCamera? myCamera;
    public MyCamera? _camera;
    public GameObject? cam;
    public VirtualCamera? virtualCamera;
    public Car_Double? car_Double;
    public GameObject? emulator_Buildings;
    public List<SpawnCars> spawnCars = new();
    public List<SpawnBuilds> spawnBuilds = new();
    public Slider? health_ui;
    public Slider? health_speed;
    public Text? health_speed_text;
    public Text? points_ui;
    public Text? jump_ui;
    public Image? jump_img_ui;
    public Transform? canvasGuiGame;
    public Transform? scoreUI;
    public Transform? messageUI;
    public Transform? speedUI;
    public Transform? healthUI;
    public AudioSource? audioSource_Engine;
    public AudioSource? audioSource_Engine_povorot;
    public AudioSource? audioSource_jump;
    public AudioSource? audioSourceDamage;
    public AudioSource? audioSourceFail;
    public AudioSource? audioSourceMusic;
    public List<AudioClip?> damageClips = new();
    public List<AudioClip> musicClips = new();

    // ---- tuning ----

    // The masked holders behind the public values are private, so they are marked for a clone to carry.
    [SerializeField] private ObscuredFloat _acceleration = 0.05f;
    [SerializeField] private ObscuredFloat _accelerationHorizontal = 0.05f;
    [SerializeField] private ObscuredFloat _stopAcceleration = 2f;
    [SerializeField] private ObscuredVector3 _mainRotation = new Vector3(0, 90, 0);

    /// <summary>Scale of forward thrust.</summary>
    public float acceleration { get => _acceleration; set => _acceleration = value; }
    /// <summary>Scale of sideways thrust from the joystick.</summary>
    public float accelerationHorizontal { get => _accelerationHorizontal; set => _accelerationHorizontal = value; }
    /// <summary>Scale of brake thrust.</summary>
    public float stopAcceleration { get => _stopAcceleration; set => _stopAcceleration = value; }
    /// <summary>Attitude given to the car on restart, Euler degrees.</summary>
    public Vector3 mainRotation { get => _mainRotation; set => _mainRotation = value; }

    public AnimationCurve curveForceY = AnimationCurve.Linear(0, 0, 10, 10);
    public AnimationCurve curveForceRot = AnimationCurve.Linear(0, 0, 10, 10);
    public AnimationCurve curveAcceleration = AnimationCurve.Linear(0, 0, 10, 10);
    public float yRotCanvas = -1f;
    public float audio_engine_volume_min;
    public float audio_engine_volume_max;
    public float audio_engine_pitch_min = 0.5f;
    public float audio_engine_pitch_max = 1.5f;
    public float audio_engine_povorot_volume_min = 0.2f;
    public float audio_engine_povorot_volume_max = 0.6f;
    public float audio_engine_povorot_pitch_min = 0.5f;
    public float audio_engine_povorot_pitch_max = 1.5f;
    public float audio_jump_volume = 0.2f;

    // ---- flight state ----

    public Rigidbody rb = null!;

    [SerializeField] private ObscuredFloat _health = 100f;
    [SerializeField] private ObscuredFloat _health_star = 100f;
    [SerializeField] private ObscuredFloat _points_star;
    [SerializeField] private ObscuredVector3 _position_star;
    [SerializeField] private ObscuredFloat _mainPosY;
    [SerializeField] private ObscuredBool _isChangeMainPosY;
    [SerializeField] private ObscuredVector3 _emulator_Buildings_Pos;
    [SerializeField] private ObscuredFloat _timeDeath;
    [SerializeField] private ObscuredFloat _crashDownSpeed = -5f;
    [SerializeField] private ObscuredFloat _angularVelocity;
    [SerializeField] private ObscuredFloat _angularVelocity_star;
    [SerializeField] private ObscuredFloat _speedV_star;
    [SerializeField] private ObscuredFloat _differenceV;
    [SerializeField] private ObscuredFloat _differenceH;
    [SerializeField] private ObscuredFloat _posV;
    [SerializeField] private ObscuredFloat _posH;
    [SerializeField] private ObscuredVector3 _rot;
    [SerializeField] private ObscuredFloat _verticalInput;
    [SerializeField] private ObscuredFloat _vertical;
    [SerializeField] private ObscuredFloat _horizontal;

    /// <summary>Hit points, 100 full; regenerates in flight, drops on collisions.</summary>
    public float health { get => _health; set => _health = value; }
    /// <summary>Health last shown on the health bar.</summary>
    public float health_star { get => _health_star; set => _health_star = value; }
    /// <summary>Score last shown on the score readout.</summary>
    public float points_star { get => _points_star; set => _points_star = value; }
    /// <summary>Position at the previous live physics step; the score grows by the distance from it.</summary>
    public Vector3 position_star { get => _position_star; set => _position_star = value; }
    /// <summary>Target flight height: <see cref="LowLevel"/> or <see cref="HighLevel"/>.</summary>
    public float mainPosY { get => _mainPosY; set => _mainPosY = value; }
    /// <summary>A change of flight level is under way.</summary>
    public bool isChangeMainPosY { get => _isChangeMainPosY; set => _isChangeMainPosY = value; }
    /// <summary>Position given to the building follower; only x changes.</summary>
    public Vector3 emulator_Buildings_Pos { get => _emulator_Buildings_Pos; set => _emulator_Buildings_Pos = value; }
    /// <summary>Game clock at which the run froze.</summary>
    public float timeDeath { get => _timeDeath; set => _timeDeath = value; }
    /// <summary>Vertical force of the crash fall; grows more negative each step.</summary>
    public float crashDownSpeed { get => _crashDownSpeed; set => _crashDownSpeed = value; }
    public float angularVelocity { get => _angularVelocity; set => _angularVelocity = value; }
    public float angularVelocity_star { get => _angularVelocity_star; set => _angularVelocity_star = value; }
    /// <summary>Forward speed (x velocity) at the previous live step.</summary>
    public float speedV_star { get => _speedV_star; set => _speedV_star = value; }
    /// <summary>Pitch target in degrees.</summary>
    public float differenceV { get => _differenceV; set => _differenceV = value; }
    /// <summary>Roll target in degrees.</summary>
    public float differenceH { get => _differenceH; set => _differenceH = value; }
    /// <summary>Current pitch in degrees.</summary>
    public float posV { get => _posV; set => _posV = value; }
    /// <summary>Current roll in degrees.</summary>
    public float posH { get => _posH; set => _posH = value; }
    /// <summary>Euler angles being assembled for the attitude.</summary>
    public Vector3 rot { get => _rot; set => _rot = value; }
    /// <summary>Gas/brake input: +1 gas, -1 brake, 0 neither.</summary>
    public float verticalInput { get => _verticalInput; set => _verticalInput = value; }
    /// <summary>Forward thrust computed from the input.</summary>
    public float vertical { get => _vertical; set => _vertical = value; }
    /// <summary>Sideways thrust computed from the joystick.</summary>
    public float horizontal { get => _horizontal; set => _horizontal = value; }

    /// <summary>Highest score milestone already reported in this run.</summary>
    public float sendedPointsAchiv;
    public Quaternion mainRotationQuaternion = Quaternion.Identity;
    public bool isGas;
    public bool isStop;
    public Color32 color_ser = new(130, 130, 130, 255);
    public Color32 color_bel = new(255, 255, 255, 153);
    public int starIdMusic = -1;
    public CameraAim? virtualCameraAim;

    protected override void Awake()
    {
        pause.car = this;
        sendedPointsAchiv = 0;
        if (audioSource_Engine_povorot != null) audioSource_Engine_povorot.Volume = 0;
        if (audioSource_Engine != null) audioSource_Engine.Volume = 0;
        pause.lastControlTime = Time.time;
        mainPosY = LowLevel;
        rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The player car needs a rigid body.");
        rb.Velocity = new Vector3(9, 0, 0);
        speedV_star = rb.Velocity.X;
        mainRotationQuaternion = Rotations.Euler(mainRotation);
        virtualCameraAim = virtualCamera?.GetComponent<CameraAim>();
        RunStats.Current.Snapshot = Snapshot;
    }

    protected override void Start() => InitCar();

    protected override void OnDestroy()
    {
        if (RunStats.Current.Snapshot == (Func<RunStats.CarSnapshot?>)Snapshot) RunStats.Current.Snapshot = null;
    }

    /// <summary>Shows the chosen body and hides the others.</summary>
    public void InitCar()
    {
        for (int i = 0; i < cars.Count; i++)
            cars[i]?.SetActive(i == pause.currentCar);
    }

    private RunStats.CarSnapshot? Snapshot() =>
        IsDestroyed ? null : new RunStats.CarSnapshot(Transform.Position, rb.Velocity, pause.points, health, mainPosY, pause.isDeath, pause.isPause);
}
