namespace Blushworks.Testing;

/// <summary>
/// The powder picture's rule worked out the plain way, one pixel at a time, for checking the fast kernel against:
/// the nearest point by squared integer distance, the lowest index on a tie.
/// </summary>
public static class NearestPoint
{
    public static int Of(IReadOnlyList<Int2> points, int x, int y)
    {
        int best = 0;
        long bd = long.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            long dx = x - points[i].X, dy = y - points[i].Y, d = dx * dx + dy * dy;
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }
}
