using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// Where and how a <see cref="PrizeBlock"/> is drawn. Positions are from the centre of the popup's
/// body, y up. The object names are what scripts and tests reach, so each screen keeps its own.
/// </summary>
public sealed record PrizeBlockSpec
{
    public string IconName { get; init; } = "Icon";
    public string? IconSprite { get; init; }
    public float IconSize { get; init; } = 190;
    public float IconY { get; init; } = 130;

    /// <summary>The halo's colour; null draws no halo.</summary>
    public Color? Glow { get; init; } = UiPalette.GlowGold;

    /// <summary>The halo's size; 0 makes it 150 wider than the icon.</summary>
    public float GlowSize { get; init; }

    /// <summary>The halo's height; null centres it on the icon.</summary>
    public float? GlowY { get; init; }

    public string AmountName { get; init; } = "Amount";
    public float AmountY { get; init; } = -10;
    public float AmountWidth { get; init; } = 480;
    public float AmountHeight { get; init; } = 80;
    public float AmountSize { get; init; } = TypeScale.Amount;
    public float AmountOutline { get; init; } = 3;
    public bool AmountBold { get; init; }

    /// <summary>The line under the amount; null leaves it out.</summary>
    public string? DescriptionName { get; init; }
    public string DescriptionText { get; init; } = "";
    public float DescriptionY { get; init; } = -70;
    public float DescriptionWidth { get; init; } = 500;
    public float DescriptionHeight { get; init; } = 60;
    public float DescriptionSize { get; init; } = TypeScale.Body;
}

/// <summary>
/// The middle of every reward popup: a slowly turning halo, the prize's icon on it and the amount
/// in gold below, with an optional line of description.
/// </summary>
public readonly struct PrizeBlock
{
    public SceneObject? Glow { get; init; }
    public Image Icon { get; init; }
    public Label Amount { get; init; }
    public Label? Description { get; init; }

    public static PrizeBlock Create(SceneObject body, PrizeBlockSpec spec)
    {
        SceneObject? glow = null;
        if (spec.Glow is { } glowColor)
        {
            var size = spec.GlowSize > 0 ? spec.GlowSize : spec.IconSize + 150;
            glow = Ui.Node(body, "Glow").Size(size, size).At(0, spec.GlowY ?? spec.IconY).Image(UiSprites.Glow, glowColor).With<Spin>().Object;
        }
        var icon = Ui.Node(body, spec.IconName).Size(spec.IconSize, spec.IconSize).At(0, spec.IconY).Image(spec.IconSprite).Get<Image>();
        icon.PreserveAspect = true;
        var amount = Ui.Node(body, spec.AmountName).Size(spec.AmountWidth, spec.AmountHeight).At(0, spec.AmountY)
            .Label("", spec.AmountSize, UiPalette.Amount).Outline(UiPalette.AmountOutline, spec.AmountOutline).Get<Label>();
        amount.Bold = spec.AmountBold;
        Label? description = null;
        if (spec.DescriptionName is not null)
        {
            description = Ui.Node(body, spec.DescriptionName).Size(spec.DescriptionWidth, spec.DescriptionHeight).At(0, spec.DescriptionY)
                .Label(spec.DescriptionText, spec.DescriptionSize, UiPalette.TextDark).Get<Label>();
        }
        return new PrizeBlock { Glow = glow, Icon = icon, Amount = amount, Description = description };
    }

    /// <summary>Shows a sprite by name; an unknown name keeps the current picture (the atlas logs it).</summary>
    public void SetIcon(string? spriteName)
    {
        var sprite = string.IsNullOrEmpty(spriteName) ? null : AtlasManager.Instance?.GetSprite(spriteName);
        if (sprite is not null) Icon.Sprite = sprite;
    }
}
