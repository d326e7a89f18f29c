using Raylib_cs;
using Tallyfront.Platform.UI;

namespace Tallyfront.Desktop.Rendering;

/// <summary>
/// What a picture is asked to fill: the image, its window rectangle (y down), tint and scale, and
/// whether it is laid on with premultiplied blending (its colours then go premultiplied, see <see cref="CanvasDraws.Premultiply"/>).
/// </summary>
internal readonly record struct PictureRequest(UiImage Image, Rectangle Bounds, Color Tint, float Scale, bool Premultiplied = false);
