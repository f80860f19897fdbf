using System.Numerics;

namespace CornerShop.Platform.Navigation;

/// <summary>
/// An agent's path: its corners and the length from each corner to the end. Sized for the paths of a shop floor, so
/// walking agents do not grow them in play; a removed agent's buffer goes back to its <see cref="NavigationSystem"/>
/// for the next agent, as customers come and go all day.
/// </summary>
internal sealed class NavPathBuffer
{
    public readonly List<Vector3> Corners = new(16);

    // Path length from each corner to the end, so the remaining distance costs one addition.
    public readonly List<float> LengthAfter = new(16);

    public void Clear()
    {
        Corners.Clear();
        LengthAfter.Clear();
    }
}
