using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tallyfront.Game.Design;

/// <summary>One level's line of the report: what it is made of, what the proof found and how the bots did.</summary>
public sealed record LevelReportRow
{
    /// <summary>The level number, counted from 1.</summary>
    public required int Level { get; init; }

    /// <summary>The kinds of piece and board it uses (<see cref="LevelTraits"/>).</summary>
    public required IReadOnlyList<string> Traits { get; init; }

    /// <summary>Turns given.</summary>
    public required int Turns { get; init; }

    /// <summary>Bosses to beat.</summary>
    public required int Bosses { get; init; }

    /// <summary>Fewest swipes that win, over the seeds the proof won (min, median, max); null without a proof or a win.</summary>
    public (int Min, int Median, int Max)? Fewest { get; init; }

    /// <summary>Turns given less the median fewest swipes; null without a proof.</summary>
    public int? Slack { get; init; }

    /// <summary>Seeds the proof won, of those it tried; null without a proof.</summary>
    public (int Won, int Tried)? Proved { get; init; }

    /// <summary>Every search ran to its end, so the fewest swipes are proved.</summary>
    public bool Exhaustive { get; init; }

    /// <summary>First-try wins of the greedy bot, of the seeds tried.</summary>
    public (int Won, int Tried)? Greedy { get; init; }

    /// <summary>First-try wins of the random bot, of the seeds tried.</summary>
    public (int Won, int Tried)? Random { get; init; }

    /// <summary>The greedy bot's first-try rate in percent.</summary>
    public double? GreedyPercent => Greedy is { } g ? 100.0 * g.Won / g.Tried : null;

    /// <summary>The random bot's first-try rate in percent.</summary>
    public double? RandomPercent => Random is { } r ? 100.0 * r.Won / r.Tried : null;
}

