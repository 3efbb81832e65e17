using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Withdraw;

/// <summary>One line of a money history: where the money came from (or that it was withdrawn), when, and how much.</summary>
public sealed class MoneyRecordRow : ListRow<RedPocketRecord>
{
    /// <summary>Texts "redRecord_" + the source's number: its name, a comma, its icon.</summary>
    private const string SourceKeyPrefix = "redRecord_";

    public Label? Source { get; set; }
    public Label? Time { get; set; }
    public Label? Amount { get; set; }

    protected override void Bind(RedPocketRecord item, int index)
    {
        if (Source is not null) Source.Text = SourceName(item.RedPocketType);
        if (Time is not null) Time.Text = item.Time;
        if (Amount is not null)
        {
            Amount.Text = AmountText(item);
            Amount.Color = item.Rmb < 0 ? UiPalette.TextDark : UiPalette.Alert;
        }
    }

    /// <summary>
    /// The amount in yuan: a gain is kept in ten-thousandths of a yuan, a withdrawal as minus
    /// yuan, so both read the same here.
    /// </summary>
    public static string AmountText(RedPocketRecord record) =>
        record.Rmb < 0 ? "-" + Utils.Rmb(-record.Rmb) + "元" : "+" + Utils.Money((long)record.Rmb) + "元";

    /// <summary>The source's name: the first field of its "redRecord_" text.</summary>
    public static string SourceName(int type)
    {
        var text = LocalizationManager.Get(SourceKeyPrefix + type.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var comma = text.IndexOf(',');
        return comma >= 0 ? text[..comma] : text;
    }
}
