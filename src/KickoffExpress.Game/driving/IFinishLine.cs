namespace KickoffExpress.Game.Driving;

/// <summary>The end of a drive, as a lift or a sign waiting for it sees it: whether the bus got there.</summary>
public interface IFinishLine
{
    bool Reached { get; }
}
