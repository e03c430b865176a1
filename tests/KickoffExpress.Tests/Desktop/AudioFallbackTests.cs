/*
 * Checks that the game runs on without a sound device and that its synthesised clips are usable.
 * DesktopAudio.Create is given a failing opener and must fall back to the null backend, on which
 * sources still start, end and stop as the runtime ticks. The clips are then examined sample by
 * sample, with no device involved.
 */
using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Game.Audio;
using KickoffExpress.Desktop.Audio;
using KickoffExpress.Game;

namespace KickoffExpress.Tests.Desktop;

public sealed class AudioFallbackTests
{
    public static TheoryData<string> Openers => new() { "not ready", "library missing" };

    [Theory]
    [MemberData(nameof(Openers))]
    public void No_device_gives_silence_with_one_log_line_and_sources_keep_working(string failure)
    {
        // Covers both ways of failing: the opener returns false, or it throws because the native
        // library cannot be loaded.
        Func<bool> open = failure == "not ready" ? () => false : () => throw new DllNotFoundException("libasound.so.2");
        bool made = false;
        using var log = new LogCapture("no audio device");

        // The second delegate makes the real backend. It records the call before throwing, so a
        // call would show in made even if Create swallowed the exception.
        var backend = DesktopAudio.Create(open, () => { made = true; throw new InvalidOperationException("must not be called"); });

        Assert.IsType<NullAudioBackend>(backend);
        Assert.False(made);
        Assert.False(backend.IsAvailable);
        Assert.Single(log.Lines);

        // The game goes on: an engine loop plays, follows the RPM and stops; a one-shot ends.
        var rt = new Runtime(new RuntimeOptions { Audio = backend });
        var o = rt.ActiveScene.CreateObject("bus");
        var engine = o.AddComponent<AudioSource>();
        engine.Clip = SynthClips.EngineLoop;
        engine.Loop = true;
        engine.Play();
        engine.Pitch = 1.8f;
        var horn = o.AddComponent<AudioSource>();
        horn.Clip = SynthClips.Horn;
        horn.Play();
        // 120 ticks of 1/60 s are two seconds of game time: the horn must have run out by then,
        // while the looping engine plays on.
        for (int i = 0; i < 120; i++) rt.Tick(1 / 60f);
        Assert.True(engine.IsPlaying);
        Assert.False(horn.IsPlaying);
        engine.Stop();
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void Synthesised_clips_are_audible_in_range_and_loops_join_without_a_click()
    {
        AudioClip[] all = [SynthClips.Click, SynthClips.Horn, SynthClips.EngineLoop, SynthClips.PickUp, SynthClips.Coin, SynthClips.Crash, SynthClips.IndicatorTick, SynthClips.MusicLoop];
        foreach (var clip in all)
        {
            Assert.True(clip.Samples.Length > 100, clip.Name);
            float peak = 0f;
            foreach (var s in clip.Samples) { Assert.InRange(s, -1f, 1f); peak = MathF.Max(peak, MathF.Abs(s)); }
            Assert.True(peak > 0.05f, $"{clip.Name} is silent");
            // Get must return the very same instance, not an equal copy.
            Assert.Same(clip, SynthClips.Get(clip.Name));
        }
        foreach (var loop in new[] { SynthClips.EngineLoop, SynthClips.MusicLoop })
        {
            var s = loop.Samples;
            float maxStep = 0f;
            // The largest step between neighbouring samples sets the measure for the loop's seam,
            // so the limit adapts to each clip.
            for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            // The jump from the last sample back to the first is no bigger than an ordinary step.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.05f, $"{loop.Name} clicks at the loop point");
        }
        Assert.Null(SynthClips.Get("no such clip"));
    }
}
