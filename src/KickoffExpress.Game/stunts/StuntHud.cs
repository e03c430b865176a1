/*
 * Polls the stunt controller's bus and the collision handler's magnet flag each frame and copies
 * them to the widgets, each of which may be absent. Until there is a bus, nothing changes. Speed
 * text and badges are written only when their value differs.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Stunts;

/// <summary>The driving screen's gauges: speed, the nitro reserve, the magnet and boost badges, and the course's start banner.</summary>
public sealed class StuntHud : Component
{
    public const float BannerSeconds = 5f;

    public Text? SpeedTxt;
    public Image? NitroFill;
    public SceneObject? MagnetBadge, NitroBadge, StartBanner;

    /// <summary>
    /// Ready-made texts for 0 to 300, so a speed change builds no string.
    /// </summary>
    private static readonly string[] s_speeds = BuildSpeeds();
    private int _shownSpeed = -1;
    /// <summary>
    /// Negative until the first frame with a bus, which starts the banner's countdown.
    /// </summary>
    private double _bannerUntil = -1;

    private static string[] BuildSpeeds()
    {
        var t = new string[301];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    protected override void Update()
    {
        var gm = GamePlay_Manager.Instance;
        var bus = gm?.Player;
        if (bus == null) return;
        if (_bannerUntil < 0) _bannerUntil = Time.RealTime + BannerSeconds;
        if (StartBanner != null && StartBanner.ActiveSelf && Time.RealTime > _bannerUntil) StartBanner.SetActive(false);
        // Adding 0.5 rounds to nearest, so 87.6 shows 88; the clamp keeps the table index valid,
        // so 320 shows 300.
        int kmh = Math.Clamp((int)(bus.Speed + 0.5f), 0, s_speeds.Length - 1);
        if (kmh != _shownSpeed && SpeedTxt != null)
        {
            _shownSpeed = kmh;
            SpeedTxt.Value = s_speeds[kmh];
        }
        // Zero capacity gives an empty gauge instead of a division by zero.
        if (NitroFill != null) NitroFill.FillAmount = bus.NitroCapacity > 0f ? bus.NitroReserve / bus.NitroCapacity : 0f;
        bool magnet = CollisionHandler.Instance is { isMagnet: true };
        if (MagnetBadge != null && MagnetBadge.ActiveSelf != magnet) MagnetBadge.SetActive(magnet);
        bool boost = bus.IsBoosting;
        if (NitroBadge != null && NitroBadge.ActiveSelf != boost) NitroBadge.SetActive(boost);
    }
}
