using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation.ScreenKit;

/// <summary>
/// The colours of the game's screens, by what they are for. Layouts take their colours from here
/// instead of writing hex values; the art in <c>Game/Content</c> has its own drawing palette.
/// </summary>
public static class UiPalette
{
    /// <summary>The dimmed layer behind a popup.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);

    /// <summary>Popup titles on their ribbon, with the ribbon's outline.</summary>
    public static readonly Color TitleText = Color.White;
    public static readonly Color TitleOutline = Color.FromHex("#B5481A");

    /// <summary>Body text on the cream panel.</summary>
    public static readonly Color TextDark = Color.FromHex("#6B3A1E");

    /// <summary>Quiet text on the panel: hints, the small "take it directly" link.</summary>
    public static readonly Color Hint = Color.FromHex("#9A6A4A");

    /// <summary>Amounts of money, energy and prizes, with their outline.</summary>
    public static readonly Color Amount = Color.FromHex("#FFD23F");
    public static readonly Color AmountOutline = Color.FromHex("#B34A12");

    /// <summary>Something the player must not miss: a warning, a price going up.</summary>
    public static readonly Color Alert = Color.FromHex("#E8402F");

    /// <summary>Captions on coloured buttons, with their soft dark outline.</summary>
    public static readonly Color ButtonText = Color.White;
    public static readonly Color ButtonTextOutline = new(0f, 0f, 0f, 0.35f);

    /// <summary>The halo turning behind a prize: gold for money, amber for boxes, cool for energy.</summary>
    public static readonly Color GlowGold = new(1f, 0.87f, 0.43f, 0.87f);
    public static readonly Color GlowAmber = new(1f, 0.78f, 0.42f, 0.88f);
    public static readonly Color GlowCool = new(0.6f, 0.9f, 1f, 0.8f);

    /// <summary>The number on a progress bar.</summary>
    public static readonly Color BarText = Color.White;
    public static readonly Color BarTextOutline = new(0f, 0f, 0f, 0.45f);

    /// <summary>A tab's caption, chosen and not chosen.</summary>
    public static readonly Color TabText = Color.White;
    public static readonly Color TabTextIdle = Color.FromHex("#8A5A3A");

    /// <summary>The strip behind a scrolling news line (winners, announcements) and its text.</summary>
    public static readonly Color NewsStrip = new(0.42f, 0.2f, 0.55f, 0.85f);
    public static readonly Color NewsText = Color.White;

    /// <summary>The main page's counters bar, feature buttons and badges.</summary>
    public static class MainPage
    {
        /// <summary>Feature buttons by group: daily rewards, cash, collections; the goal pills.</summary>
        public static readonly Color Daily = Color.FromHex("#4A90E2");
        public static readonly Color Cash = Color.FromHex("#E2513C");
        public static readonly Color Collect = Color.FromHex("#9B59D0");
        public static readonly Color Goal = new(0.3f, 0.12f, 0.45f, 0.75f);

        /// <summary>Captions over the scene, with their dark outline; the pill behind a counter.</summary>
        public static readonly Color Caption = Color.White;
        public static readonly Color CaptionOutline = new(0.2f, 0.1f, 0.05f, 0.9f);
        public static readonly Color Pill = new(0.16f, 0.09f, 0.05f, 0.55f);

        public static readonly Color TopBar = new(0.35f, 0.2f, 0.1f, 0.35f);
        public static readonly Color Head = Color.FromHex("#FFE2B8");
        public static readonly Color LevelBadge = Color.FromHex("#5A2E12");
        public static readonly Color Coin = Color.FromHex("#F5C242");
        public static readonly Color Energy = Color.FromHex("#FFD54A");
        public static readonly Color BossBadge = Color.FromHex("#E53935");
        public static readonly Color StageText = Color.FromHex("#FFF3C4");

        /// <summary>The water gauge: its glass, the water and the water's surface.</summary>
        public static readonly Color GaugeBack = new(0.35f, 0.4f, 0.55f, 0.9f);
        public static readonly Color Water = Color.FromHex("#3DA5F5");
        public static readonly Color WaterSurface = Color.FromHex("#D8F6FF");

