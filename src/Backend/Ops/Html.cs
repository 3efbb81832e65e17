using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// A piece of HTML. Built from an interpolated string, every value put into it is encoded unless
/// it is itself <see cref="Html"/>, so text from a player, a table or an operator can never become
/// markup: <c>Html.Of($"&lt;td&gt;{playerId}&lt;/td&gt;")</c>.
/// </summary>
public readonly struct Html
{
    private readonly string? _value;

    private Html(string value) => _value = value;

    public static Html Empty => new("");

    /// <summary>Markup written by the console itself; never pass outside text here.</summary>
    public static Html Raw(string markup) => new(markup);

    public static Html Of([InterpolatedStringHandlerArgument] ref Builder builder) => builder.Build();

    /// <summary>The pieces one after another.</summary>
    public static Html Join(IEnumerable<Html> pieces)
    {
        var text = new StringBuilder();
        foreach (var piece in pieces) text.Append(piece._value);
        return new Html(text.ToString());
    }

    public static Html Join<T>(IEnumerable<T> items, Func<T, Html> each) => Join(items.Select(each));

    public override string ToString() => _value ?? "";

    /// <summary>Text as HTML text: every character that could start markup or end an attribute is encoded.</summary>
    public static string Encode(string? text) => Encoder.Encode(text ?? "");

    // Chinese stays readable in the page source; markup characters are always encoded.
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(System.Text.Unicode.UnicodeRanges.All);

    [InterpolatedStringHandler]
    public ref struct Builder
    {
        private readonly StringBuilder _text;

        public Builder(int literalLength, int formattedCount) => _text = new StringBuilder(literalLength + formattedCount * 16);

        public readonly void AppendLiteral(string literal) => _text.Append(literal);

        public readonly void AppendFormatted(Html html) => _text.Append(html._value);

        public readonly void AppendFormatted<T>(T value) => _text.Append(Encode(value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString()));

        public readonly void AppendFormatted<T>(T value, string format) where T : IFormattable => _text.Append(Encode(value.ToString(format, CultureInfo.InvariantCulture)));

        internal readonly Html Build() => new(_text.ToString());
    }
}
