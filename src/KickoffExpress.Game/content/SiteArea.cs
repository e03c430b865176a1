namespace KickoffExpress.Game.Content;

/// <summary>
/// A patch of ground a place claims, in its site's frame: from <see cref="U0"/> to <see cref="U1"/>
/// metres along the road and <see cref="V0"/> to <see cref="V1"/> metres beyond the kerb. With
/// <see cref="Half"/> above zero it is instead a square, square to the world's axes, of that half
/// size round the point (<see cref="U0"/>, <see cref="V0"/>).
/// </summary>
public readonly record struct SiteArea(float U0, float U1, float V0, float V1, float Half = 0f)
{
    public static SiteArea Square(float u, float v, float half) => new(u, u, v, v, half);
}
