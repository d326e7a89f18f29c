using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// The results of a window benchmark: the game host's frames and the bare Raylib loop's over
/// the same count, as medians with their spread, the ratio of the medians, the bytes allocated
/// per frame, and what the compared frame drew.
/// </summary>
internal sealed record WindowBenchReport(
    WindowBenchOptions Options,
    FrameSamples Host,
    FrameSamples Bare,
    DrawCounts Drawn,
    DrawCounts BareDrawn,
    int WarmUpFrames,
    int MovingFrames,
    int MedianShapes,
    int Swipes)
{
    /// <summary>Host work median over bare work median: what the engine, the tree walk and the renderer cost on top of the draws.</summary>
    public double WorkRatio => Ratio(Host.WorkSpread.Median, Bare.WorkSpread.Median);

    /// <summary>The same ratio for whole frames, presenting included.</summary>
    public double WholeRatio => Ratio(Host.WholeSpread.Median, Bare.WholeSpread.Median);

    /// <summary>The table for people.</summary>
    public string ToTable()
    {
        var s = new StringBuilder();
        var o = Options;
        s.AppendLine(Invariant($"window bench: {o.Scene} scene, {o.Width}x{o.Height}, {Host.Count} frames each (host warmed up {WarmUpFrames}, bare {o.WarmUp}), no vsync, no frame cap"));
        s.AppendLine("          work, up to presenting                    | whole frame           | allocated B/frame");
        s.AppendLine("          median      p25–p75             p95       | median      p95       | median     max");
        s.AppendLine(Row("host", Host));
        s.AppendLine(Row("bare", Bare));
        s.AppendLine(Invariant($"ratio     {Times(WorkRatio),-42}| {Times(WholeRatio),-22}| host/bare, medians"));
        s.AppendLine(Invariant($"drawn in the compared frame: {Drawn.Describe()}"));
        s.AppendLine(Invariant($"the host drew a median of {MedianShapes} primitives a frame (particles aside); a tween ran in {Percent(MovingFrames, Host.Count)} of its measured frames ({Swipes} swipes in all)"));
        return s.ToString();
    }

    /// <summary>Writes the results as JSON to <paramref name="path"/>.</summary>
    public void WriteJson(string path)
    {
        using var stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("scene", Options.Scene);
        json.WriteNumber("width", Options.Width);
        json.WriteNumber("height", Options.Height);
        json.WriteNumber("frames", Host.Count);
        json.WriteNumber("hostWarmUpFrames", WarmUpFrames);
        json.WriteNumber("bareWarmUpFrames", Options.WarmUp);
        json.WriteNumber("seed", Options.Seed);
        WriteLoop(json, "host", Host);
        WriteLoop(json, "bare", Bare);
        json.WriteStartObject("ratio");
        json.WriteNumber("work", WorkRatio);
        json.WriteNumber("whole", WholeRatio);
        json.WriteEndObject();
        json.WritePropertyName("drawn");
        Drawn.WriteJson(json);
        json.WritePropertyName("bareDrawn");
        BareDrawn.WriteJson(json);
        json.WriteNumber("medianShapes", MedianShapes);
        json.WriteNumber("movingFrames", MovingFrames);
        json.WriteNumber("swipes", Swipes);
        json.WriteEndObject();
    }

    private static double Ratio(double a, double b) => b > 0 ? a / b : double.NaN;

    private static void WriteLoop(Utf8JsonWriter json, string name, FrameSamples samples)
    {
        json.WriteStartObject(name);
        WriteSpread(json, "workMs", samples.WorkSpread);
        WriteSpread(json, "wholeMs", samples.WholeSpread);
        WriteSpread(json, "allocatedBytes", samples.BytesSpread);
        json.WriteNumber("allocatedBytesTotal", samples.TotalBytes);
        json.WriteEndObject();
    }

    private static void WriteSpread(Utf8JsonWriter json, string name, Spread spread)
    {
        json.WriteStartObject(name);
        json.WriteNumber("median", spread.Median);
        json.WriteNumber("p25", spread.P25);
        json.WriteNumber("p75", spread.P75);
        json.WriteNumber("p95", spread.P95);
        json.WriteNumber("max", spread.Max);
        json.WriteEndObject();
    }

    private static string Row(string name, FrameSamples samples)
    {
        var w = samples.WorkSpread;
        var f = samples.WholeSpread;
        var b = samples.BytesSpread;
        var quartiles = Invariant($"{w.P25:F3}–{w.P75:F3} ms");
        return Invariant($"{name,-10}{Ms(w.Median),-12}{quartiles,-20}{Ms(w.P95),-10}| {Ms(f.Median),-12}{Ms(f.P95),-10}| {b.Median,6:F0} {b.Max,7:F0}");
    }

    private static string Ms(double ms) => Invariant($"{ms:F3} ms");

    private static string Times(double ratio) => Invariant($"{ratio:F2}x");

    private static string Percent(int part, int whole) => Invariant($"{(whole == 0 ? 0 : 100.0 * part / whole):F0}%");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
