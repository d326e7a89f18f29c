using System.Globalization;
using System.Text;
using System.Text.Json;
using Tallyfront.Platform.Rendering;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>How many of each kind of thing a frame drew: primitives by kind, outlines, particles, strings and their draws, UI shapes and scissors.</summary>
internal sealed record DrawCounts
{
    /// <summary>Cubes, particles included.</summary>
    public int Cubes { get; set; }

    /// <summary>Spheres.</summary>
    public int Spheres { get; set; }

    /// <summary>Cylinders.</summary>
    public int Cylinders { get; set; }

    /// <summary>Cones.</summary>
    public int Cones { get; set; }

    /// <summary>Planes.</summary>
    public int Planes { get; set; }

    /// <summary>Primitives drawn with an outline.</summary>
    public int Outlines { get; set; }

    /// <summary>Cubes that were particles of a burst.</summary>
    public int Particles { get; set; }

    /// <summary>Still groups drawn from their pictures.</summary>
    public int Pictures { get; set; }

    /// <summary>Strings.</summary>
    public int Texts { get; set; }

    /// <summary>Text draw calls (a string with a shadow or rim is drawn more than once).</summary>
    public int TextDraws { get; set; }

    /// <summary>World labels drawn from their pictures (one quad each).</summary>
    public int LabelPictures { get; set; }

    /// <summary>Filled rectangles, the letterbox's background included.</summary>
    public int Rectangles { get; set; }

    /// <summary>Rounded rectangles.</summary>
    public int Rounded { get; set; }

    /// <summary>Circles and ellipses.</summary>
    public int Circles { get; set; }

    /// <summary>Scissored draws.</summary>
    public int Clips { get; set; }

    /// <summary>Every primitive, particles included.</summary>
    public int Shapes => Cubes + Spheres + Cylinders + Cones + Planes;

    /// <summary>Counts one primitive.</summary>
    public void Add(in CensusShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Cube:
                Cubes++;
                break;
            case ShapeKind.Sphere:
                Spheres++;
                break;
            case ShapeKind.Cylinder:
                Cylinders++;
                break;
            case ShapeKind.Cone:
                Cones++;
                break;
            case ShapeKind.Plane:
                Planes++;
                break;
        }

        Outlines += shape.Outline ? 1 : 0;
        Particles += shape.Particle ? 1 : 0;
    }

    /// <summary>Counts one 2D draw.</summary>
    public void Add(in CensusFlat flat)
    {
        switch (flat.Kind)
        {
            case FlatKind.Rectangle:
                Rectangles++;
                break;
            case FlatKind.Rounded:
                Rounded++;
                break;
            case FlatKind.Circle:
            case FlatKind.Ellipse:
                Circles++;
                break;
            case FlatKind.Text:
                Texts++;
                TextDraws += flat.Draws;
                break;
            case FlatKind.LabelPicture:
                LabelPictures++;
                break;
            case FlatKind.ClipBegin:
                Clips++;
                break;
            case FlatKind.RoundedCut:
                Rounded++;
                Clips++;
                break;
        }
    }

    /// <summary>One line for people, e.g. "120 cubes (40 particles), 30 spheres, ...".</summary>
    public string Describe()
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"{Cubes} cubes");
        if (Particles > 0)
        {
            s.Append(CultureInfo.InvariantCulture, $" ({Particles} particles)");
        }

        s.Append(CultureInfo.InvariantCulture, $", {Spheres} spheres, {Cylinders} cylinders, {Cones} cones, {Planes} planes, {Outlines} outlined, {Pictures} pictures; ");
        s.Append(CultureInfo.InvariantCulture, $"{Texts} strings in {TextDraws} text draws, {LabelPictures} label pictures; {Rectangles} rectangles, {Rounded} rounded, {Circles} circles");
        if (Clips > 0)
        {
            s.Append(CultureInfo.InvariantCulture, $", {Clips} clipped");
        }

        return s.ToString();
    }

    /// <summary>Writes the counts as one JSON object.</summary>
    public void WriteJson(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartObject();
        json.WriteNumber("cubes", Cubes);
        json.WriteNumber("spheres", Spheres);
        json.WriteNumber("cylinders", Cylinders);
        json.WriteNumber("cones", Cones);
        json.WriteNumber("planes", Planes);
        json.WriteNumber("outlined", Outlines);
        json.WriteNumber("particles", Particles);
        json.WriteNumber("pictures", Pictures);
        json.WriteNumber("texts", Texts);
        json.WriteNumber("textDraws", TextDraws);
        json.WriteNumber("labelPictures", LabelPictures);
        json.WriteNumber("rectangles", Rectangles);
        json.WriteNumber("rounded", Rounded);
        json.WriteNumber("circles", Circles);
        json.WriteNumber("clips", Clips);
        json.WriteEndObject();
    }
}
