namespace CornerShop.Game.Progression;

/// <summary>One whole minute of the session: what the shop took in and how many customers it billed.</summary>
/// <param name="Income">The shop's income of the minute, as its income meter measured it.</param>
/// <param name="Customers">Customers billed at any till in the minute.</param>
public readonly record struct MinuteSample(double Income, int Customers);
