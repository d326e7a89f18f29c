using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// One 2D draw of a frame, in window pixels: a shape with its bounds and colour (and corner
/// roundness), or a string at its top-left corner with its pixel size and the number of times
/// it was drawn, or a label's picture with its texture and texture coordinates; a cut shape's cut.
/// </summary>
internal readonly record struct CensusFlat(FlatKind Kind, Rectangle Bounds, Color Color, float Roundness = 0f, string? Text = null, float Size = 0f, int Draws = 1, Texture2D Texture = default, Vector4 TexCoords = default, Rectangle Clip = default);
