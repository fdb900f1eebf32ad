using Voltaro.Platform.Input;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Vehicle;

/// <summary>The frame step of the car: music, jump key, inputs, speed readout, idle timeout and sounds; and the button operations.</summary>
public partial class Car
{
    /// <summary>Speed at which the speed bar and the engine sound reach their maximum.</summary>
    public const float SpeedScale = 70f;
    /// <summary>Braking pushes only above this forward speed.</summary>
    public const float BrakeThreshold = 10f;
    /// <summary>Seconds of the game clock without control after which the run pauses itself.</summary>
    public const float IdleTimeout = 10f;

    private const int MphMin = 10, MphMax = 200;

    /// <summary>The speed readout's number for a speed magnitude: rounded up, clamped to 10..200.</summary>
    internal static int Mph(float speed)
    {
        float c = MathF.Ceiling(speed);
        return float.IsNaN(c) ? MphMin : c < MphMin ? MphMin : c > MphMax ? MphMax : (int)c;
    }

    protected override void Update()
    {
        var p = pause;
        if (audioSourceMusic != null && !audioSourceMusic.IsPlaying && !p.isPause) PlayNextMusic();

        // Held starts the next jump as soon as one arrives; a tap shorter than a frame still jumps.
        if (Input.GetKeyOrDown(p.settings_Jump) && !isChangeMainPosY && !p.isDeath) ClickJump();

        var v = rb.Velocity;
        float speed = v.Length();
        if (p.isDeath)
        {
            verticalInput = 0f;
            horizontal = 0f;
        }
        else
        {
            if (health_speed != null) health_speed.Value = speed / SpeedScale;
            if (health_speed_text != null) Readout.Show(health_speed_text, Mph(speed), "MPH");
            float input = isGas ? 1f : isStop ? -1f : 0f;
            verticalInput = input;
            if (input > 0f) vertical = input * curveAcceleration.Evaluate(v.X) * acceleration;
            else if (v.X > BrakeThreshold) vertical = input * stopAcceleration;
            else vertical = 0f;
            horizontal = (joystickInput != null ? joystickInput.Horizontal : 0f) * accelerationHorizontal;
        }

        if (!p.isDeath && !p.isPause)
        {
            float vin = verticalInput, hor = horizontal;
            if (vin > 0.15f || hor > 0.15f || vin < -0.15f || hor < -0.15f) p.lastControlTime = Time.time;
            if (Time.time - p.lastControlTime > IdleTimeout) IdlePause();
        }

        if (audioSource_Engine != null)
        {
            if (p.isDeath) audioSource_Engine.Volume = 0f;
            else
            {
                float s = speed / SpeedScale;
                audioSource_Engine.Volume = audio_engine_volume_min + (audio_engine_volume_max - audio_engine_volume_min) * s;
                audioSource_Engine.Pitch = audio_engine_pitch_min + (audio_engine_pitch_max - audio_engine_pitch_min) * s;
            }
        }

        var turn = audioSource_Engine_povorot;
        if (turn != null)
        {
            if (p.isDeath || p.isPause) turn.Volume = 0f;
            else
            {
                float roll = Rotations.ToEuler(Transform.Rotation).Z;
                if (roll > 250f) roll -= 360f;
                float pan = roll / -31f;
                SetTurnSound(turn, Mathf.Clamp01(MathF.Abs(pan)));
                turn.PanStereo = pan;
            }
            if (verticalInput < 0f && v.X > BrakeThreshold)
            {
                SetTurnSound(turn, Mathf.Clamp01(MathF.Abs(verticalInput)));
                turn.PanStereo = 0f;
            }
        }

        if (audioSource_jump != null) audioSource_jump.Volume = isChangeMainPosY ? audio_jump_volume : 0f;
    }

    private void SetTurnSound(Platform.Audio.AudioSource turn, float c)
    {
        turn.Volume = audio_engine_povorot_volume_min + (audio_engine_povorot_volume_max - audio_engine_povorot_volume_min) * c;
        turn.Pitch = audio_engine_povorot_pitch_min + (audio_engine_povorot_pitch_max - audio_engine_povorot_pitch_min) * c;
    }

    private void IdlePause()
    {
        var p = pause;
        p.canvasDeathFon?.GameObject.SetActive(true);
        p.isDeath = true;
        p.isPause = true;
        timeDeath = Time.time;
        Tools.RunStats.Current.IdlePauses++;
        if (canvas_joy != null) canvas_joy.Enabled = false;
        canvas_menu_button?.GameObject.SetActive(false);
        p.SendPoints(p.points);
    }

    /// <summary>The gas button was pressed.</summary>
    public void StartClickGas() => isGas = true;

    /// <summary>The gas button was released.</summary>
    public void StopClickGas() => isGas = false;

    /// <summary>The brake button was pressed.</summary>
    public void StartClickStop() => isStop = true;

    /// <summary>The brake button was released.</summary>
    public void StopClickStop() => isStop = false;

    /// <summary>Starts a change of flight level, unless one is under way or the run is frozen.</summary>
    public void ClickJump()
    {
        if (isChangeMainPosY || pause.isDeath) return;
        mainPosY = mainPosY == HighLevel ? LowLevel : HighLevel;
        isChangeMainPosY = true;
        if (jump_img_ui != null) jump_img_ui.Color = color_ser;
        if (jump_ui != null) jump_ui.Color = color_ser;
    }

    /// <summary>Starts a random track of the playlist other than the one last started.</summary>
    public void PlayNextMusic()
    {
        int n = musicClips.Count;
        // With a single track the only choice is to play it again; with none there is nothing to play.
        if (n == 0 || audioSourceMusic == null) return;
        int id = 0;
        if (n > 1)
        {
            id = Random.Range(0, n);
            while (id == starIdMusic) id = Random.Range(0, n);
        }
        audioSourceMusic.Clip = musicClips[id];
        audioSourceMusic.Play();
        starIdMusic = id;
    }
}
