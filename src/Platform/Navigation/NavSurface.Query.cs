using System.Numerics;

namespace CornerShop.Platform.Navigation;

public sealed partial class NavSurface
{
    private const float Diagonal = 1.41421356f;

    // Over one, the search heads for the goal instead of flooding the floor in front of a wall: on a shop
    // floor it expands under half the cells for routes about 1 % longer after straightening (no route can
    // be more than 25 % longer than the shortest).
    private const float HeuristicWeight = 1.25f;

    private readonly float[] bestCost;
    private readonly int[] cameFrom;
    private readonly int[] visit;
    private readonly NavOpenList open;
    private readonly List<int> cellPath = new();
    private readonly List<Vector3> waypoints = new();
    private int stamp;

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (by X and Z; the result lies at floor height),
    /// when one lies within <paramref name="maxDistance"/> units of it. A point on the surface is its own answer.
    /// </summary>
    public bool TrySnap(Vector3 point, float maxDistance, out Vector3 snapped)
    {
        var cell = NearestCell(point.X, point.Z, maxDistance, requiredRegion: 0);
        if (cell < 0)
        {
            snapped = default;
            return false;
        }

        snapped = PointInCell(cell, point.X, point.Z);
        return true;
    }

    /// <summary>True when the straight line between the two points (by X and Z) crosses walkable cells only.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) => LineWalkable(from.X, from.Z, to.X, to.Z);

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> (both by X and Z; the surface is
    /// flat) and writes its corners into <paramref name="corners"/>, replacing what it held: the start, each
    /// turn, and the end, all at floor height. A start slightly off the surface (within two cells) starts
    /// from the nearest walkable point. A destination that is blocked, off the floor or in an area not
    /// connected to the start gives a path to the reachable point nearest to it. Allocates nothing once
    /// <paramref name="corners"/> has grown to the path's size.
    /// </summary>
    /// <returns>
    /// <see cref="NavPathStatus.Invalid"/> (and no corners) when the start is not on the surface or the
    /// destination is not finite.
    /// </returns>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Z))
            return NavPathStatus.Invalid;
        var startCell = NearestCell(from.X, from.Z, cellSize * 2, requiredRegion: 0);
        if (startCell < 0)
            return NavPathStatus.Invalid;
        var start = PointInCell(startCell, from.X, from.Z);

        var status = NavPathStatus.Complete;
        var goalCell = CellAt(to.X, to.Z);
        Vector3 goal;
        if (goalCell >= 0 && region[goalCell] == region[startCell])
        {
            goal = new Vector3(to.X, Height, to.Z);
        }
        else
        {
            status = NavPathStatus.Partial;
            goalCell = NearestCell(to.X, to.Z, float.PositiveInfinity, region[startCell]);
            goal = PointInCell(goalCell, to.X, to.Z);
        }

        corners.Add(start);
        if (goalCell == startCell || LineWalkable(start.X, start.Z, goal.X, goal.Z))
        {
            corners.Add(goal);
            return status;
        }

        Search(startCell, goalCell);
        PullString(start, goal, corners);
        return status;
    }

    /// <summary>
    /// The walkable cell whose square is nearest to (x, z) within <paramref name="maxDistance"/>, restricted to
    /// one connected area unless <paramref name="requiredRegion"/> is 0; -1 when there is none. Searches
    /// rings of cells outwards and stops once a ring cannot hold anything nearer.
    /// </summary>
    private int NearestCell(float x, float z, float maxDistance, int requiredRegion)
    {
        var fx = (x - minX) * inverseCellSize;
        var fz = (z - minZ) * inverseCellSize;
        if (!float.IsFinite(fx) || !float.IsFinite(fz))
            return -1;
        var own = CellAt(x, z);
        if (own >= 0 && walkable[own] && (requiredRegion == 0 || region[own] == requiredRegion))
            return own;
        var cx = (int)Math.Clamp(MathF.Floor(fx), 0, Width - 1);
        var cz = (int)Math.Clamp(MathF.Floor(fz), 0, Depth - 1);
        var best = -1;
        var bestDistance = float.MaxValue;
        var maxRing = Math.Max(Width, Depth);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Any cell of this ring is at least ring - 1 cells away from the point along one axis.
            var bound = (ring - 1) * cellSize;
            if (bound > bestDistance || bound > maxDistance)
                break;
            var zLo = cz - ring;
            var zHi = cz + ring;
            for (var gx = cx - ring; gx <= cx + ring; gx++)
            {
                Consider(gx, zLo);
                if (ring > 0)
                    Consider(gx, zHi);
            }

            for (var gz = zLo + 1; gz < zHi; gz++)
            {
                Consider(cx - ring, gz);
                Consider(cx + ring, gz);
            }
        }

