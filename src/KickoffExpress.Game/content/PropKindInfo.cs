using KickoffExpress.Engine.Rendering;
using System.Numerics;
namespace KickoffExpress.Game.Content;

/// <summary>
/// A loose roadside prop that a bus knocks over: its look (an upright cylinder of radius
/// <c>Size.X</c> and height <c>Size.Y</c>, or a box of <see cref="Size"/>), how many stand in a row
/// along the kerb and how far apart, and the mass of the knocked-over copy.
/// </summary>
public sealed record PropKindInfo(string Name, bool Round, Vector3 Size, int Segments, Color Color, int Count, float Gap, float Mass);
