/*
 * Builds the Markdown text first: a heading, one line per run, then a table whose columns go
 * policy by policy and, within a policy, run by run. That same text is converted into the opening
 * of the HTML page, so both outputs show identical figures. Plots are then copied into one
 * numbered folder per run, and the page refers to them by relative path, so page and folders must
 * be moved together.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace MergeLanes.Simulator;

/// <summary>
/// Two or more finished runs side by side: every figure of the summary for each policy, one column
/// per run, and their plots next to each other (NAME.md and NAME.html in the folder, with the
/// runs' plots copied in beside them).
/// </summary>
public static class Comparison
{
    /// <summary>
    /// Reports and labels are paired by index, so both lists need the same length and order:
    /// headers loop over the labels, cells over the reports.
    /// </summary>
    public static void Write(IReadOnlyList<Report> reports, IReadOnlyList<string> labels, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var md = new StringBuilder();
        md.AppendLine(CultureInfo.InvariantCulture, $"## {string.Join(" against ", labels)}");
        md.AppendLine();
        for (var i = 0; i < reports.Count; i++) md.AppendLine(CultureInfo.InvariantCulture, $"- {labels[i]}: {reports[i].RunLine}");
        md.AppendLine();
        md.AppendLine("Medians with their 90 % interval; one column per run for each policy.");
        md.AppendLine();
        // The union over the runs, so a policy played in just one of them still gets columns in
        // all.
        var policies = reports.SelectMany(r => r.ByPolicy.Select(g => g.Key)).Distinct().OrderBy(p => p).ToList();
        md.Append("| figure |");
        foreach (var p in policies)
            foreach (var label in labels) md.Append(' ').Append(p.Name()).Append(" · ").Append(label).Append(" |");
        md.AppendLine();
        // Two policies and two runs give 2 * 2 = 4 separators after the one for the figure name.
        md.Append("|---|").Append(string.Concat(Enumerable.Repeat("---|", policies.Count * labels.Count))).AppendLine();
        // Figures by name, in the order of the first run; a figure one run lacks (a tier never reached) shows "—".
        var names = reports.SelectMany(r => r.Figures().Select(f => f.Name)).Distinct().ToList();
        foreach (var figure in names)
        {
            md.Append("| ").Append(figure).Append(" |");
            foreach (var p in policies)
            {
                foreach (var report in reports)
                {
                    // Looked up by name, not position, since runs may have different figures. A
                    // dash also fills in when the run has no bots of this policy, keeping later
                    // cells under their headers.
                    var f = report.Figures().FirstOrDefault(x => x.Name == figure);
                    var group = report.Runs.Where(r => r.Policy == p).ToList();
                    md.Append(' ').Append(f is null || group.Count == 0 ? "—" : f.Cell(group)).Append(" |");
                }
            }
            md.AppendLine();
        }
        File.WriteAllText(Path.Combine(folder, name + ".md"), md.ToString());

        var html = new StringBuilder();
        ReportPage.Head(html, string.Join(" / ", labels));
        html.Append("<h1>Comparison</h1>\n").Append(ReportPage.MarkdownToHtml(md.ToString()));
        html.Append("<h2>Plots</h2>\n");
        for (var i = 0; i < reports.Count; i++)
        {
            // Numbered from 1, matching the image paths written below; change both together.
            var into = Path.Combine(folder, "plots-" + (i + 1).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(into);
            foreach (var file in ReportPage.PlotFiles)
            {
                var from = Path.Combine(reports[i].Options.Out, file);
                // Missing plots are skipped, and so is a source that already is the target,
                // because a file can't be copied onto itself.
                if (File.Exists(from) && Path.GetFullPath(from) != Path.GetFullPath(Path.Combine(into, file))) File.Copy(from, Path.Combine(into, file), overwrite: true);
            }
        }
        foreach (var file in ReportPage.PlotFiles)
        {
            html.Append("<h3>").Append(file).Append("</h3>\n<div class=\"side\">");
            for (var i = 0; i < reports.Count; i++)
                html.Append("<figure style=\"margin:0;flex:1\"><img style=\"width:100%\" src=\"plots-").Append(i + 1).Append('/').Append(file).Append("\"><figcaption>")
                    .Append(WebUtility.HtmlEncode(labels[i])).Append("</figcaption></figure>");
            html.Append("</div>\n");
        }
        html.Append("</body></html>\n");
        File.WriteAllText(Path.Combine(folder, name + ".html"), html.ToString());
    }
}
