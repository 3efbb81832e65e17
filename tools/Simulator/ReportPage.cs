/*
 * Builds report.html from a report and the plot images already in its folder. Write lets Head open
 * the document, converts the text of Report.Summary() with MarkdownToHtml, then links the plots it
 * finds and closes the page. The plots must therefore be drawn before Write is called.
 */
using System.Net;
using System.Text;

namespace MergeLanes.Simulator;

/// <summary>
/// One HTML page per run (report.html beside the files): the run line and settings, the summary
/// table, then every plot. It reads the PNGs beside it, so the folder can be moved or shared whole.
/// </summary>
public static class ReportPage
{
    /// <summary>
    /// This order is the order on the page. Write skips names with no file in the folder, so a
    /// misspelt name shows up as a missing picture, not as an error.
    /// </summary>
    public static readonly string[] PlotFiles =
    {
        "hero_level.png", "stage.png", "energy.png", "money.png", "cashout_tiers.png", "withdrawn.png",
        "money_per_day.png", "videos.png", "time.png",
    };

    public static void Write(Report report, string folder)
    {
        var html = new StringBuilder();
        Head(html, "MergeLanes 平衡模拟 · " + report.RunLine);
        html.Append("<h1>Balance run</h1>\n");
        html.Append(MarkdownToHtml(report.Summary()));
        html.Append("<h2>Plots</h2>\n<div class=\"plots\">\n");
        foreach (var file in PlotFiles.Where(f => File.Exists(Path.Combine(folder, f))))
            html.Append("<img src=\"").Append(file).Append("\" alt=\"").Append(file).Append("\">\n");
        html.Append("</div>\n<p>Files: trace.csv, bots.csv, tiers.csv, interruptions.csv, runs.json, content/ (the tables played).</p>\n</body></html>\n");
        File.WriteAllText(Path.Combine(folder, "report.html"), html.ToString());
    }

    /// <summary>
    /// Leaves the body element open; the caller must append the content and the closing tags.
    /// </summary>
    public static void Head(StringBuilder html, string title)
    {
        html.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(WebUtility.HtmlEncode(title)).Append("</title>\n<style>")
            .Append("body{font-family:sans-serif;margin:24px;color:#222}table{border-collapse:collapse;font-size:14px}")
            .Append("td,th{border:1px solid #ccc;padding:3px 8px;text-align:left}th{background:#f2f2f2}tr:nth-child(even) td{background:#fafafa}")
            .Append(".plots img{width:48%;min-width:420px;margin:4px}.side{display:flex;gap:8px}.side img{width:49%}</style></head><body>\n");
    }

    /// <summary>The little Markdown the summaries use: paragraphs, lists and pipe tables.</summary>
    public static string MarkdownToHtml(string markdown)
    {
        var html = new StringBuilder();
        // AppendLine ends lines in the platform's way, so carriage returns are removed before
        // splitting.
        var lines = markdown.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        var inTable = false;
        var inList = false;
        foreach (var raw in lines)
        {
            var line = raw.TrimEnd();
            if (line.StartsWith('|'))
            {
                // Trimming the outer pipes first avoids empty cells at both ends: "| a | b |"
                // gives just a and b.
                var cells = line.Trim('|').Split('|').Select(c => WebUtility.HtmlEncode(c.Trim())).ToList();
                // Drops the rule line below the header. The long dash in cells without a value is
                // a different character, so those rows are kept.
                if (cells.All(c => c.Trim('-', ':').Length == 0)) continue;
                // The first row of a table becomes its header, and inTable makes the following
                // rows plain ones.
                if (!inTable)
                {
                    html.Append("<table>\n<tr>").Append(string.Concat(cells.Select(c => "<th>" + c + "</th>"))).Append("</tr>\n");
                    inTable = true;
                    continue;
                }
                html.Append("<tr>").Append(string.Concat(cells.Select(c => "<td>" + c + "</td>"))).Append("</tr>\n");
                continue;
            }
            // Any line that does not start with a pipe ends the table, including a blank one.
            if (inTable) { html.Append("</table>\n"); inTable = false; }
            if (line.StartsWith("- ", StringComparison.Ordinal))
            {
                if (!inList) { html.Append("<ul>\n"); inList = true; }
                html.Append("<li>").Append(WebUtility.HtmlEncode(line[2..])).Append("</li>\n");
                continue;
            }
            // Reached only by lines that are neither table rows nor list items, so a blank line
            // closes the list too.
            if (inList) { html.Append("</ul>\n"); inList = false; }
            if (line.StartsWith("## ", StringComparison.Ordinal)) html.Append("<h2>").Append(WebUtility.HtmlEncode(line[3..])).Append("</h2>\n");
            else if (line.Length > 0) html.Append("<p>").Append(WebUtility.HtmlEncode(line)).Append("</p>\n");
        }
        // Closes what is still open when the text ends without a final line break.
        if (inTable) html.Append("</table>\n");
        if (inList) html.Append("</ul>\n");
        return html.ToString();
    }
}
