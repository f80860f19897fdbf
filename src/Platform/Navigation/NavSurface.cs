using System.Numerics;

namespace CornerShop.Platform.Navigation;

/// <summary>
/// A walkable surface: the floor rectangle cut into square cells, each walkable or blocked. A cell is
/// blocked when its centre lies closer than the agent radius to an obstacle or to the floor's edge, or
/// when an obstacle touches the cell at all (so a wall thinner than a cell still blocks). The walkable
/// area is the union of the walkable cells' squares; clearance is therefore kept to within half a cell.
/// Paths are searched with A* over the eight neighbours of a cell and straightened by line of sight
/// (see <see cref="FindPath"/>).
/// A surface keeps its search buffers between queries and is not safe to use from two threads at once.
/// </summary>
public sealed partial class NavSurface
{
    // Grids beyond this many cells are almost surely a unit mistake (a cell size in centimetres).
    private const int MaxCells = 16_000_000;

    private readonly float minX;
    private readonly float minZ;
    private readonly float cellSize;
    private readonly float inverseCellSize;
    private readonly bool[] walkable;

    // Connected walkable areas, labelled 1..n (0 for blocked cells): a path exists exactly between cells of one label.
    private readonly int[] region;

    // Per cell, the steps the search may take from it, one bit per direction in the order of stepOffset:
    // west, east, south, north, then the diagonals south-west, south-east, north-west, north-east.
    private readonly byte[] steps;
    private readonly int[] stepOffset;

