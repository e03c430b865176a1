namespace KickoffExpress.Packages.Navigation;

/// <summary>
/// Area indices of the navigation surface (0..7) and masks for path queries. Pedestrians walk on
/// <see cref="Walkable"/> areas (pavements, plazas, crossings); road areas are <see cref="Drivable"/>
/// and are baked only into the coarse grid, so that long road queries stay cheap.
/// </summary>
public static class NavAreas
{
    public const int Walkable = 0;
    public const int Drivable = 1;

    /// <summary>Highest area index a surface accepts.</summary>
    public const int MaxArea = 7;

    public const int WalkableMask = 1 << Walkable;
    public const int DrivableMask = 1 << Drivable;
    public const int AllAreas = -1;

    public static int Mask(int area) => 1 << area;
}
