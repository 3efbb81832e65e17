using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Foundation.ScreenKit;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Features.Withdraw;

/// <summary>One line of a money history: where the money came from (or that it was withdrawn), when, and how much.</summary>
public sealed class MoneyRecordRow : ListRow<RedPocketRecord>
{
    public static readonly System.Numerics.Vector2 RowSize = new(560, 84);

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
        record.Rmb < 0 ? "-" + Utils.Rmb(-record.Rmb) + "元" : "+" + Utils.Rmb(record.Rmb / 10000f) + "元";

    /// <summary>The source's name: the first field of its "redRecord_" text.</summary>
    public static string SourceName(int type)
    {
        var text = LocalizationManager.Get("redRecord_" + type.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var comma = text.IndexOf(',');
        return comma >= 0 ? text[..comma] : text;
    }

    /// <summary>Builds a row's pieces under <paramref name="obj"/>.</summary>
    public static MoneyRecordRow Make(SceneObject obj)
    {
        Ui.Wrap(obj).Image(UiSprites.PanelInner);
        var source = Ui.Node(obj, "Source").Size(330, 40).At(-100, 14).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleLeft).Get<Label>();
        var time = Ui.Node(obj, "Time").Size(330, 30).At(-100, -20).Label("", TypeScale.Caption, UiPalette.Hint, TextAlign.MiddleLeft).Get<Label>();
        var amount = Ui.Node(obj, "Amount").Size(200, 60).At(160, 0).Label("", TypeScale.Body, UiPalette.TextDark, TextAlign.MiddleRight).Get<Label>();
        amount.Bold = true;
        return new MoneyRecordRow { Source = source, Time = time, Amount = amount };
    }
}
