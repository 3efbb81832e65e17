/*
 * Turns series of numbers into an HTML figure holding an inline SVG line chart and a legend. Lines
 * finds the value range, lets Axis round it to even steps, then maps indexes and values to pixels
 * for the grid, the day labels and the curves.
 */
using System.Globalization;
using System.Text;

namespace MergeLanes.Backend.Ops;

/// <summary>Small charts drawn on the server as SVG: no script, nothing to build, readable in any browser.</summary>
public static class SvgChart
{
    /// <summary>
    /// Values are matched to the labels by index, so a list longer than the labels would run past
    /// the right edge.
    /// </summary>
    public sealed record Series(string Name, string Colour, IReadOnlyList<double> Values);

    private const int Width = 720;
    private const int Height = 220;
    private const int Left = 64;
    private const int Right = 12;
    private const int Top = 12;
    private const int Bottom = 28;

    /// <summary>Lines over the day labels, on one axis from 0 (or the lowest value below 0) to a round top.</summary>
    public static Html Lines(string title, IReadOnlyList<string> labels, IReadOnlyList<Series> series, Func<double, string> format)
    {
        // The single 0 stands in when there are no values, because Min and Max throw on an empty
        // list.
        var values = series.SelectMany(s => s.Values).DefaultIfEmpty(0).ToList();
        // The tiny floor keeps the range above zero when no value is positive; otherwise Axis
        // would take the logarithm of 0 and Y would divide by 0.
        var (low, high, step) = Axis(Math.Min(0, values.Min()), Math.Max(values.Max(), 1e-9));
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        // A lone label sits mid-plot, at 64 + 644 / 2 = 386, which also avoids dividing by zero.
        double X(int i) => Left + (labels.Count <= 1 ? plotW / 2.0 : plotW * i / (double)(labels.Count - 1));
        double Y(double v) => Top + plotH * (high - v) / (high - low);

        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg class=\"chart\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{Html.Encode(title)}\">");
        // Repeated adding drifts, so half a step of slack keeps the top line from being lost.
        for (var v = low; v <= high + step / 2; v += step)
        {
            var y = Y(v);
            svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" class=\"{(Math.Abs(v) < step / 2 ? "zero" : "grid")}\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{Html.Encode(format(v))}</text>");
        }
        // Shows at most ten labels: 30 days give every third one.
        var every = Math.Max(1, (int)Math.Ceiling(labels.Count / 10.0));
        for (var i = 0; i < labels.Count; i += every)
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{X(i):0.#}\" y=\"{Height - 8}\" text-anchor=\"middle\">{Html.Encode(labels[i])}</text>");
        foreach (var s in series)
        {
            // Invariant culture matters: a decimal comma would break the "x,y" pairs.
            var points = string.Join(' ', s.Values.Select((v, i) => string.Create(CultureInfo.InvariantCulture, $"{X(i):0.#},{Y(v):0.#}")));
            svg.Append(CultureInfo.InvariantCulture, $"<polyline fill=\"none\" stroke=\"{s.Colour}\" stroke-width=\"2\" points=\"{points}\"/>");
            // A polyline of one point draws no line, so a dot marks it.
            if (s.Values.Count == 1) svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{X(0):0.#}\" cy=\"{Y(s.Values[0]):0.#}\" r=\"3\" fill=\"{s.Colour}\"/>");
        }
        svg.Append("</svg>");
        var legend = Html.Join(series, s => Html.Of($"<span class=\"key\"><svg viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"{s.Colour}\"/></svg>{s.Name}</span>"));
        return Html.Of($"<figure><figcaption>{title}<span class=\"legend\">{legend}</span></figcaption>{Html.Raw(svg.ToString())}</figure>");
    }

    /// <summary>An axis from low to high in four or five round steps (1, 2 or 5 times a power of ten).</summary>
    private static (double Low, double High, double Step) Axis(double low, double high)
    {
        // For 0 to 37, raw is 9.25 and power 1, so the step is 10 and the axis 0 to 40. Rounding
        // up can leave fewer steps: 0 to 9 gives 0, 5, 10.
        var raw = (high - low) / 4;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var step = new[] { 1, 2, 5, 10 }.Select(m => m * power).First(s => s >= raw);
        return (Math.Floor(low / step) * step, Math.Ceiling(high / step) * step, step);
    }
}