        return bestDistance <= maxDistance ? best : -1;

        void Consider(int gx, int gz)
        {
            if (gx < 0 || gz < 0 || gx >= Width || gz >= Depth)
                return;
            var cell = gz * Width + gx;
            if (!walkable[cell] || (requiredRegion != 0 && region[cell] != requiredRegion))
                return;
            var dx = MathF.Max(MathF.Abs(x - (minX + (gx + 0.5f) * cellSize)) - cellSize * 0.5f, 0);
            var dz = MathF.Max(MathF.Abs(z - (minZ + (gz + 0.5f) * cellSize)) - cellSize * 0.5f, 0);
            var distance = MathF.Sqrt(dx * dx + dz * dz);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = cell;
            }
        }
    }

    /// <summary>
    /// The point of the cell's square nearest to (x, z): the point itself when it lies in the cell, otherwise
    /// kept a hair inside the square so that it maps back to that cell.
    /// </summary>
    private Vector3 PointInCell(int cell, float x, float z)
    {
        if (CellAt(x, z) == cell)
            return new Vector3(x, Height, z);
        var margin = cellSize * 1e-3f;
        var x0 = minX + cell % Width * cellSize;
        var z0 = minZ + cell / Width * cellSize;
        return new Vector3(
            Math.Clamp(x, x0 + margin, x0 + cellSize - margin),
            Height,
            Math.Clamp(z, z0 + margin, z0 + cellSize - margin));
    }

    /// <summary>
    /// Walks every cell the segment touches (in cell units, a grid traversal) and says whether all are
    /// walkable. Where the segment passes exactly through a cell corner both side cells must be walkable,
    /// as for a diagonal step of the search.
    /// </summary>
    private bool LineWalkable(float ax, float az, float bx, float bz)
    {
        var u0 = (ax - minX) * inverseCellSize;
        var v0 = (az - minZ) * inverseCellSize;
        var u1 = (bx - minX) * inverseCellSize;
        var v1 = (bz - minZ) * inverseCellSize;
        if (!InGrid(u0, v0) || !InGrid(u1, v1))
            return false;
        var ix = (int)u0;
        var iz = (int)v0;
        var endX = (int)u1;
        var endZ = (int)v1;
        if (!walkable[iz * Width + ix])
            return false;

        var du = u1 - u0;
        var dv = v1 - v0;
        var stepX = Math.Sign(du);
        var stepZ = Math.Sign(dv);
        var deltaX = stepX != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        var nextX = stepX > 0 ? (ix + 1 - u0) * deltaX : stepX < 0 ? (u0 - ix) * deltaX : float.PositiveInfinity;
        var nextZ = stepZ > 0 ? (iz + 1 - v0) * deltaZ : stepZ < 0 ? (v0 - iz) * deltaZ : float.PositiveInfinity;

        var guard = Math.Abs(endX - ix) + Math.Abs(endZ - iz);
        while ((ix != endX || iz != endZ) && guard-- > 0)
        {
            if (ix == endX)
            {
                iz += stepZ;
                nextZ += deltaZ;
            }
            else if (iz == endZ)
            {
                ix += stepX;
                nextX += deltaX;
            }
            else if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!walkable[iz * Width + ix + stepX] || !walkable[(iz + stepZ) * Width + ix])
                    return false;
                ix += stepX;
                iz += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                guard--;
            }
            else if (nextX < nextZ)
            {
                ix += stepX;
                nextX += deltaX;
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
            }

            if (!walkable[iz * Width + ix])
                return false;
        }

        return true;
    }

    private bool InGrid(float u, float v) => u >= 0 && v >= 0 && u < Width && v < Depth;

    /// <summary>A* from one cell to another of the same area; leaves the cells of the path, goal first, in <see cref="cellPath"/>.</summary>
    private void Search(int startCell, int goalCell)
    {
        // Each search marks the cells it touches with its own pair of numbers (seen: 2s, closed: 2s + 1),
        // so nothing needs clearing between searches.
        if (stamp >= int.MaxValue / 2 - 1)
        {
            Array.Clear(visit);
            stamp = 0;
        }

        stamp++;
        var seen = 2 * stamp;
        var closed = seen + 1;
        var goalX = goalCell % Width;
        var goalZ = goalCell / Width;
        ReadOnlySpan<int> stepX = [-1, 1, 0, 0, -1, 1, -1, 1];
        ReadOnlySpan<int> stepZ = [0, 0, -1, 1, -1, -1, 1, 1];

        bestCost[startCell] = 0;
        cameFrom[startCell] = -1;
        visit[startCell] = seen;
        open.PushOrDecrease(startCell, Estimate(startCell % Width, startCell / Width, goalX, goalZ));

        while (open.Count > 0)
        {
            var cell = open.Pop();
            if (cell == goalCell)
                break;
            visit[cell] = closed;
            var z = cell / Width;
            var x = cell - z * Width;
            var cost = bestCost[cell];
            uint mask = steps[cell];
            while (mask != 0)
            {
                var d = BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                var next = cell + stepOffset[d];
                var mark = visit[next];
                if (mark == closed)
                    continue;
                var nextCost = cost + (d < 4 ? 1f : Diagonal);
                if (mark == seen && nextCost >= bestCost[next])
                    continue;
                visit[next] = seen;
                bestCost[next] = nextCost;
                cameFrom[next] = cell;
                open.PushOrDecrease(next, nextCost + Estimate(x + stepX[d], z + stepZ[d], goalX, goalZ));
            }
        }

        open.Clear();
        cellPath.Clear();
        for (var c = goalCell; c >= 0; c = cameFrom[c])
            cellPath.Add(c);
    }

    /// <summary>Octile distance in cells, the cost of the shortest unobstructed eight-way route.</summary>
    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        var diagonal = Math.Min(dx, dz);
        return HeuristicWeight * (Math.Max(dx, dz) - diagonal + Diagonal * diagonal);
    }

    /// <summary>
    /// Straightens the cell path of the last search into corners: keeps only the cells where the path turns,
    /// then, from each corner, skips ahead to the farthest of those it can see in a straight line.
    /// </summary>
    private void PullString(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        waypoints.Clear();
        waypoints.Add(start);
        for (var i = cellPath.Count - 2; i >= 1; i--)
        {
            var previous = cellPath[i + 1];
            var cell = cellPath[i];
            var next = cellPath[i - 1];
            if (cell - previous != next - cell)
                waypoints.Add(CellCenter(cell));
        }

        waypoints.Add(goal);

        var anchor = 0;
        for (var k = 1; k < waypoints.Count; k++)
        {
            var a = waypoints[anchor];
            var b = waypoints[k];
            if (LineWalkable(a.X, a.Z, b.X, b.Z))
                continue;
            // The waypoint before the first one out of sight becomes a corner; a neighbour out of sight
            // (a float hair on a cell border) is taken as it comes rather than stalling.
            anchor = k - 1 > anchor ? k - 1 : k;
            corners.Add(waypoints[anchor]);
        }

        if (corners[^1] != goal)
            corners.Add(goal);
    }
}
