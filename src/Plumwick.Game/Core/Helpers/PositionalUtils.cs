using Plumwick.Game.Core.Helpers;
using System.Numerics;

namespace Plumwick.Game.Core.Helpers;

/// <summary>
/// Item positions on arcs and in centred rows. Angles are degrees counter-clockwise from +x;
/// positions are in the parent's local units with y up. Every list returned is new.
/// </summary>
public static class PositionalUtils
{
    public static Vector2 GetRadialPosition(float angle, float radius)
    {
        float a = angle * 6.2831855f / 360f;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    /// <summary>Points spreading from <paramref name="middleAngle"/> alternately to both sides.</summary>
    public static List<Vector2> GetRadialArcPositionsAroundAngleZigZag(float middleAngle, float anglePerItem, float radius,
        int itemCount, bool firstCounterClockwise)
    {
        var result = new List<Vector2>(Math.Max(0, itemCount));
        float d = firstCounterClockwise ? -1f : 1f;
        float a = itemCount % 2 == 1 ? middleAngle : middleAngle - 0.5f * anglePerItem * d;
        float s = anglePerItem;
        for (int i = 0; i < itemCount; i++)
        {
            result.Add(GetRadialPosition(a, radius));
            a += s * d;
            s += anglePerItem;
            d = -d;
        }
        return result;
    }

    /// <summary>One arc on the left, or, from <paramref name="minItemsToSplit"/> items on, two mirrored arcs.</summary>
    public static List<Vector2> GetRadialArcPositionsAroundCircleTwoSidedZigZag(float angleShift, float anglePerItem, float radius,
        int itemCount, int minItemsToSplit, bool symetricItems)
    {
        int n = itemCount;
        if (n < minItemsToSplit)
            return GetRadialArcPositionsAroundAngleZigZag(angleShift + 180f, anglePerItem, radius, n, false);

        int h = n / 2 + (n % 2 == 1 ? 1 : 0);
        int r = n - h;
        var result = GetRadialArcPositionsAroundAngleZigZag(angleShift + 180f, anglePerItem, radius, h, false);
        float secondMiddle = symetricItems && h != r ? -(angleShift - 0.5f * anglePerItem) : -angleShift;
        var second = GetRadialArcPositionsAroundAngleZigZag(secondMiddle, anglePerItem, radius, r, n % 2 == 1);
        second.Reverse();
        result.AddRange(second);
        return result;
    }

    /// <summary>
    /// Exactly <paramref name="itemCount"/> positions in rows of at most <paramref name="maxItemsOnRow"/>,
    /// every row centred on x = 0 and the block on y = 0, the first row highest for a positive
    /// <paramref name="yPadding"/>. The rows above the last hold ceil(n / rows) items, the last row the rest.
    /// </summary>
    public static List<Vector2> GetMultilineCenteredPositions(float xPadding, float yPadding, int maxItemsOnRow, int itemCount,
        bool verticallyFirst)
    {
        var result = new List<Vector2>(Math.Max(0, itemCount));
        int n = itemCount;
        if (n <= 0) return result;
        int m = Math.Max(1, maxItemsOnRow);

        // Even rows first, the remainder in the last row: with n cells in all and never an empty last row.
        int rows = (n + m - 1) / m;
        int perRow = (n + rows - 1) / rows;
        int lastRow = n - perRow * (rows - 1);

        if (!verticallyFirst)
        {
            for (int i = 0; i < rows; i++)
            {
                int k = i == rows - 1 ? lastRow : perRow;
                for (int j = 0; j < k; j++) result.Add(Cell(i, j, k));
            }
        }
        else
        {
            for (int j = 0; j < perRow; j++)
            {
                for (int i = 0; i < rows; i++)
                {
                    int k = i == rows - 1 ? lastRow : perRow;
                    if (j < k) result.Add(Cell(i, j, k));
                }
            }
        }
        return result;

        Vector2 Cell(int row, int column, int countOnRow) => new(
            (column - (countOnRow - 1) * 0.5f) * xPadding,
            -(row - (rows - 1) * 0.5f) * yPadding);
    }
}