        /// <summary>The online reward's countdown behind its time; yellow numbers: time left, money added.</summary>
        public static readonly Color TimerBack = new(0, 0, 0, 0.55f);
        public static readonly Color Highlight = Color.FromHex("#FFE066");

        /// <summary>The dot on a button with something to take, and the glow of a button that wants a press.</summary>
        public static readonly Color RedDot = Color.FromHex("#FF3B30");
        public static readonly Color Glow = Color.FromHex("#FFE680");

        public static readonly Color Cloud = Color.White.WithAlpha(0.75f);
    }

    /// <summary>The battlefield: ground, road, life bars, banners, shots.</summary>
    public static class Battle
    {
        public static readonly Color Ground = Color.FromHex("#79B956");
        public static readonly Color Road = Color.FromHex("#E2C48A");
        public static readonly Color LifeBarBack = new(0.1f, 0.08f, 0.1f, 0.8f);
        public static readonly Color LifeBar = Color.FromHex("#E8382F");
        public static readonly Color BossAura = new(1f, 0.2f, 0.15f, 0.55f);
        public static readonly Color Shadow = new(0.1f, 0.08f, 0.12f, 0.3f);

        /// <summary>Outline of the words over the field; the boss's words; the banners' words.</summary>
        public static readonly Color Ink = new(0.15f, 0.05f, 0.05f, 0.85f);
        public static readonly Color BossText = Color.FromHex("#FFE14D");
        public static readonly Color BannerText = Color.White;

        /// <summary>A bullet's trail and a hit's burst, each from its start to its (transparent) end.</summary>
        public static readonly Color TrailStart = Color.FromHex("#FFF3A0");
        public static readonly Color TrailEnd = Color.FromHex("#FF9A3C").WithAlpha(0);
        public static readonly Color BurstStart = Color.FromHex("#FFE14D");
        public static readonly Color BurstEnd = Color.FromHex("#FF8A3C").WithAlpha(0);
    }

    /// <summary>The merge board and the bar under it; the tutorial draws its copies of them in these too.</summary>
    public static class Board
    {
        public static readonly Color Tile = Color.FromHex("#F3E2B8");
        public static readonly Color Pad = new(0.2f, 0.16f, 0.1f, 0.35f);
        public static readonly Color Badge = Color.FromHex("#5B3A9E");
        public static readonly Color Outline = Color.FromHex("#FFE34D");
        public static readonly Color Lock = new(0.25f, 0.22f, 0.3f, 0.78f);
        public static readonly Color Bag = Color.FromHex("#E8382F");
        public static readonly Color Box = Color.FromHex("#F2A23A");
        public static readonly Color Sell = new(0.85f, 0.2f, 0.15f, 0.85f);
        public static readonly Color SellValue = Color.FromHex("#FFE14D");
        public static readonly Color BuyButton = Color.FromHex("#3FB950");
        public static readonly Color Energy = Color.FromHex("#FFD23F");
        public static readonly Color ItemShadow = new(0, 0, 0, 0.3f);
        public static readonly Color MergeFlash = Color.White.WithAlpha(0.6f);

        /// <summary>Captions on the board, with their soft shadow (its strength given where it is drawn).</summary>
        public static readonly Color Caption = Color.White;
        public static readonly Color CaptionShadow = new(0, 0, 0, 1f);
    }

    /// <summary>The tutorial's overlay, its speech bubble and its words.</summary>
    public static class Guide
    {
        public static readonly Color Shade = new(0.05f, 0.03f, 0.08f, 0.5f);
        public static readonly Color Text = Color.FromHex("#4A2B3F");
        public static readonly Color Bubble = Color.FromHex("#FFF6E3");
        public static readonly Color CaptionOutline = new(0, 0, 0, 0.4f);
        public static readonly Color WithdrawOutline = Color.FromHex("#B5651D");
    }
}
