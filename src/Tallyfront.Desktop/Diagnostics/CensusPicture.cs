using System.Numerics;
using Raylib_cs;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>A still group of a frame drawn from its picture: the texture, the quad's corners in the engine's world, and its texture coordinates (first u, v, last u, v).</summary>
internal readonly record struct CensusPicture(Texture2D Texture, Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector4 TexCoords);
