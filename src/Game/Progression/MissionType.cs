namespace CornerShop.Game.Progression;

/// <summary>The kind of a mission; stored with each definition, read by nothing yet.</summary>
public enum MissionType
{
    OverallUpgrade = 0,
    ActivatedUpgrade = 1,
}
