using System.Globalization;
using System.Numerics;
using Voltaro.Game.Ads;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Vehicle;

/// <summary>Collisions and damage, the frozen run's slow-motion and screens, and the two restarts.</summary>
public partial class Car
{
    /// <summary>Vertical force of the crash fall when a crash begins.</summary>
    public const float CrashFallStart = -5f;
    /// <summary>Added to the crash fall before each use.</summary>
    public const float CrashFallGrowth = -0.3f;
    /// <summary>Force along x, against the motion, that pushes the wreck aside.</summary>
    public const float CrashSidePush = 30f;
    /// <summary>Below this time scale the slow-motion ends and the screen is shown.</summary>
    public const float ScreenSwitchTimeScale = 0.41f;
    /// <summary>Alpha the dimming background reaches.</summary>
    public const float DimmingAlpha = 0.98f;
    public const float RestartSpeed = 9f;
    public const float RestartAhead = 5f;
    public const float RestartZ = 2f;
    public const float RestartHealth = 100f;

    /// <summary>Time scale of the death slow-motion, <paramref name="t"/> game seconds after the freeze: 1 down to 0.4 over 2 s.</summary>
    public static float DeathTimeScale(float t) => Mathf.Clamp01(1f - 0.5f * t) * 0.6f + 0.4f;

    /// <summary>Alpha of the dimming background <paramref name="t"/> game seconds after the freeze: 0 up to 0.98 over 2 s.</summary>
    public static float DeathDimming(float t) => Mathf.Clamp01(0.5f * t) * DimmingAlpha;

    protected override void OnCollisionEnter(Collision collision)
    {
        float m = collision.RelativeVelocity.Length();
        PlayDamage(m);
        var p = pause;
        // A frozen car only sounds its hits.
        if (p.isDeath) return;
        health -= m;
        if (!(health < 0f)) return;

        health = 0f;
        p.isDeath = true;
        crashDownSpeed = CrashFallStart;
        timeDeath = Time.time;
        if (p.points_death_ui != null)
            p.points_death_ui.Value = Mathf.CeilToInt(p.points).ToString(CultureInfo.InvariantCulture) + " PTS";
        p.canvasDeathFon?.GameObject.SetActive(true);
        p.SendPoints(p.points);
        audioSourceFail?.Play();
        if (canvas_joy != null) canvas_joy.Enabled = false;
        canvas_menu_button?.GameObject.SetActive(false);
        var stats = RunStats.Current;
        stats.Crashes++;
        if (p.points > stats.BestRunPoints) stats.BestRunPoints = p.points;
    }

    /// <summary>Plays a damage sound other than the last one, at volume scale <paramref name="magn"/> / 100.</summary>
    public void PlayDamage(float magn)
    {
        // Slot 0 holds the sound played last and is never drawn; with fewer than two slots there is no other to play.
        int n = damageClips.Count;
        if (n < 2) return;
        int a = Random.Range(1, n);
        var clip = damageClips[a];
        if (clip == null) return;
        audioSourceDamage?.PlayOneShot(clip, magn / 100f);
        damageClips[a] = damageClips[0];
        damageClips[0] = clip;
    }

    /// <summary>One physics step of a frozen run: the wreck falls, time slows, the screen dims, then the screen is shown.</summary>
    partial void EndOfRunStep()
    {
        var p = pause;
        if (!p.isPause)
        {
            crashDownSpeed = crashDownSpeed + CrashFallGrowth;
            float side = rb.Velocity.X > 0f ? -CrashSidePush : CrashSidePush;
            rb.AddForce(Vector3.UnitX * side + Vector3.UnitY * crashDownSpeed, ForceMode.Force);
        }

        float t = Time.time - timeDeath;
        Time.TimeScale = DeathTimeScale(t);
        p.colorTemp.A = DeathDimming(t);
        if (p.imageFonDeath != null) p.imageFonDeath.Color = p.colorTemp;

        if (!(Time.TimeScale < ScreenSwitchTimeScale)) return;
        Time.TimeScale = Pause.FrozenTimeScale;
        if (p.isPause)
        {
            p.canvasPause?.GameObject.SetActive(true);
            p.textPause?.SetActive(true);
            p.startPause?.SetActive(false);
            p.continuePause?.SetActive(true);
            return;
        }

        p.Enabled = false;
        p.canvasDeath?.GameObject.SetActive(true);
        bool offerReward = p.countReward <= 1 && (AdMobScript.instance?.CheckStatusRewardAd() ?? false);
        p.restartButton?.GameObject.SetActive(!offerReward);
        p.restartRewardButtons?.SetActive(offerReward);
    }

    /// <summary>A new run from zero: the car back on the road ahead of the camera, full health, score 0.</summary>
    public void Restart()
    {
        PlaceForRestart();
        pause.points = 0f;
        sendedPointsAchiv = 0;
        ResumeAfterRestart();
    }

    /// <summary>The ended run goes on after a rewarded advert: as <see cref="Restart"/>, with the score and reported milestones kept.</summary>
    public void Restart_Reward()
    {
        PlaceForRestart();
        ResumeAfterRestart();
    }

    private void PlaceForRestart()
    {
        mainPosY = LowLevel;
        rb.Velocity = new Vector3(RestartSpeed, 0f, 0f);
        rb.AngularVelocity = Vector3.Zero;
        speedV_star = rb.Velocity.X;
        mainRotationQuaternion = Rotations.Euler(mainRotation);
        float camX = myCamera != null ? myCamera.Transform.Position.X : Transform.Position.X - RestartAhead;
        Transform.Position = new Vector3(camX + RestartAhead, mainPosY, RestartZ);
        Transform.Rotation = mainRotationQuaternion;
    }

    private void ResumeAfterRestart()
    {
        health = RestartHealth;
        var p = pause;
        p.isDeath = false;
        p.isPause = false;
        p.canvasDeath?.GameObject.SetActive(false);
        p.canvasDeathFon?.GameObject.SetActive(false);
        p.lastControlTime = Time.time;
        // With an advert on screen play stays stopped; the menu's continue resumes it.
        var ads = AdMobScript.instance;
        if (ads == null || !ads.isOpenedAd) Time.TimeScale = 1f;
        if (jump_ui != null) jump_ui.Value = Localization.Translate("Menu/UP", "UP");
        if (canvas_joy != null) canvas_joy.Enabled = true;
        canvas_menu_button?.GameObject.SetActive(true);
    }
}