/// <summary>The whole list's report: a table (markdown, CSV, JSON) and a chart of slack and win rates against level number (SVG).</summary>
public static class LevelReport
{
    /// <summary>The table as markdown.</summary>
    public static string Markdown(IReadOnlyList<LevelReportRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.AppendLine("| level | pieces | turns | bosses | proved | fewest (min / median / max) | slack | greedy | random |");
        text.AppendLine("| ---: | --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var row in rows)
        {
            text.AppendLine(Invariant(
                $"| {row.Level} | {string.Join(", ", row.Traits)} | {row.Turns} | {row.Bosses} | {Proved(row)} | {Fewest(row)} | {Cell(row.Slack)} | {Percent(row.GreedyPercent)} | {Percent(row.RandomPercent)} |"));
        }

        return text.ToString();
    }

    /// <summary>The table as CSV with a header line.</summary>
    public static string Csv(IReadOnlyList<LevelReportRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.AppendLine("level,pieces,turns,bosses,seedsWon,seedsTried,exhaustive,fewestMin,fewestMedian,fewestMax,slack,greedyPercent,randomPercent");
        foreach (var row in rows)
        {
            text.AppendLine(Invariant(
                $"{row.Level},\"{string.Join(' ', row.Traits.Select(t => t.Replace(' ', '-')))}\",{row.Turns},{row.Bosses},{row.Proved?.Won},{row.Proved?.Tried},{(row.Proved is null ? "" : row.Exhaustive ? "true" : "false")},{row.Fewest?.Min},{row.Fewest?.Median},{row.Fewest?.Max},{row.Slack},{Round(row.GreedyPercent)},{Round(row.RandomPercent)}"));
        }

        return text.ToString();
    }

    /// <summary>The table as one JSON document: {"levels":[...]}.</summary>
    public static string Json(IReadOnlyList<LevelReportRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("levels");
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteNumber("level", row.Level);
                json.WriteStartArray("pieces");
                foreach (var trait in row.Traits)
                {
                    json.WriteStringValue(trait);
                }

                json.WriteEndArray();
                json.WriteNumber("turns", row.Turns);
                json.WriteNumber("bosses", row.Bosses);
                if (row.Proved is { } proved)
                {
                    json.WriteNumber("seedsTried", proved.Tried);
                    json.WriteNumber("seedsWon", proved.Won);
                    json.WriteBoolean("exhaustive", row.Exhaustive);
                }

                if (row.Fewest is { } fewest)
                {
                    json.WriteStartObject("fewest");
                    json.WriteNumber("min", fewest.Min);
                    json.WriteNumber("median", fewest.Median);
                    json.WriteNumber("max", fewest.Max);
                    json.WriteEndObject();
                }

                if (row.Slack is { } slack)
                {
                    json.WriteNumber("slack", slack);
                }

                WriteRate(json, "greedy", row.Greedy);
                WriteRate(json, "random", row.Random);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The curve at a glance: slack in turns (left axis) and the bots' first-try win rates in percent
    /// (right axis) against level number, with the band where the last levels' greedy rate should end.
    /// </summary>
    public static string Chart(IReadOnlyList<LevelReportRow> rows, string title)
    {
        ArgumentNullException.ThrowIfNull(rows);
        const double width = 960, height = 500, left = 64, right = 64, top = 76, bottom = 64;
        double plotWidth = width - left - right, plotHeight = height - top - bottom;
        var count = Math.Max(rows.Count, 1);
        var maxSlack = Math.Max(4, rows.Max(r => r.Slack ?? 0));
        maxSlack = (int)Math.Ceiling(maxSlack / 2.0) * 2;
        double X(int i) => left + (count == 1 ? plotWidth / 2 : plotWidth * i / (count - 1));
        double YPercent(double p) => top + (plotHeight * (1 - (p / 100)));
        double YSlack(double s) => top + (plotHeight * (1 - (s / maxSlack)));

        var svg = new StringBuilder();
        svg.AppendLine(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" font-family=\"DejaVu Sans, sans-serif\" font-size=\"13\">"));
        svg.AppendLine(Invariant($"<rect width=\"{width}\" height=\"{height}\" fill=\"#ffffff\"/>"));
        svg.AppendLine(Invariant($"<text x=\"{width / 2}\" y=\"28\" text-anchor=\"middle\" font-size=\"18\" font-weight=\"bold\">{Escape(title)}</text>"));

        // The target band of the last levels' greedy rate, and the grid.
        svg.AppendLine(Invariant($"<rect x=\"{left}\" y=\"{YPercent(60)}\" width=\"{plotWidth}\" height=\"{YPercent(40) - YPercent(60)}\" fill=\"#e8f0fe\"/>"));
        for (var p = 0; p <= 100; p += 20)
        {
            var y = YPercent(p);
            svg.AppendLine(Invariant($"<line x1=\"{left}\" y1=\"{y:0.#}\" x2=\"{left + plotWidth}\" y2=\"{y:0.#}\" stroke=\"#dddddd\"/>"));
            svg.AppendLine(Invariant($"<text x=\"{left + plotWidth + 8}\" y=\"{y + 4:0.#}\" fill=\"#1f5fbf\">{p}%</text>"));
        }

        for (var s = 0; s <= maxSlack; s += Math.Max(1, maxSlack / 5))
        {
            svg.AppendLine(Invariant($"<text x=\"{left - 8}\" y=\"{YSlack(s) + 4:0.#}\" text-anchor=\"end\" fill=\"#333333\">{s}</text>"));
        }

        var step = Math.Max(1, (int)Math.Ceiling(count / 20.0));
        for (var i = 0; i < rows.Count; i += step)
        {
            svg.AppendLine(Invariant($"<text x=\"{X(i):0.#}\" y=\"{top + plotHeight + 20}\" text-anchor=\"middle\">{rows[i].Level}</text>"));
        }

        svg.AppendLine(Invariant($"<rect x=\"{left}\" y=\"{top}\" width=\"{plotWidth}\" height=\"{plotHeight}\" fill=\"none\" stroke=\"#888888\"/>"));
        svg.AppendLine(Invariant($"<text x=\"{left + (plotWidth / 2)}\" y=\"{height - 18}\" text-anchor=\"middle\">level</text>"));
        svg.AppendLine(Invariant($"<text transform=\"translate(18 {top + (plotHeight / 2)}) rotate(-90)\" text-anchor=\"middle\" fill=\"#333333\">slack (turns)</text>"));
        svg.AppendLine(Invariant($"<text transform=\"translate({width - 14} {top + (plotHeight / 2)}) rotate(90)\" text-anchor=\"middle\" fill=\"#1f5fbf\">first-try win rate</text>"));

        Line(svg, rows, i => rows[i].RandomPercent, YPercent, X, "#aaaaaa", "4 3");
        Line(svg, rows, i => rows[i].GreedyPercent, YPercent, X, "#1f5fbf", null);
        Line(svg, rows, i => rows[i].Slack, YSlack, X, "#222222", null);

        // The key.
        double kx = left, ky = top - 18;
        Key(svg, kx, ky, "#222222", null, "slack (turns − median fewest swipes)");
        Key(svg, kx + 290, ky, "#1f5fbf", null, "greedy bot");
        Key(svg, kx + 420, ky, "#aaaaaa", "4 3", "random bot");
        svg.AppendLine("</svg>");
        return svg.ToString();
    }

    private static void Line(StringBuilder svg, IReadOnlyList<LevelReportRow> rows, Func<int, double?> value, Func<double, double> y,
        Func<int, double> x, string colour, string? dash)
    {
        var points = new List<string>();
        for (var i = 0; i < rows.Count; i++)
        {
            if (value(i) is { } v)
            {
                points.Add(Invariant($"{x(i):0.#},{y(v):0.#}"));
            }
        }

        if (points.Count == 0)
        {
            return;
        }

        var dashes = dash is null ? "" : $" stroke-dasharray=\"{dash}\"";
        svg.AppendLine($"<polyline points=\"{string.Join(' ', points)}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"2.5\"{dashes}/>");
        foreach (var point in points)
        {
            var xy = point.Split(',');
            svg.AppendLine($"<circle cx=\"{xy[0]}\" cy=\"{xy[1]}\" r=\"3\" fill=\"{colour}\"/>");
        }
    }

    private static void Key(StringBuilder svg, double x, double y, string colour, string? dash, string label)
    {
        var dashes = dash is null ? "" : $" stroke-dasharray=\"{dash}\"";
        svg.AppendLine(Invariant($"<line x1=\"{x}\" y1=\"{y}\" x2=\"{x + 24}\" y2=\"{y}\" stroke=\"{colour}\" stroke-width=\"2.5\"{dashes}/>"));
        svg.AppendLine(Invariant($"<text x=\"{x + 30}\" y=\"{y + 4}\">{Escape(label)}</text>"));
    }

    private static void WriteRate(Utf8JsonWriter json, string name, (int Won, int Tried)? rate)
    {
        if (rate is { } r)
        {
            json.WriteStartObject(name);
            json.WriteNumber("won", r.Won);
            json.WriteNumber("tried", r.Tried);
            json.WriteEndObject();
        }
    }

    private static string Proved(LevelReportRow row) => row.Proved is { } p ? Invariant($"{p.Won}/{p.Tried}") : "";

    private static string Fewest(LevelReportRow row) => row.Fewest is { } f
        ? Invariant($"{f.Min} / {f.Median} / {f.Max}{(row.Exhaustive ? "" : " (not proved fewest)")}")
        : "";

    private static string Cell(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "";

    private static string Percent(double? value) => value is { } v ? Invariant($"{v:0}%") : "";

    private static string Round(double? value) => value is { } v ? Invariant($"{v:0.#}") : "";

    private static string Escape(string text) => text.Replace("&", "&amp;", StringComparison.Ordinal)
        .Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
