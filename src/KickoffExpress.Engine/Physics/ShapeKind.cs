namespace KickoffExpress.Engine.Physics;

/// <summary>World shape cached on a trigger proxy; the order is the dispatch order of the narrow phase.</summary>
internal enum ShapeKind : byte { Sphere, Box, Capsule, Other }
