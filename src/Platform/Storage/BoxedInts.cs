namespace CornerShop.Platform.Storage;

/// <summary>
/// Integers as the stores keep them (as objects), made once for the small numbers a game saves over and over
/// (stock counts, levels, volumes), so saving one of those makes no garbage. A boxed integer never changes, so
/// one box can stand for its number anywhere.
/// </summary>
internal static class BoxedInts
{
    private const int Lowest = -16;
    private static readonly object[] Small = MakeSmall(1024);

    public static object Of(int value)
    {
        var index = value - Lowest;
        return (uint)index < (uint)Small.Length ? Small[index] : value;
    }

    private static object[] MakeSmall(int count)
    {
        var boxes = new object[count];
        for (var i = 0; i < count; i++)
            boxes[i] = i + Lowest;
        return boxes;
    }
}
