namespace KickoffExpress.Engine.Audio;

/// <summary>
/// No device: plays nothing, but keeps track of what would be playing (one-shots end after their
/// length, loops until stopped) so the game and tests see consistent is-playing answers.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // Room for a burst of one-shots (a scrape raises a crash sound per contact) without growing mid-drive.
    private const int VoiceRoom = 64;
    private readonly Dictionary<int, (float remaining, bool loop, float volume, float pitch)> _voices = new(VoiceRoom);
    private readonly List<int> _ended = new(VoiceRoom);
    private readonly bool _recordPlays;
    private int _next;

    /// <param name="recordPlays">Keep <see cref="Played"/> (tests); a long silent session should not.</param>
    public NullAudioBackend(bool recordPlays = true) => _recordPlays = recordPlays;

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Every clip asked for, in order (tests read it).</summary>
    public List<string> Played { get; } = new();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_next;
        _voices[id] = (clip.Length / MathF.Max(0.01f, pitch), loop, volume, pitch);
        if (_recordPlays) Played.Add(clip.Name);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { volume = volume, pitch = pitch };
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public float PitchOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.pitch : 0f;

    public void Update(float realDelta)
    {
        if (_voices.Count == 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
            if (!v.loop && v.remaining - realDelta <= 0f) _ended.Add(id);
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear(); // reused as the list of one-shots to age (no array per frame)
        foreach (var (id, v) in _voices)
            if (!v.loop) _ended.Add(id);
        foreach (var id in _ended)
        {
            var v = _voices[id];
            _voices[id] = v with { remaining = v.remaining - realDelta };
        }
    }
}
