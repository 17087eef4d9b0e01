/*
 * Prepares closed 2D outlines for meshing, where the last point joins back to the first without
 * being repeated. CounterClockwise drops duplicates and lets the sign of SignedArea decide whether
 * to reverse the order. Resample does no cleaning itself, so LoftMesh calls CounterClockwise
 * first.
 */
using System.Numerics;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>Clean-up shared by the shapes made from 2D outlines.</summary>
public static class Outlines
{
    /// <summary>The outline without repeated points, wound counter-clockwise.</summary>
    public static Vector2[] CounterClockwise(IReadOnlyList<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var points = new List<Vector2>(outline.Count);
        foreach (Vector2 p in outline)
        {
            // The distance is squared, so a point within 1e-5 of the last kept one is dropped.
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-10f)
                points.Add(p);
        }

        if (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-10f)
            points.RemoveAt(points.Count - 1);
        // ShapeMeshes.Build catches this ArgumentException and makes a box instead.
        if (points.Count < 3)
            throw new ArgumentException("an outline needs at least three distinct points", nameof(outline));
        Vector2[] result = [.. points];
        // Reversing also makes the former last point the first, which is where Resample starts.
        if (SignedArea(result) < 0)
            Array.Reverse(result);
        return result;
    }

    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        float area = 0;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Count];
            // Shoelace sum: the square (0,0), (1,0), (1,1), (0,1) adds 0, 1, 1 and 0, so the area
            // is 1; wound clockwise it is -1.
            area += a.X * b.Y - a.Y * b.X;
        }

        return area / 2;
    }

    /// <summary>
    /// <paramref name="count"/> points spaced evenly by length round the closed outline, starting at its first
    /// point, so that two outlines of different point counts can be joined point to point.
    /// </summary>
    public static Vector2[] Resample(Vector2[] outline, int count)
    {
        // This is the caller's own array, not a copy.
        if (outline.Length == count)
            return outline;
        float perimeter = 0;
        for (int i = 0; i < outline.Length; i++)
            perimeter += Vector2.Distance(outline[i], outline[(i + 1) % outline.Length]);
        var result = new Vector2[count];
        int edge = 0;
        float edgeStart = 0;
        for (int k = 0; k < count; k++)
        {
            float at = perimeter * k / count;
            float edgeLength = Vector2.Distance(outline[edge], outline[(edge + 1) % outline.Length]);
            // The edge only moves forward because at grows with k. On a unit square with count 8,
            // k = 3 gives at = 1.5, which steps to edge 1 with t = 0.5. The index bound keeps
            // rounding from running past the closing edge.
            while (edgeStart + edgeLength < at && edge < outline.Length - 1)
            {
                edgeStart += edgeLength;
                edge++;
                edgeLength = Vector2.Distance(outline[edge], outline[(edge + 1) % outline.Length]);
            }

            float t = edgeLength > 0 ? (at - edgeStart) / edgeLength : 0;
            result[k] = Vector2.Lerp(outline[edge], outline[(edge + 1) % outline.Length], Math.Clamp(t, 0f, 1f));
        }

        return result;
    }
}
