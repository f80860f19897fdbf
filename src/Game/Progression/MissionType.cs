namespace CornerShop.Game.Progression;

/// <summary>The kind of a mission; stored with each definition and read by nothing: it describes, it does not route.</summary>
public enum MissionType
{
    OverallUpgrade = 0,
    ActivatedUpgrade = 1,
}
