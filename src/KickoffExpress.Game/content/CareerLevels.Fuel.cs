namespace KickoffExpress.Game.Content;

public static partial class CareerLevels
{
    /// <summary>
    /// Fuel by level index. The short drives start with a full tank; the longer ones start with what
    /// the depot's pump left in it and pass a fuel station, so a driver who never refuels sees the
    /// gauge run low on the longest routes (and the empty-tank panel at the very end of the longest).
    /// </summary>
    public static readonly LevelFuelInfo[] Fuel =
    [
        LevelFuelInfo.Full,
        LevelFuelInfo.Full,
        new(StartLitres: 3f, Stations: [PlaceNames.FuelStation2]),
        new(StartLitres: 3f, Stations: [PlaceNames.FuelStation1]),
        new(StartLitres: 3f, Stations: [PlaceNames.FuelStation1]),
        new(StartLitres: 3f, Stations: [PlaceNames.FuelStation3]),
    ];

    /// <summary>The fuel of level <paramref name="index"/>; a level with no record starts full and has no station.</summary>
    public static LevelFuelInfo FuelOf(int index) => (uint)index < (uint)Fuel.Length ? Fuel[index] : LevelFuelInfo.Full;
}
