using System.Globalization;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Progression;

/// <summary>
/// What a claim pays, money and gems, beside their pictures: the reward choice shows one over each of its buttons,
/// so the player sees what the gems buy before spending them.
/// </summary>
public sealed class MissionRewardLine : Component
{
    public Text? moneyText;

    public Text? gemsText;

    /// <summary>Shows the reward of <paramref name="mission"/> at <paramref name="multiplier"/>, rounded as the claim rounds it.</summary>
    public void Show(MissionInstance mission, float multiplier)
    {
        var culture = CultureInfo.CurrentCulture;
        LabelWriter.WriteNumber(moneyText, "+$", FloatRounding.ToNearestEven(mission.rewardMoney * multiplier), "N0", "", culture);
        LabelWriter.WriteNumber(gemsText, "+", FloatRounding.ToNearestEven(mission.rewardGems * multiplier), "N0", "", culture);
    }
}
