namespace CornerShop.Game.Progression;

/// <summary>Float to whole number the way the game's rewards and capacities round.</summary>
internal static class FloatRounding
{
    /// <summary>
    /// The nearest 32-bit integer, an exact .5 going to the even one (2.5 gives 2, 25.5 gives 26). Not-a-number
    /// gives 0 and values beyond the range stop at its ends, so a wild multiplier never wraps a reward negative.
    /// </summary>
    public static int ToNearestEven(float value)
    {
        if (float.IsNaN(value))
            return 0;
        double rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (rounded >= int.MaxValue)
            return int.MaxValue;
        if (rounded <= int.MinValue)
            return int.MinValue;
        return (int)rounded;
    }
}
