using System.Numerics;

namespace CornerShop.Platform.Navigation;

/// <summary>
/// The floor a walkable surface is baked on and the size of the agents that walk it. The floor is a
/// rectangle of <see cref="FloorSize"/> (units along world X and Z) centred on <see cref="FloorCenter"/>,
/// whose Y is the floor height.
/// </summary>
public sealed record NavBakeSettings(Vector3 FloorCenter, Vector2 FloorSize)
{
    /// <summary>Clearance kept from every obstacle and from the floor's edge, in units; at least zero.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Obstacles that start at or above this height over the floor (units) are walked under.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Obstacles whose top is at most this high over the floor (units) are walked over; the floor slab itself is one.</summary>
    public float StepHeight { get; init; } = 0.1f;

    /// <summary>
    /// Side of one grid cell in units. Paths and clearance are exact to about half a cell; smaller cells
    /// cost memory and path-finding time with the square of the ratio.
    /// </summary>
    public float CellSize { get; init; } = 0.1f;
}
