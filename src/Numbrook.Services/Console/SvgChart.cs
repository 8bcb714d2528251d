// Charts for the operator console, drawn here as inline SVG: the page needs no script library and
// works with the host alone. Every mark carries its label and value (data-label, data-value) and a
// <title> the browser shows on hover. Colours come from the game's palette.
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Numbrook.Services;

public static class SvgChart
{
    public const string Ocean = "#4A9DFF", Coral = "#FF7A6B", Grass = "#8BD65A", Sun = "#FFD23F", Berry = "#C85BD6", Plum = "#3D2B4F";

    /// <summary>The drawing width of a chart in half a row, and of one across the page (text keeps its size on both).</summary>
    public const int Width = 720, WideWidth = 1440;

    public sealed record Column(string Label, string Tip, long Bar, long Line);
    public sealed record Segment(string Name, string Colour);
    public sealed record StackedRow(string Label, IReadOnlyList<long> Values);

    private static string E(string text) => HtmlEncoder.Default.Encode(text);
    private static string N(double x) => x.ToString("0.#", CultureInfo.InvariantCulture);
    public static string Count(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A step of 1, 2 or 5 times a power of ten that splits <paramref name="max"/> into about four.</summary>
    public static long NiceStep(long max)
    {
        if (max <= 4) return 1;
        double raw = max / 4.0, power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double f = raw / power;
        return (long)((f <= 1 ? 1 : f <= 2 ? 2 : f <= 5 ? 5 : 10) * power);
    }

    /// <summary>One column per entry (the bar series) with a line over it (the line series), and a y axis.</summary>
    public static string Columns(string id, string barName, string lineName, IReadOnlyList<Column> columns, int labelEvery = 5, int width = WideWidth)
    {
        const int height = 300, left = 56, right = 12, top = 16, bottom = 36;
        int plotW = width - left - right, plotH = height - top - bottom;
        long max = Math.Max(1, columns.Max(c => Math.Max(c.Bar, c.Line)));
        long step = NiceStep(max);
        long ceiling = (max + step - 1) / step * step;
        double slot = (double)plotW / columns.Count, barW = Math.Max(2, slot * 0.7);
        double Y(long v) => top + plotH - (double)v / ceiling * plotH;

        var s = Open(id, width, height, $"{barName} and {lineName} per day");
        for (long v = 0; v <= ceiling; v += step)
            s.Append($"<line class=\"grid\" x1=\"{left}\" x2=\"{width - right}\" y1=\"{N(Y(v))}\" y2=\"{N(Y(v))}\"/>")
             .Append($"<text class=\"axis\" x=\"{left - 6}\" y=\"{N(Y(v) + 4)}\" text-anchor=\"end\">{Count(v)}</text>");
        var points = new List<string>();
        for (int i = 0; i < columns.Count; i++)
        {
            var c = columns[i];
            double x = left + i * slot + (slot - barW) / 2, cx = left + i * slot + slot / 2;
            s.Append($"<rect class=\"mark\" data-series=\"{E(barName)}\" data-label=\"{E(c.Label)}\" data-value=\"{c.Bar}\" x=\"{N(x)}\" y=\"{N(Y(c.Bar))}\" width=\"{N(barW)}\" height=\"{N(top + plotH - Y(c.Bar))}\" rx=\"2\" fill=\"{Ocean}\"><title>{E(c.Tip)}</title></rect>");
            points.Add($"{N(cx)},{N(Y(c.Line))}");
            if (i % labelEvery == 0 || i == columns.Count - 1)
                s.Append($"<text class=\"axis\" x=\"{N(cx)}\" y=\"{height - bottom + 16}\" text-anchor=\"middle\">{E(c.Label)}</text>");
        }
        s.Append($"<polyline class=\"line\" points=\"{string.Join(' ', points)}\" fill=\"none\" stroke=\"{Coral}\" stroke-width=\"2.5\" stroke-linejoin=\"round\"/>");
        for (int i = 0; i < columns.Count; i++)
        {
            var c = columns[i];
            s.Append($"<circle class=\"mark\" data-series=\"{E(lineName)}\" data-label=\"{E(c.Label)}\" data-value=\"{c.Line}\" cx=\"{N(left + i * slot + slot / 2)}\" cy=\"{N(Y(c.Line))}\" r=\"3\" fill=\"{Coral}\"><title>{E(c.Tip)}</title></circle>");
        }
        s.Append($"<line class=\"base\" x1=\"{left}\" x2=\"{width - right}\" y1=\"{top + plotH}\" y2=\"{top + plotH}\"/>");
        return Close(s) + Legend(new Segment(barName, Ocean), new Segment(lineName, Coral));
    }

    /// <summary>One horizontal bar per name, longest first as given, each with its count at its end.</summary>
    public static string Bars(string id, string what, IReadOnlyList<NamedCount> rows, string colour = Ocean)
    {
        const int rowH = 26, left = 170, right = 70;
        int height = rows.Count * rowH + 8;
        long max = Math.Max(1, rows.Max(r => r.Count));
        var s = Open(id, Width, height, what);
        for (int i = 0; i < rows.Count; i++)
        {
            var (name, count) = (Label(rows[i].Name), rows[i].Count);
            double y = 4 + i * rowH, w = Math.Max(2, (double)count / max * (Width - left - right));
            s.Append($"<text class=\"label\" x=\"{left - 8}\" y=\"{N(y + 17)}\" text-anchor=\"end\">{E(Clip(name, 22))}</text>")
             .Append($"<rect class=\"mark\" data-label=\"{E(name)}\" data-value=\"{count}\" x=\"{left}\" y=\"{N(y + 3)}\" width=\"{N(w)}\" height=\"{rowH - 8}\" rx=\"3\" fill=\"{colour}\"><title>{E(name)}: {Count(count)}</title></rect>")
             .Append($"<text class=\"value\" x=\"{N(left + w + 6)}\" y=\"{N(y + 17)}\">{Count(count)}</text>");
        }
        return Close(s);
    }

    /// <summary>One horizontal bar per row split into the segments' counts, with a legend.</summary>
    public static string Stacked(string id, string what, IReadOnlyList<Segment> segments, IReadOnlyList<StackedRow> rows)
    {
        const int rowH = 28, left = 170, right = 70;
        int height = rows.Count * rowH + 8;
        long max = Math.Max(1, rows.Max(r => r.Values.Sum()));
        var s = Open(id, Width, height, what);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var label = Label(row.Label);
            double y = 4 + i * rowH, x = left;
            s.Append($"<text class=\"label\" x=\"{left - 8}\" y=\"{N(y + 18)}\" text-anchor=\"end\">{E(Clip(label, 22))}</text>");
            for (int k = 0; k < segments.Count; k++)
            {
                long v = row.Values[k];
                if (v == 0) continue;
                double w = (double)v / max * (Width - left - right);
                s.Append($"<rect class=\"mark\" data-label=\"{E(label)}\" data-series=\"{E(segments[k].Name)}\" data-value=\"{v}\" x=\"{N(x)}\" y=\"{N(y + 3)}\" width=\"{N(Math.Max(1.5, w))}\" height=\"{rowH - 8}\" fill=\"{segments[k].Colour}\"><title>{E(label)}: {Count(v)} {E(segments[k].Name)}</title></rect>");
                x += w;
            }
            s.Append($"<text class=\"value\" x=\"{N(x + 6)}\" y=\"{N(y + 18)}\">{Count(row.Values.Sum())}</text>");
        }
        return Close(s) + Legend(segments.ToArray());
    }

