using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Career;

/// <summary>A free drive starts with a word that there is no route to follow; a career level does not.</summary>
[Collection("Statics")]
public sealed class FreeDriveNoticeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Free_drive_says_so_as_it_begins(bool free)
    {
        var run = new CareerRun(0, autopilot: false, career: !free, free: free);
        bool shown = run.RunUntil(() => run.Gp.MessageTxt!.Value == GamePlay.FreeDriveMessage, 2f) >= 0;
        Assert.Equal(free, shown);
        if (!free) return;
        // Gone again after its few seconds, like a stop's name.
        Assert.True(run.RunUntil(() => run.Gp.MessageTxt!.Value == "", 8f) >= 0);
    }
}
