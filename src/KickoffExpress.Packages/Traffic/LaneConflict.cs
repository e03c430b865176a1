namespace KickoffExpress.Packages.Traffic;

/// <summary>
/// Another connector of the same junction whose path crosses, merges with or splits from this one
/// closer than two cars side by side. <see cref="OtherFrom"/>..<see cref="OtherTo"/> is the stretch
/// of the other connector that is too close; <see cref="MineFrom"/> is where it begins on this one.
/// </summary>
internal readonly record struct LaneConflict(Lane Other, float MineFrom, float OtherFrom, float OtherTo);
