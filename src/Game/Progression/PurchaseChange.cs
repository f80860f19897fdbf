namespace CornerShop.Game.Progression;

/// <summary>
/// A purchase and what it changed: the shop's customers and income of the minute before it, and of the minute
/// after it once that minute is over.
/// </summary>
/// <param name="Key">The settings-store key the purchase is kept under (ending in Level, _Unlocked or Hired).</param>
/// <param name="Value">What the key holds after the purchase: the level bought, or 1 for a thing unlocked or hired.</param>
/// <param name="Time">Game time of the purchase, in seconds.</param>
/// <param name="Before">The minute up to the purchase (shorter when the session was younger than a minute).</param>
/// <param name="After">The minute after the purchase; null until that minute is over.</param>
public sealed record PurchaseChange(string Key, int Value, double Time, MinuteSample Before, MinuteSample? After);
