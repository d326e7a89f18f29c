using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>A still group of a frame drawn from its picture: the texture, the corners of the quad's outline in the engine's world (counter-clockwise, some may coincide), and each corner's texture coordinates.</summary>
internal sealed record CensusPicture(Texture2D Texture, Vector3[] Corners, Vector2[] TexCoords);
