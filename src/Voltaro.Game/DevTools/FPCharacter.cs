using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.DevTools;

/// <summary>
/// A walker on foot: the player's bound movement keys walk its character body over the ground,
/// Left Shift runs, and footsteps sound by the distance walked. It falls at a constant speed rather
/// than accelerating, so stepping off a kerb never builds up a dangerous fall.
/// </summary>
public sealed class FPCharacter : Behaviour
{
    /// <summary>Source of the bound movement keys.</summary>
    public Pause? pause;
    /// <summary>Walking speed, units per second.</summary>
    public float speed = 2f;
    /// <summary>Run multiplier while Left Shift is held, and the cap on the horizontal speed.</summary>
    public float speedfast = 50f;
    /// <summary>Constant vertical speed, units per second; negative is down.</summary>
    public float gravity = -9.8f;
    /// <summary>Footstep sounds; the one just played is never played twice in a row.</summary>
    public AudioClip?[] footsteps = Array.Empty<AudioClip?>();
    public AudioSource? audioSource;
    /// <summary>Distance walked between two footsteps.</summary>
    public float distanceBetweenSteps = 1.8f;
    public float minVolume = 0.3f;
    public float maxVolume = 0.5f;

    private float _speedfast;
    private CharacterController? _charController;
    private float stepCycleProgress;

    protected override void Start() => _charController = GetComponent<CharacterController>();

    protected override void FixedUpdate()
    {
        if (_charController == null || pause == null) return;
        _speedfast = Input.GetKey(KeyCode.LeftShift) ? speedfast : 1f;
        float x = _speedfast * speed * (Held(pause.settings_Right) - Held(pause.settings_Left));
        float z = _speedfast * speed * (Held(pause.settings_Forward) - Held(pause.settings_Back));
        var move = new Vector3(x, 0f, z);
        float length = move.Length();
        if (length > speedfast && length > 0f) move *= speedfast / length;
        move.Y = gravity;
        move *= Time.FixedDeltaTime;
        _charController.Move(Transform.TransformDirection(move));
    }

    protected override void Update()
    {
        if (_charController == null) return;
        AdvanceStepCycle(_charController.Velocity.Length() * Time.DeltaTime);
    }

    /// <summary>Counts <paramref name="increment"/> units walked, and plays a footstep each time a step's distance is passed.</summary>
    public void AdvanceStepCycle(float increment)
    {
        stepCycleProgress += increment;
        if (stepCycleProgress > distanceBetweenSteps)
        {
            stepCycleProgress = 0f;
            PlayFootstep();
        }
    }

    /// <summary>
    /// Plays one footstep, never the one played last (it is kept in entry 0). With a single clip
    /// that clip plays every time; without clips or a source nothing sounds.
    /// </summary>
    public void PlayFootstep()
    {
        if (audioSource == null || footsteps.Length == 0) return;
        if (footsteps.Length == 1)
        {
            if (footsteps[0] != null) audioSource.PlayOneShot(footsteps[0], Platform.Randomness.Random.Range(minVolume, maxVolume));
            return;
        }
        int n = Platform.Randomness.Random.Range(1, footsteps.Length);
        float volume = Platform.Randomness.Random.Range(minVolume, maxVolume);
        if (footsteps[n] == null) return;
        audioSource.PlayOneShot(footsteps[n], volume);
        (footsteps[n], footsteps[0]) = (footsteps[0], footsteps[n]);
    }

    private static float Held(KeyCode key) => Input.GetKey(key) ? 1f : 0f;
}
