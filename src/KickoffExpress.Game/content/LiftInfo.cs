namespace KickoffExpress.Game.Content;

/// <summary>
/// A vehicle lift at the end of a place's yard, in its site's frame: the drive leaves the kerb lane
/// <see cref="BayStart"/> metres along, curves out to <see cref="Offset"/> beyond the kerb and ends on
/// the lift's centre <see cref="At"/> metres along; the lift rises <see cref="Height"/> metres.
/// </summary>
public sealed record LiftInfo(float BayStart, float At, float Offset, float Height);
