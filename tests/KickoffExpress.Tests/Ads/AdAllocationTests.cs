using KickoffExpress.Packages.Ads;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Ads;

/// <summary>
/// Frames with an ad on screen, and frames after it closed once its replacement has arrived, allocate
/// nothing: the overlay is built once and only recoloured, the countdown texts are made when the video opens.
/// The one-off cost of opening and closing (events, log lines, the next load) is printed, not limited.
/// </summary>
[Collection("Statics")]
public sealed class AdAllocationTests(ITestOutputHelper output)
{
    private const int Frames = 240;

    private static long Measure(AdsRun run, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) run.Runtime.Tick(AdsRun.Frame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.Rectangle)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.AppOpen)]
    public void Showing_and_closing_allocate_nothing_per_frame_once_loaded(AdFormat format)
    {
        using var run = new AdsRun(new AdNetworkSettings { RewardedSeconds = 30f, CloseDelaySeconds = 1f }).Ready();
        run.Tick(1f); // every list, text and layout has its size
        var m = run.Manager;
        long open = GC.GetAllocatedBytesForCurrentThread();
        switch (format)
        {
            case AdFormat.Banner: m.ShowBannerAd(); break;
            case AdFormat.Rectangle: m.ShowRectBannerAd(); break;
            case AdFormat.Interstitial: m.ShowInterstitialAd(); break;
            case AdFormat.Rewarded: m.ShowRewardedAd(); break;
            default: m.ShowAppOpenAd(); break;
        }
        run.Tick(1.5f); // opened; the close button is up
        open = GC.GetAllocatedBytesForCurrentThread() - open;
        bool full = format is not (AdFormat.Banner or AdFormat.Rectangle);
        Assert.Equal(full, run.Network.Showing != null);
        Measure(run, 60); // first passes through the shown state's code (type loading, the runtime's own caches)
        long shown = Measure(run, Frames);

        long close = GC.GetAllocatedBytesForCurrentThread();
        if (full) Assert.True(run.Overlay.Full.CloseButton.Click());
        else if (format == AdFormat.Banner) m.HideBannerAd();
        else m.HideRectBannerAd();
        run.Tick(run.Settings.LoadLatencySeconds + 0.2f); // the replacement arrives
        close = GC.GetAllocatedBytesForCurrentThread() - close;
        Assert.Null(run.Network.Showing);
        Measure(run, 60);
        long after = Measure(run, Frames);

        output.WriteLine($"{format}: {shown} B in {Frames} frames on screen, {after} B in {Frames} frames after it closed; opening {open} B, closing and reloading {close} B (one-off)");
        Assert.Equal(0, shown);
        Assert.Equal(0, after);
    }
}
