using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>One primitive of a frame in Raylib's space: its centre, its extent along each axis, its colour, and whether it had an outline or was a particle.</summary>
internal readonly record struct CensusShape(ShapeKind Kind, Vector3 Center, Vector3 Extent, Color Color, bool Outline, bool Particle);
