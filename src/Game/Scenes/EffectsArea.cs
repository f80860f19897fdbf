using CornerShop.Game.ShopFloor;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;

namespace CornerShop.Game.Scenes;

/// <summary>The effects more than one area shows.</summary>
/// <param name="RewardText">The text that rises where the shopkeeper throws goods away or a customer pays.</param>
public sealed record EffectsArea(Template RewardText)
{
    internal static EffectsArea Build()
    {
        var rewardText = new Template("Reward Text");
        rewardText.Root.AddComponent(new WorldText { fontSize = 0.55f, color = Color.FromHex("FFD54F") });
        rewardText.Root.AddComponent(new FloatingText());
        return new EffectsArea(rewardText);
    }
}
