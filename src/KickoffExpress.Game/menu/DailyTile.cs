using KickoffExpress.Engine.Core;

namespace KickoffExpress.Game.Menu;

/// <summary>One day's tile of the daily reward: one mark per state, of which the tile shows the one it is in.</summary>
public sealed class DailyTile : Component
{
    public SceneObject? NotYetMark;
    public SceneObject? ClaimableMark;
    public SceneObject? ClaimedMark;

    /// <summary>The state shown, as of the last <see cref="Show"/>.</summary>
    public DailyTileState State { get; private set; }

    public void Show(DailyTileState state)
    {
        State = state;
        NotYetMark?.SetActive(state == DailyTileState.NotYet);
        ClaimableMark?.SetActive(state == DailyTileState.Claimable);
        ClaimedMark?.SetActive(state == DailyTileState.Claimed);
    }
}
