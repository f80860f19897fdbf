namespace CornerShop.Game.Progression;

/// <summary>How a stored quit time read back.</summary>
internal enum QuitTimeReading
{
    Missing,
    Read,
    Unreadable,
}
