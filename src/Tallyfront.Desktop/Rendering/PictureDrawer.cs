namespace Tallyfront.Desktop.Rendering;

/// <summary>Draws one named picture (a portrait, an icon) from primitives into its rectangle.</summary>
internal delegate void PictureDrawer(in PictureRequest request);
