/*
 * Bakes walkable grids straight from settings and obstacle lists, with no world or agents, and
 * queries them. The first tests probe single cells to see what an obstacle, the agent radius and
 * the floor edge block. The next ones search paths and check their status, corners and length. The
 * last feeds the bake bad input. Tests start from the same 10 x 10 floor settings and vary them
 * with copies, so none affects another.
 */
using System.Numerics;
using CornerShop.Platform.Navigation;

namespace CornerShop.Tests.Platform.Navigation;

public class NavSurfaceTests
{
    private static readonly NavBakeSettings Floor = NavScene.Settings;

    [Fact]
    public void Bake_IgnoresFloorSlabAndOverheadBeam_WhenTheyLeaveTheWalkingSpaceFree()
    {
        // The slab's top is level with the floor at y = 0, and the beam's underside is at 2.3.
        // Comparing cell counts with an empty bake shows that neither takes away a cell, which
        // probing one point could not.
        var slab = new NavObstacle(new Vector3(0, -0.5f, 0), new Vector3(5, 0.5f, 5));
        var beam = new NavObstacle(new Vector3(0, 2.5f, 0), new Vector3(5, 0.2f, 0.2f));

        var surface = NavSurface.Bake(Floor, [slab, beam]);

        Assert.Equal(NavSurface.Bake(Floor, []).WalkableCellCount, surface.WalkableCellCount);
        Assert.True(surface.IsWalkable(Vector3.Zero));
    }

    // Points at cell centres: a cell is blocked when its centre is within the radius (0.3).
    [Theory]
    [InlineData(0.05f, 0.05f, false)] // inside the box
    [InlineData(1.25f, 0.05f, false)] // 0.25 from its side
    [InlineData(1.35f, 0.05f, true)] // 0.35 from its side
    [InlineData(1.15f, 1.15f, false)] // 0.21 from its corner
    [InlineData(1.25f, 1.25f, true)] // 0.35 from its corner: the corner is rounded, not squared
    [InlineData(-4.75f, 0.05f, false)] // 0.25 from the floor's edge
    [InlineData(-4.65f, 0.05f, true)]
    public void Bake_KeepsAgentRadiusClear_AroundBoxesAndFloorEdge(float x, float z, bool walkable)
    {
        var surface = NavSurface.Bake(Floor, [NavScene.Box(0, 0, 1, 1)]);

        Assert.Equal(walkable, surface.IsWalkable(new Vector3(x, 0, z)));
    }

    [Theory]
    [InlineData(1.6f, 0.0f, false)] // just past the diamond's point on the X axis
    [InlineData(1.2f, 1.2f, true)] // inside the unrotated box's corner, outside the diamond
    public void Bake_CarvesRotatedFootprint_ForBoxTurnedAboutUp(float x, float z, bool walkable)
    {
        // Turned by 45 degrees, the box reaches 1.41 along the axes, so 1.6 is only 0.19 from its
        // point. (1.2, 1.2) is about 0.7 from the diamond's side, yet would be 0.28 from an
        // unturned box's corner and so blocked.
        var surface = NavSurface.Bake(Floor, [NavScene.Box(0, 0, 1, 1, yawDegrees: 45)]);

        Assert.Equal(walkable, surface.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Bake_BlocksWallThinnerThanACell_EvenWithZeroRadius()
    {
        var settings = Floor with { AgentRadius = 0 };
        // The wall spans x 0.02 to 0.04, between the cell centres at -0.05 and 0.05. With no
        // radius to widen it, a test of centres alone would miss it.
        var wall = new NavObstacle(new Vector3(0.03f, 1, 0), new Vector3(0.01f, 1, 3));

        var surface = NavSurface.Bake(settings, [wall]);

        Assert.False(surface.HasLineOfSight(new Vector3(-2, 0, 0), new Vector3(2, 0, 0)));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, surface.FindPath(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), corners));
        // The wall ends at z = 3 and -3, so a path that really goes round has a corner beyond one
        // of them.
        Assert.True(corners.Max(c => MathF.Abs(c.Z)) > 3);
    }

