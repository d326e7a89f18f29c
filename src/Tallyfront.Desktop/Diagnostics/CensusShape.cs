using System.Numerics;
using Raylib_cs;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// One primitive of a frame: its kind, the matrix that places its unit mesh in the engine's
/// world (its size included), whether that matrix mirrors it, its colour, and whether it had an
/// outline or was a particle.
/// </summary>
internal readonly record struct CensusShape(ShapeKind Kind, Matrix4x4 Transform, bool Mirrored, Color Color, bool Outline, bool Particle);
