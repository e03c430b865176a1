/*
 * Keeps the handle of at most one tracked voice, started by Play and released by Stop, with 0
 * meaning none. Volume and pitch changes are clamped, stored for later plays and passed on to that
 * voice.
 */
using KickoffExpress.Engine.Core;

namespace KickoffExpress.Engine.Audio;

/// <summary>Plays a clip through the runtime's audio backend. Stops when its object is switched off.</summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice != 0) Runtime.Audio.SetVoice(_voice, _volume, _pitch); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, 0.05f, 4f); if (_voice != 0) Runtime.Audio.SetVoice(_voice, _volume, _pitch); }
    }

    public bool IsPlaying => _voice != 0 && Runtime.Audio.IsPlaying(_voice);

    public void Play()
    {
        if (Clip == null || !Owner.ActiveInHierarchy) return;
        // Without this, overwriting the handle would leave a looping voice that this source could
        // no longer stop.
        Stop();
        _voice = Runtime.Audio.Play(Clip, _volume, _pitch, Loop);
    }

    /// <summary>
    /// The voice handle is dropped, so one-shots can overlap, and later Stop, Volume or Pitch calls
    /// don't reach them.
    /// </summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (Owner.ActiveInHierarchy) Runtime.Audio.Play(clip, _volume, _pitch, false);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Runtime.Audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() => Stop();
}
