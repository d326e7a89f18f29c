using System.Numerics;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Demo;

/// <summary>One still piece of the demo board: what it is, where it stands and its colour.</summary>
internal readonly record struct DemoPiece(string Name, ShapeKind Kind, int Row, int Column, Vector3 Size, Rgba Color, string Label);
