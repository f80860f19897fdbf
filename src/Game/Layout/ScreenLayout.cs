using System.Numerics;
using CornerShop.Platform.Rendering;

namespace CornerShop.Game.Layout;

/// <summary>Where the screens' parts sit and how they look, in reference pixels of the 1920x1080 canvas (top-left origin).</summary>
public static class ScreenLayout
{
    // The HUD bar's items from the left, each one row high (see HudBar).
    public const float BalanceWidth = 210;
    public const float GemsWidth = 160;
    public const float IncomeWidth = 290;
    public const float MiniMissionWidth = 370;
    public const float CounterFontSize = 38;
    public const float HudTextSize = 28;
    public const float HudButtonTextSize = 26;
    public static readonly Color CounterBack = new(0.08f, 0.1f, 0.14f, 0.55f);
    public static readonly Color CounterTextColor = Color.White;
    public static readonly Color HudBarBack = new(0.08f, 0.1f, 0.14f, 0.3f);

    public static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.55f);
    public static readonly Color Box = Color.FromHex("FFF8EC");
    public static readonly Color Ink = Color.FromHex("2B2D42");
    public static readonly Color Track = Color.FromHex("3B3F4A");
    public static readonly Color CloseColor = Color.FromHex("C0392B");
    public static readonly Color BuyColor = Color.FromHex("2E9E5B");
    public static readonly Color HudButtonColor = Color.FromHex("E07A3F");
    public static readonly Color CardColor = Color.FromHex("F1E3C8");
    public static readonly Color SpeedColor = Color.FromHex("3E8ED0");
    public static readonly Color CapacityColor = Color.FromHex("E0A030");
    public static readonly Color EarningColor = Color.FromHex("2E9E5B");
    public const float TitleSize = 52;
    public const float ButtonTextSize = 36;
    public const float BodySize = 32;

    // The upgrade screen holds its tracks as compact rows in two columns of four, filled left column first: wide
    // enough for a 1920 canvas and narrow enough for the 1663 reference pixels a 4:3 window of 800x600 shows.
    public static readonly Vector2 UpgradeBox = new(1600, 840);
    public static readonly Vector2 UpgradeRowSize = new(745, 150);
    public const float UpgradeRowStep = 170;
    public const float UpgradeRowsTop = 120;
    public const float UpgradeMargin = 40;
    public const int UpgradeRowsPerColumn = 4;
    public static readonly Vector2 UpgradeBuySize = new(250, 104);
    public const float UpgradeRowInset = 24;

    /// <summary>What the box grows by for the row under the tracks that hires the offline manager.</summary>
    public const float UpgradeManagerRowHeight = 110;

    /// <summary>Top-left corner of upgrade row <paramref name="index"/> within the upgrade screen's box.</summary>
    public static Vector2 UpgradeRowPosition(int index) =>
        new(UpgradeMargin + index / UpgradeRowsPerColumn * (UpgradeRowSize.X + (UpgradeBox.X - 2 * UpgradeMargin - 2 * UpgradeRowSize.X)),
            UpgradeRowsTop + index % UpgradeRowsPerColumn * UpgradeRowStep);

    public static readonly Color RestockColor = Color.FromHex("8E5BB5");
    public static readonly Color AdvertisingColor = Color.FromHex("D04F6A");

    // The helper's two rows wear its shirt's orange, one darker, so they read as the helper's.
    public static readonly Color HelperSpeedColor = Color.FromHex("EE7F2D");
    public static readonly Color HelperCapacityColor = Color.FromHex("B85A16");
    public static readonly Vector2 MissionsBox = new(1500, 760);
    public static readonly Vector2 OfflineBox = new(1000, 640);
    public static readonly Vector2 RewardChoiceBox = new(860, 460);
    public static readonly Vector2 MessageSize = new(700, 90);
    public static readonly Vector2 AgeBox = new(900, 520);
    public static readonly Vector2 SettingsBox = new(1500, 800);
    public static readonly Vector2 CustomizeBox = new(720, 860);
    public static readonly Vector2 StatsBox = new(1500, 900);
    public const float StatsChartHeight = 360;
    public static readonly Color EarningLine = Color.FromHex("6FE39A");
    public static readonly Color Loading = Color.FromHex("2F5D62");
}
