using CornerShop.Platform.Resources;

namespace CornerShop.Game.Progression;

/// <summary>
/// A mission definition, a data asset made with the game. Every active instance of it refers to the same
/// record, so it is never copied along with a scene object.
/// </summary>
public sealed class MissionData
{
    /// <summary>The name progress is reported under; compared exactly, letter case included.</summary>
    public string missionID = "";

    /// <summary>The card's title; the screen also finds a mission's card by it.</summary>
    public string missionName = "";

    public string description = "";

    /// <summary>The picture shown on the card; none shows a plain picture.</summary>
    public Sprite? icon;

    public int targetValue;

    /// <summary>Money reward before the claim's multiplier.</summary>
    public int rewardMoney;

    /// <summary>Gem reward before the claim's multiplier.</summary>
    public int rewardGems;

    public MissionType missionType;
}