    private NavSurface(NavBakeSettings settings, int width, int depth)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        cellSize = settings.CellSize;
        inverseCellSize = 1f / cellSize;
        minX = settings.FloorCenter.X - settings.FloorSize.X * 0.5f;
        minZ = settings.FloorCenter.Z - settings.FloorSize.Y * 0.5f;
        Height = settings.FloorCenter.Y;
        var count = width * depth;
        walkable = new bool[count];
        region = new int[count];
        bestCost = new float[count];
        cameFrom = new int[count];
        visit = new int[count];
        steps = new byte[count];
        stepOffset = [-1, 1, -width, width, -width - 1, -width + 1, width - 1, width + 1];
        open = new NavOpenList(count);
    }

    /// <summary>What the surface was baked from.</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Floor height (world Y) of the surface; every path point lies at it.</summary>
    public float Height { get; }

    /// <summary>Cells along world X.</summary>
    public int Width { get; }

    /// <summary>Cells along world Z.</summary>
    public int Depth { get; }

    public float CellSize => cellSize;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>
    /// Bakes the surface of <paramref name="settings"/>'s floor around <paramref name="obstacles"/> (world
    /// space). Obstacles entirely below the step height or at and above the agent height are ignored. This
    /// allocates the grid and the search buffers; do it once when the scene is built.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="ArgumentException">
    /// The floor size or the cell size is not a positive finite number, the agent radius is negative, the
    /// grid would exceed 16 million cells, or an obstacle has a non-finite value or a negative half size.
    /// </exception>
    public static NavSurface Bake(NavBakeSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(obstacles);
        if (!IsPositive(settings.FloorSize.X) || !IsPositive(settings.FloorSize.Y))
            throw new ArgumentException($"The floor size must be positive, not {settings.FloorSize}.", nameof(settings));
        if (!IsPositive(settings.CellSize))
            throw new ArgumentException($"The cell size must be positive, not {settings.CellSize}.", nameof(settings));
        if (!(settings.AgentRadius >= 0) || float.IsInfinity(settings.AgentRadius))
            throw new ArgumentException($"The agent radius must be zero or more, not {settings.AgentRadius}.", nameof(settings));
        if (!float.IsFinite(settings.FloorCenter.X) || !float.IsFinite(settings.FloorCenter.Y) || !float.IsFinite(settings.FloorCenter.Z))
            throw new ArgumentException($"The floor centre must be finite, not {settings.FloorCenter}.", nameof(settings));

        var width = (long)MathF.Ceiling(settings.FloorSize.X / settings.CellSize - 1e-4f);
        var depth = (long)MathF.Ceiling(settings.FloorSize.Y / settings.CellSize - 1e-4f);
        width = Math.Max(width, 1);
        depth = Math.Max(depth, 1);
        if (width * depth > MaxCells)
            throw new ArgumentException($"The grid of {width} x {depth} cells is too large; use a larger cell size.", nameof(settings));

        var surface = new NavSurface(settings, (int)width, (int)depth);
        surface.MarkFloor();
        for (var i = 0; i < obstacles.Count; i++)
            surface.Carve(obstacles[i], i);
        surface.LabelRegions();
        surface.MarkSteps();
        return surface;
    }

    /// <summary>True when the point's spot on the floor (its X and Z) is walkable.</summary>
    public bool IsWalkable(Vector3 point)
    {
        var cell = CellAt(point.X, point.Z);
        return cell >= 0 && walkable[cell];
    }

    /// <summary>Centre of a cell, at floor height.</summary>
    internal Vector3 CellCenter(int cell) =>
        new(minX + (cell % Width + 0.5f) * cellSize, Height, minZ + (cell / Width + 0.5f) * cellSize);

    internal bool IsWalkableCell(int cell) => walkable[cell];

    internal int RegionOf(int cell) => region[cell];

    /// <summary>Index of the cell under (x, z), or -1 off the grid.</summary>
    private int CellAt(float x, float z)
    {
        var fx = (x - minX) * inverseCellSize;
        var fz = (z - minZ) * inverseCellSize;
        if (!(fx >= 0) || !(fz >= 0) || fx >= Width || fz >= Depth)
            return -1;
        return (int)fz * Width + (int)fx;
    }

    private static bool IsPositive(float value) => value > 0 && float.IsFinite(value);

    private void MarkFloor()
    {
        // The agent's body stays on the floor: its centre keeps the radius from the floor's edge.
        var radius = Settings.AgentRadius;
        var maxX = minX + Settings.FloorSize.X;
        var maxZ = minZ + Settings.FloorSize.Y;
        for (var z = 0; z < Depth; z++)
        {
            var cz = minZ + (z + 0.5f) * cellSize;
            var insideZ = cz - minZ >= radius && maxZ - cz >= radius;
            for (var x = 0; x < Width; x++)
            {
                var cx = minX + (x + 0.5f) * cellSize;
                walkable[z * Width + x] = insideZ && cx - minX >= radius && maxX - cx >= radius;
            }
        }
    }

    private void Carve(NavObstacle obstacle, int index)
    {
        if (!IsFinite(obstacle.Center) || !IsFinite(obstacle.HalfExtents) || !float.IsFinite(obstacle.Rotation.W)
            || !float.IsFinite(obstacle.Rotation.X) || !float.IsFinite(obstacle.Rotation.Y) || !float.IsFinite(obstacle.Rotation.Z))
            throw new ArgumentException($"Obstacle {index} has a value that is not finite: {obstacle}.", nameof(obstacle));
        if (obstacle.HalfExtents.X < 0 || obstacle.HalfExtents.Y < 0 || obstacle.HalfExtents.Z < 0)
            throw new ArgumentException($"Obstacle {index} has a negative half size: {obstacle.HalfExtents}.", nameof(obstacle));

        var rotation = obstacle.Rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(obstacle.Rotation);
        Span<Vector2> footprint = stackalloc Vector2[8];
        var bottom = float.MaxValue;
        var top = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? -obstacle.HalfExtents.X : obstacle.HalfExtents.X,
                (i & 2) == 0 ? -obstacle.HalfExtents.Y : obstacle.HalfExtents.Y,
                (i & 4) == 0 ? -obstacle.HalfExtents.Z : obstacle.HalfExtents.Z);
            var corner = obstacle.Center + Vector3.Transform(local, rotation);
            footprint[i] = new Vector2(corner.X, corner.Z);
            bottom = MathF.Min(bottom, corner.Y);
            top = MathF.Max(top, corner.Y);
        }

        if (top <= Height + Settings.StepHeight || bottom >= Height + Settings.AgentHeight)
            return;

        var hullCount = ConvexHull(footprint);
        var hull = footprint[..hullCount];

        // Any cell the box touches is blocked, whatever the radius: a cell square lies within half its
        // diagonal of its centre.
        var reach = MathF.Max(Settings.AgentRadius, cellSize * 0.70710678f);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in hull)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        var x0 = Math.Max(0, (int)MathF.Floor((lo.X - reach - minX) * inverseCellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X + reach - minX) * inverseCellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((lo.Y - reach - minZ) * inverseCellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((hi.Y + reach - minZ) * inverseCellSize));
        var touch = cellSize * 0.70710678f;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = z * Width + x;
                if (!walkable[cell])
                    continue;
                var center = new Vector2(minX + (x + 0.5f) * cellSize, minZ + (z + 0.5f) * cellSize);
                var distance = DistanceToConvex(center, hull);
                if (distance < Settings.AgentRadius || distance <= touch)
                    walkable[cell] = false;
            }
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Sorts <paramref name="points"/> into their convex hull, counter-clockwise, and returns its size.</summary>
    private static int ConvexHull(Span<Vector2> points)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        Span<Vector2> hull = stackalloc Vector2[points.Length * 2];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0)
                k--;
            hull[k++] = points[i];
        }

        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0)
                k--;
            hull[k++] = points[i];
        }

        // The last point repeats the first; a box seen edge-on collapses to a segment or a point.
        var count = Math.Max(1, k - 1);
        hull[..count].CopyTo(points);
        return count;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Distance from <paramref name="p"/> to a counter-clockwise convex polygon; zero inside it.</summary>
    private static float DistanceToConvex(Vector2 p, ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length == 1)
            return Vector2.Distance(p, polygon[0]);
        var inside = polygon.Length >= 3;
        var best = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (Cross(a, b, p) < 0)
                inside = false;
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }

        return inside ? 0 : best;
    }

    private void LabelRegions()
    {
        // Diagonal steps need both side cells walkable, so four-way flood fill gives the same areas as the search.
        var queue = new int[walkable.Length];
        var label = 0;
        var count = 0;
        for (var start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] != 0)
                continue;
            label++;
            var head = 0;
            var tail = 0;
            queue[tail++] = start;
            region[start] = label;
            while (head < tail)
            {
                var cell = queue[head++];
                count++;
                var x = cell % Width;
                if (x > 0)
                    Visit(cell - 1);
                if (x < Width - 1)
                    Visit(cell + 1);
                if (cell >= Width)
                    Visit(cell - Width);
                if (cell + Width < walkable.Length)
                    Visit(cell + Width);
            }

            void Visit(int next)
            {
                if (walkable[next] && region[next] == 0)
                {
                    region[next] = label;
                    queue[tail++] = next;
                }
            }
        }

        WalkableCellCount = count;
    }

    private void MarkSteps()
    {
        for (var cell = 0; cell < walkable.Length; cell++)
        {
            if (!walkable[cell])
                continue;
            var x = cell % Width;
            var west = x > 0 && walkable[cell - 1];
            var east = x < Width - 1 && walkable[cell + 1];
            var south = cell >= Width && walkable[cell - Width];
            var north = cell + Width < walkable.Length && walkable[cell + Width];
            var mask = 0;
            if (west)
                mask |= 1;
            if (east)
                mask |= 2;
            if (south)
                mask |= 4;
            if (north)
                mask |= 8;

            // A diagonal step may not cut a blocked corner.
            if (west && south && walkable[cell - Width - 1])
                mask |= 16;
            if (east && south && walkable[cell - Width + 1])
                mask |= 32;
            if (west && north && walkable[cell + Width - 1])
                mask |= 64;
            if (east && north && walkable[cell + Width + 1])
                mask |= 128;
            steps[cell] = (byte)mask;
        }
    }
}
