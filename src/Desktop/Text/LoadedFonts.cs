namespace MergeLanes.Desktop.Text;

/// <summary>The faces found and loaded for the text renderer, with where they came from (null where none was found or usable).</summary>
public sealed record LoadedFonts(FontLocation? Cjk, FontLocation? Latin, FontFace? CjkFace, FontFace? LatinFace);
