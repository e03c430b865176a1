namespace KickoffExpress.Engine.Audio;

/// <summary>The sound device. Voices are handles to playing clips; 0 is "no voice".</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device: everything still works, silently.</summary>
    bool IsAvailable { get; }
    /// <summary>The global listener volume, 0..1.</summary>
    float MasterVolume { get; set; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVoice(int voice, float volume, float pitch);
    bool IsPlaying(int voice);
    /// <summary>Called once a frame with the real frame time.</summary>
    void Update(float realDelta);
}
