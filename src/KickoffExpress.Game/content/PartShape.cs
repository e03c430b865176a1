namespace KickoffExpress.Game.Content;

/// <summary>What a <see cref="PlacePart"/> builds.</summary>
public enum PartShape
{
    /// <summary>A box of <see cref="PlacePart.Size"/> (width, height, length along its facing) centred on its point.</summary>
    Box,
    /// <summary>An upright cylinder standing on its point: radius <c>Size.X</c>, height <c>Size.Y</c>.</summary>
    Cylinder,
    /// <summary>A cylinder lying along the site's road, centred on its point (a fuselage).</summary>
    LyingCylinder,
    /// <summary>An invisible collider box, square to the world's axes (its width and length swap when the road runs east-west).</summary>
    Wall,
    /// <summary>Flat rectangles (<see cref="PlacePart.Pieces"/>) in one mesh at height <c>At.Y</c>.</summary>
    Flat,
    /// <summary>Painted rectangle outlines (bays), line <see cref="PlacePart.Line"/> wide, in one mesh at height <c>At.Y</c>.</summary>
    Outline,
    /// <summary>A yard at road level over <see cref="PlacePart.Area"/>: cut out of the raised pavement, kept clear of buildings and street furniture.</summary>
    Yard,
    /// <summary>A raised pavement over <see cref="PlacePart.Area"/> (kerb high, walkable).</summary>
    Slab,
}
