/*
 * Turns mono float clips into 16-bit sound on raylib's audio device and tracks what is playing by
 * integer voice id. Play starts a voice and returns its id, which SetVoice, Stop and IsPlaying
 * then take. Update has to run regularly while anything plays: it feeds the looping streams and
 * drops one-shots that have finished. The device must already be open before Play is used, and
 * Dispose closes it.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KickoffExpress.Desktop.Audio;

/// <summary>
/// Sound through raylib's device. One-shots are aliases of a sound made once per clip (so copies can
/// overlap, each with its own volume and pitch); loops are streams refilled from the clip every frame
/// (so the engine loop's pitch can follow the RPM). Create it with <see cref="DesktopAudio.Create"/>.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Samples per stream buffer. The scratch block, raylib's buffer size and each upload all use
    /// this number, so they must change together.
    /// </summary>
    private const int StreamFrames = 4096;

    /// <summary>
    /// Source sounds by clip id, kept until Dispose because the aliases play from their sample
    /// data.
    /// </summary>
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private readonly short* _scratch;
    /// <summary>
    /// Incremented before use, so the first voice is 1 and 0 can mean that nothing was started.
    /// </summary>
    private int _next;
    private float _master = 1f;

    private sealed class Voice
    {
        public Sound Alias;
        public AudioStream Stream;
        public AudioClip Clip = null!;
        public bool Loop;
        public int Position;
    }

    public RaylibAudioBackend()
    {
        _scratch = (short*)NativeMemory.Alloc(StreamFrames * sizeof(short));
        // Applies only to streams loaded afterwards, so it is set here, before Play can make one.
        SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    public bool IsAvailable => true;

    public float MasterVolume
    {
        get => _master;
        set
        {
            // NaN and infinities become silence; Math.Clamp alone would let NaN through.
            _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            SetMasterVolume(_master);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) return 0;
        var v = new Voice { Clip = clip, Loop = loop };
        if (loop)
        {
            v.Stream = LoadAudioStream((uint)clip.SampleRate, 16, 1);
            if (!IsAudioStreamValid(v.Stream)) return 0;
            SetAudioStreamVolume(v.Stream, volume);
            SetAudioStreamPitch(v.Stream, pitch);
            // Filled before playback starts, so the stream opens with the clip's samples.
            Refill(v);
            PlayAudioStream(v.Stream);
        }
        else
        {
            var sound = SoundFor(clip);
            if (sound.FrameCount == 0) return 0;
            v.Alias = LoadSoundAlias(sound);
            SetSoundVolume(v.Alias, volume);
            SetSoundPitch(v.Alias, pitch);
            PlaySound(v.Alias);
        }
        int id = ++_next;
        _voices[id] = v;
        return id;
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var s)) return s;
        var pcm = (short*)NativeMemory.Alloc((nuint)clip.Samples.Length * sizeof(short));
        for (int i = 0; i < clip.Samples.Length; i++) pcm[i] = ToPcm(clip.Samples[i]);
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        s = LoadSoundFromWave(wave); // copies the samples
        NativeMemory.Free(pcm);
        _sounds[clip.Id] = s;
        return s;
    }

    /// <summary>
    /// Clamping first keeps the cast in range: 1.5 gives 32767, 0.5 gives 16383 and -1 gives
    /// -32767.
    /// </summary>
    private static short ToPcm(float v) => (short)(Math.Clamp(v, -1f, 1f) * 32767f);

    private void Refill(Voice v)
    {
        // Two buffers per stream: top up whatever the device has played.
        for (int guard = 0; guard < 2 && IsAudioStreamProcessed(v.Stream); guard++)
        {
            var samples = v.Clip.Samples;
            for (int i = 0; i < StreamFrames; i++)
            {
                _scratch[i] = ToPcm(samples[v.Position]);
                // Wraps within a buffer, so the loop has no gap: with 3000 samples, the first
                // buffer holds the clip once plus 1096 more, and the next starts at 1096.
                if (++v.Position >= samples.Length) v.Position = 0;
            }
            UpdateAudioStream(v.Stream, _scratch, StreamFrames);
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.Loop)
        {
            StopAudioStream(v.Stream);
            UnloadAudioStream(v.Stream);
        }
        else
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Loop) { SetAudioStreamVolume(v.Stream, volume); SetAudioStreamPitch(v.Stream, pitch); }
        else { SetSoundVolume(v.Alias, volume); SetSoundPitch(v.Alias, pitch); }
    }

    /// <summary>
    /// A one-shot that has run out still counts as playing until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float realDelta)
    {
        if (_voices.Count == 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Loop) Refill(v);
            else if (!IsSoundPlaying(v.Alias)) _ended.Add(id);
        }
        // Stopped after the walk, since Stop removes entries from the dictionary being enumerated.
        for (int i = 0; i < _ended.Count; i++) Stop(_ended[i]);
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        NativeMemory.Free(_scratch);
        CloseAudioDevice();
    }
}
