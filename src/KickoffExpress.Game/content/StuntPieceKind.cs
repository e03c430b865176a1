namespace KickoffExpress.Game.Content;

/// <summary>What a piece of a stunt course is; <see cref="StuntPiece"/> says how each reads its fields.</summary>
public enum StuntPieceKind
{
    /// <summary>A drivable slab: Size = (width, thickness, length); pitched it is a ramp, rolled a banked turn.</summary>
    Deck,
    /// <summary>A solid block (rails, walls, tunnel roofs, pillars); Size = full extents.</summary>
    Block,
    /// <summary>A bar spinning about one of its local axes (Axis: 0 X, 1 Y, 2 Z) at Speed degrees a second.</summary>
    SpinBar,
    /// <summary>A sweeper arm turning about the vertical axis at Speed degrees a second.</summary>
    Sweeper,
    /// <summary>A drivable slab that slides to and fro by Travel over Period seconds (Phase 0..1).</summary>
    MovingDeck,
    /// <summary>A trigger volume that grows or shrinks the "Civillian" objects passing through to Target scale.</summary>
    SizeTunnel,
    /// <summary>A loose figure tagged "Civillian" (a bystander car); Size = its box.</summary>
    Civilian,
    /// <summary>A loose crate tagged "destroy": the void takes it away.</summary>
    Crate,
    Star,
    Dice,
    Magnet,
    /// <summary>A nitro pad on the road: drive over it for seven seconds of boost.</summary>
    Nitro,
    /// <summary>A "NOS" bottle on a stand; picking it hides the stand.</summary>
    Nos,
    /// <summary>A respawn gate across the road; Size = (width, height, depth).</summary>
    Checkpoint,
    /// <summary>The finish line across the road; Size = (width, height, depth).</summary>
    Finish,
    /// <summary>A board at the roadside showing the speed needed for the jump ahead (Speed, km/h).</summary>
    SpeedSign,
    /// <summary>An extra fall zone (the builder also lays one under the whole course); Size = full extents.</summary>
    FallZone,
}