    /// <summary>A grid of rows by columns, each cell shaded by its count (empty cells stay pale).</summary>
    public static string Grid(string id, string what, IReadOnlyList<string> rowLabels, IReadOnlyList<string> columnLabels, long[,] counts, int labelEvery = 5, int width = WideWidth)
    {
        const int cellH = 22, left = 170, right = 12, top = 4, bottom = 26;
        int height = top + rowLabels.Count * cellH + bottom;
        double cellW = (double)(width - left - right) / columnLabels.Count;
        long max = 1;
        foreach (var v in counts) max = Math.Max(max, v);
        var s = Open(id, width, height, what);
        for (int r = 0; r < rowLabels.Count; r++)
        {
            double y = top + r * cellH;
            s.Append($"<text class=\"label\" x=\"{left - 8}\" y=\"{N(y + 15)}\" text-anchor=\"end\">{E(Clip(rowLabels[r], 22))}</text>");
            for (int c = 0; c < columnLabels.Count; c++)
            {
                long v = counts[r, c];
                // Square root: a few busy cells should not wash out the rest.
                double shade = v == 0 ? 0 : 0.15 + 0.85 * Math.Sqrt((double)v / max);
                var fill = v == 0 ? "#F3EEF6" : Ocean;
                s.Append($"<rect class=\"{(v == 0 ? "cell" : "mark")}\" data-label=\"{E(rowLabels[r])} {E(columnLabels[c])}\" data-value=\"{v}\" x=\"{N(left + c * cellW + 1)}\" y=\"{N(y + 1)}\" width=\"{N(cellW - 2)}\" height=\"{cellH - 2}\" rx=\"2\" fill=\"{fill}\" fill-opacity=\"{(v == 0 ? "1" : shade.ToString("0.00", CultureInfo.InvariantCulture))}\"><title>{E(rowLabels[r])}, {E(columnLabels[c])}: {Count(v)}</title></rect>");
            }
        }
        for (int c = 0; c < columnLabels.Count; c++)
            if (c % labelEvery == 0 || c == columnLabels.Count - 1)
                s.Append($"<text class=\"axis\" x=\"{N(left + c * cellW + cellW / 2)}\" y=\"{height - 8}\" text-anchor=\"middle\">{E(columnLabels[c])}</text>");
        return Close(s);
    }

    /// <summary>What an empty name means on a chart: the record had no such member.</summary>
    private static string Label(string name) => name.Length == 0 ? "(none given)" : name;

    private static string Clip(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";

    /// <summary>A chart scrolls sideways in its box where the page is too narrow for its text to stay readable.</summary>
    private static StringBuilder Open(string id, int width, int height, string what) =>
        new StringBuilder().Append($"<div class=\"plot\"><svg class=\"chart{(width > Width ? " wide" : "")}\" data-chart=\"{E(id)}\" viewBox=\"0 0 {width} {height}\" role=\"img\" aria-label=\"{E(what)}\" xmlns=\"http://www.w3.org/2000/svg\">");

    private static string Close(StringBuilder s) => s.Append("</svg></div>").ToString();

    private static string Legend(params Segment[] segments) =>
        "<p class=\"legend\">" + string.Concat(segments.Select(g => $"<span><i class=\"swatch\" data-colour=\"{g.Colour}\"><svg viewBox=\"0 0 10 10\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" rx=\"2\" fill=\"{g.Colour}\"/></svg></i>{E(g.Name)}</span>")) + "</p>";
}
