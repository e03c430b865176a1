namespace KickoffExpress.Game.Content;

/// <summary>
/// One flat rectangle of a painted or paved part: centred <see cref="U"/> along and <see cref="V"/>
/// beyond the kerb (or, on a part placed from the centre, <see cref="U"/> east and <see cref="V"/>
/// south of it), <see cref="Length"/> along its facing and <see cref="Width"/> across.
/// <see cref="Facing"/> overrides the part's facing for this piece.
/// </summary>
public readonly record struct FlatPiece(float U, float V, float Length, float Width, PartFacing? Facing = null);
