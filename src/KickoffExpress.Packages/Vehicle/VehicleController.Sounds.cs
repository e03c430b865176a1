using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.WarmUp;

namespace KickoffExpress.Packages.Vehicle;

// Engine, gear, collision and wheel sounds. They play only while the game's sound setting allows.
public sealed partial class VehicleController : IWarmUp
{
    private AudioSource? _engineSource, _skidSource, _fxSource;

    /// <summary>The game's sound setting, asked every frame: vehicle sounds play while it says true (null: they play).</summary>
    public Func<bool>? SoundSetting { get; set; }

    /// <summary>True while the game's sound setting lets vehicle sounds play.</summary>
    public bool SoundAllowed => SoundSetting?.Invoke() ?? true;

    /// <summary>Every vehicle clip is made before the scene wakes, so the first gear change or crash on
    /// the road plays a ready clip instead of synthesising it mid-drive (a hitch and a burst of garbage).</summary>
    public void WarmUp(WarmUpContext context) => VehicleSounds.Prepare();

    private void AwakeSounds()
    {
        _engineSource = MakeSource("EngineSound", VehicleSounds.EngineLoop, true);
        _skidSource = MakeSource("SkidSound", VehicleSounds.SkidLoop, true);
        _fxSource = MakeSource("VehicleFx", null, false);
    }

    private AudioSource MakeSource(string name, AudioClip? clip, bool loop)
    {
        var existing = Owner.FindChild(name);
        var obj = existing ?? Owner.Scene.CreateObject(name, Owner);
        var src = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        src.Clip ??= clip;
        src.Loop = loop;
        return src;
    }

    private void UpdateSounds(float dt)
    {
        if (_engineSource == null || _skidSource == null) return;
        bool allowed = SoundAllowed;
        if (!allowed || !_engineRunning)
        {
            if (_engineSource.IsPlaying) _engineSource.Stop();
            if (_skidSource.IsPlaying) _skidSource.Stop();
            return;
        }
        if (!_engineSource.IsPlaying) _engineSource.Play();
        float revs = MaxEngineRpm > 0f ? EngineRpm / MaxEngineRpm : 0f;
        _engineSource.Pitch = 0.7f + revs * 1.6f;
        _engineSource.Volume = 0.35f + 0.45f * Math.Clamp(ThrottleInput + BrakeInput * (Direction == -1 ? 1f : 0f), 0f, 1f);

        float slip = 0f;
        for (int i = 0; i < _wheels.Count; i++)
            if (_wheels[i].IsGrounded) slip = MathF.Max(slip, MathF.Max(_wheels[i].LateralSlip, _wheels[i].LongitudinalSlip));
        if (slip > 1.5f)
        {
            if (!_skidSource.IsPlaying) _skidSource.Play();
            _skidSource.Volume = Math.Clamp((slip - 1.5f) / 6f, 0.1f, 0.8f);
        }
        else if (_skidSource.IsPlaying) _skidSource.Stop();
    }

    private void PlayFx(AudioClip clip, float volume)
    {
        if (_fxSource == null || !SoundAllowed) return;
        _fxSource.Volume = volume;
        _fxSource.PlayOneShot(clip);
    }

    private void OnGearChanged() => PlayFx(VehicleSounds.GearShift, 0.4f);
    // A scene that sets the engine off (or on) while building makes no sound; the driver's switch does.
    private void OnEngineStarted() { if (_hasSimulated) PlayFx(VehicleSounds.EngineStart, 0.8f); }
    private void OnEngineStopped() { if (_hasSimulated) PlayFx(VehicleSounds.EngineStop, 0.6f); }

    private void OnCrashSound(float relativeSpeed)
    {
        if (relativeSpeed < 1.5f) return;
        PlayFx(VehicleSounds.Crash, Math.Clamp(relativeSpeed / 15f, 0.15f, 1f));
    }

    private void StopSounds()
    {
        _engineSource?.Stop();
        _skidSource?.Stop();
    }
}