    [Fact]
    public void FindPath_GoesAroundWall_WithVisibleLegsNearShortestLength()
    {
        var surface = NavSurface.Bake(Floor, [NavScene.Box(0, 0, 0.5f, 3)]);
        var from = new Vector3(-3, 0, 0);
        var to = new Vector3(3, 0, 0);
        var corners = new List<Vector3>();

        var status = surface.FindPath(from, to, corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.False(surface.HasLineOfSight(from, to));
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        for (var i = 1; i < corners.Count; i++)
            Assert.True(surface.HasLineOfSight(corners[i - 1], corners[i]), $"leg {i} crosses a blocked cell");
        // Around the wall's end inflated by the radius: two legs to (+-0.8, 3.3) and the 1.6 across.
        var shortest = 2 * MathF.Sqrt(2.2f * 2.2f + 3.3f * 3.3f) + 1.6f;
        var length = corners.Zip(corners.Skip(1), Vector3.Distance).Sum();
        // The shortest way is about 9.53. The lower slack allows for the grid letting corners sit
        // slightly closer than the exact radius, the upper for a path up to 3% longer.
        Assert.InRange(length, shortest - 0.1f, shortest * 1.03f);
    }

    [Fact]
    public void FindPath_GivesStraightLeg_WhenNothingIsInTheWay()
    {
        // The box starts at z = 2, or 1.7 with the radius, while the line runs from z = 0 to -1.
        var surface = NavSurface.Bake(Floor, [NavScene.Box(0, 3, 1, 1)]);
        var corners = new List<Vector3>();

        surface.FindPath(new Vector3(-3, 0, 0), new Vector3(3, 0, -1), corners);

        Assert.Equal([new Vector3(-3, 0, 0), new Vector3(3, 0, -1)], corners);
    }

    [Theory]
    [InlineData(20f, 0f)] // off the floor
    [InlineData(float.NaN, 0f)]
    public void FindPath_IsInvalidWithoutCorners_WhenStartIsNotOnTheSurface(float x, float z)
    {
        var surface = NavSurface.Bake(Floor, []);
        // Starts with a stale entry, so an empty list afterwards proves that the search clears it.
        var corners = new List<Vector3> { Vector3.One };

        Assert.Equal(NavPathStatus.Invalid, surface.FindPath(new Vector3(x, 0, z), Vector3.Zero, corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void FindPath_IsInvalid_WhenDestinationIsNotFinite()
    {
        var surface = NavSurface.Bake(Floor, []);
        var corners = new List<Vector3>();

        // Only a destination that is not finite is invalid; a finite one off the floor gives an
        // agent a partial path instead.
        Assert.Equal(NavPathStatus.Invalid, surface.FindPath(Vector3.Zero, new Vector3(float.PositiveInfinity, 0, 0), corners));
    }

    /// <summary>
    /// Each row spoils one value. A cell size of 0.0001 is positive, but would need 100,000 cells
    /// along each side of this floor.
    /// </summary>
    public static TheoryData<NavBakeSettings, NavObstacle[]> BadBakes => new()
    {
        { Floor with { FloorSize = new Vector2(0, 10) }, [] },
        { Floor with { FloorSize = new Vector2(float.NaN, 10) }, [] },
        { Floor with { CellSize = 0 }, [] },
        { Floor with { CellSize = 0.0001f }, [] },
        { Floor with { AgentRadius = -1 }, [] },
        { Floor, [new NavObstacle(new Vector3(float.NaN, 0, 0), Vector3.One)] },
        { Floor, [new NavObstacle(Vector3.Zero, new Vector3(1, -1, 1))] },
    };

    [Theory]
    [MemberData(nameof(BadBakes))]
    public void Bake_Throws_ForSettingsOrObstaclesOutOfRange(NavBakeSettings settings, NavObstacle[] obstacles)
    {
        // Assert.Throws wants this exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail.
        Assert.Throws<ArgumentException>(() => NavSurface.Bake(settings, obstacles));
    }
}
