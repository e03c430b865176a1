using KickoffExpress.Engine.Audio;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// On the player's bus (its pick-up sensor): stars, dice, magnets, "NOS" bottles, nitro pads and save
/// points driven through burst, sound and take effect. The magnet and the nitro last seven scaled
/// seconds from each pick-up; the first of those timers to run out ends the effect, even when a
/// later pick-up of the same kind started another.
/// </summary>
public sealed class CollisionHandler : Component
{
    public const float MagnetSeconds = 7f;
    public const float NitroSeconds = 7f;

    public static CollisionHandler? Instance;

    // ---- set in the scene ----
    public AudioSource? AudioSrc;
    public SceneObject? StarParticles;
    public AudioClip? StarClip;
    public SceneObject? DiceParticles;
    public AudioClip?[] DiceClip = Array.Empty<AudioClip?>();
    public SceneObject? MagnetParticles;
    public AudioClip? MagnetClip;
    public SceneObject? SavePointParticles;
    public AudioClip? NitroClip;
    public bool isMagnet;

    /// <summary>Pick-ups collected in this run, by tag (stars and dice are what the panel counts).</summary>
    public int Stars { get; private set; }
    public int Dice { get; private set; }

    // The running magnet and nitro timers: when each runs out (scaled clock time). Each pick-up
    // starts its own; kept in place so that a pick-up allocates nothing.
    private readonly double[] _magnetEnds = new double[16];
    private readonly double[] _nitroEnds = new double[16];
    private int _magnets, _nitros;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => Instance = this;

    // Timers stop with their object, as timed routines do.
    protected override void OnDisable() => _magnets = _nitros = 0;

    protected override void Update()
    {
        double now = Time.Time;
        if (Expire(_magnetEnds, ref _magnets, now)) isMagnet = false;
        if (Expire(_nitroEnds, ref _nitros, now))
        {
            var gm = GamePlay_Manager.Instance;
            if (gm != null) gm.IsNitro = false;
            AudioSrc?.Stop();
        }
    }

    /// <summary>Drops the timers that have run out; true when one did.</summary>
    private static bool Expire(double[] ends, ref int count, double now)
    {
        bool any = false;
        for (int i = count - 1; i >= 0; i--)
        {
            if (ends[i] > now) continue;
            any = true;
            ends[i] = ends[--count];
        }
        return any;
    }

    private void StartTimer(double[] ends, ref int count, float seconds)
    {
        double end = Time.Time + seconds;
        if (count < ends.Length) ends[count++] = end;
        else
        {
            // More timers running than slots: the latest one is the one that matters least, as an
            // earlier one ends the effect first; keep the earliest.
            Log.Warn("CollisionHandler: too many pick-up timers at once; one is dropped");
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        string tag = o.Tag;
        if (tag == StuntTags.Star)
        {
            Restart(StarParticles);
            o.SetActive(false);
            Play(StarClip);
            Stars++;
        }
        if (tag == StuntTags.Dice)
        {
            Restart(DiceParticles);
            o.SetActive(false);
            Play(DrawDiceClip());
            Dice++;
        }
        if (tag == StuntTags.Magnet)
        {
            isMagnet = true;
            Restart(MagnetParticles);
            o.SetActive(false);
            StartTimer(_magnetEnds, ref _magnets, MagnetSeconds);
            Play(MagnetClip);
        }
        if (tag == StuntTags.Nos)
        {
            Restart(MagnetParticles);
            o.Parent?.SetActive(false);
            Play(MagnetClip);
        }
        if (tag == StuntTags.Nitro)
        {
            var gm = GamePlay_Manager.Instance;
            if (gm != null) gm.IsNitro = true;
            StartTimer(_nitroEnds, ref _nitros, NitroSeconds);
            Play(NitroClip);
        }
        if (tag == StuntTags.SavePoint)
        {
            Restart(SavePointParticles);
            o.SetActive(false);
            Play(DrawDiceClip());
        }
    }

    private AudioClip? DrawDiceClip() => DiceClip.Length == 0 ? null : DiceClip[Runtime.Random.Range(0, DiceClip.Length)];

    private void Play(AudioClip? clip)
    {
        if (clip != null) AudioSrc?.PlayOneShot(clip);
    }

    /// <summary>Plays a burst from its start, even when it is still playing.</summary>
    private static void Restart(SceneObject? effect)
    {
        if (effect == null) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }
}
