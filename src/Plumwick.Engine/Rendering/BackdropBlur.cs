using System.Buffers;

namespace Plumwick.Engine.Rendering;

/// <summary>
/// The picture behind a window: part of the frame painted so far, shrunk into a small texture and blurred there. A
/// backend reads its pixels once when the window opens (<see cref="DrawKind.Backdrop"/>); everything after works on
/// the small picture (200 texels wide for a whole window), so the blur costs little whatever the window's size.
/// </summary>
public static class BackdropBlur
{
    /// <summary>At most this many samples a side average one texel of the shrunk picture.</summary>
    public const int MaxSamplesPerSide = 4;

    /// <summary>
    /// Averages <paramref name="area"/> of <paramref name="source"/> (RGBA, top row first, <paramref name="sourceWidth"/>
    /// pixels a row) into <paramref name="target"/> (<paramref name="width"/> x <paramref name="height"/> RGBA), each
    /// texel from up to <see cref="MaxSamplesPerSide"/> squared pixels spread evenly over its footprint; opaque.
    /// The area is clamped to the source; none left paints the target black.
    /// </summary>
    public static void Shrink(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, PixelRect area,
        Span<byte> target, int width, int height)
    {
        int x0 = Math.Clamp(area.X, 0, sourceWidth), y0 = Math.Clamp(area.Y, 0, sourceHeight);
        int x1 = Math.Clamp(area.X + area.Width, 0, sourceWidth), y1 = Math.Clamp(area.Y + area.Height, 0, sourceHeight);
        if (x1 <= x0 || y1 <= y0 || source.Length < sourceWidth * sourceHeight * 4)
        {
            target[..(width * height * 4)].Clear();
            for (int i = 3; i < width * height * 4; i += 4) target[i] = 255;
            return;
        }
        float fx = (x1 - x0) / (float)width, fy = (y1 - y0) / (float)height;
        int sx = Math.Clamp((int)MathF.Ceiling(fx), 1, MaxSamplesPerSide), sy = Math.Clamp((int)MathF.Ceiling(fy), 1, MaxSamplesPerSide);
        for (int ty = 0; ty < height; ty++)
        {
            for (int tx = 0; tx < width; tx++)
            {
                int r = 0, g = 0, b = 0;
                for (int j = 0; j < sy; j++)
                {
                    int py = Math.Min(y1 - 1, y0 + (int)((ty + (j + 0.5f) / sy) * fy));
                    int row = py * sourceWidth;
                    for (int i = 0; i < sx; i++)
                    {
                        int px = Math.Min(x1 - 1, x0 + (int)((tx + (i + 0.5f) / sx) * fx));
                        int o = (row + px) * 4;
                        r += source[o]; g += source[o + 1]; b += source[o + 2];
                    }
                }
                int n = sx * sy, t = (ty * width + tx) * 4;
                target[t] = (byte)((r + n / 2) / n);
                target[t + 1] = (byte)((g + n / 2) / n);
                target[t + 2] = (byte)((b + n / 2) / n);
                target[t + 3] = 255;
            }
        }
    }

    /// <summary>
    /// <paramref name="passes"/> passes of a box blur of <paramref name="radius"/> texels (along the rows, then down
    /// the columns, edges clamped) over RGBA texels; alpha is left as it is. Repeated boxes come close to a gaussian.
    /// </summary>
    public static void Blur(Span<byte> rgba, int width, int height, int radius, int passes)
    {
        radius = Math.Clamp(radius, 0, 32);
        passes = Math.Clamp(passes, 0, 8);
        if (radius == 0 || passes == 0 || width <= 0 || height <= 0) return;
        int count = width * height;
        var buffer = ArrayPool<int>.Shared.Rent(count * 3);
        try
        {
            var temp = buffer.AsSpan(0, count * 3);
            for (int p = 0; p < passes; p++)
            {
                BlurRows(rgba, temp, width, height, radius);
                BlurColumns(temp, rgba, width, height, radius);
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(buffer);
        }
    }

    // A running sum over each row's window: every texel costs one add and one subtract whatever the radius. The rows'
    // results stay unrounded (scaled by the window's size) until the columns' pass divides once.
    private static void BlurRows(ReadOnlySpan<byte> rgba, Span<int> temp, int width, int height, int radius)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int ch = 0; ch < 3; ch++)
            {
                int sum = 0;
                for (int k = -radius; k <= radius; k++) sum += rgba[(row + Math.Clamp(k, 0, width - 1)) * 4 + ch];
                for (int x = 0; x < width; x++)
                {
                    temp[(row + x) * 3 + ch] = sum;
                    int leaving = Math.Clamp(x - radius, 0, width - 1), entering = Math.Clamp(x + radius + 1, 0, width - 1);
                    sum += rgba[(row + entering) * 4 + ch] - rgba[(row + leaving) * 4 + ch];
                }
            }
        }
    }

    private static void BlurColumns(ReadOnlySpan<int> temp, Span<byte> rgba, int width, int height, int radius)
    {
        int taps = 2 * radius + 1, divisor = taps * taps;
        for (int x = 0; x < width; x++)
        {
            for (int ch = 0; ch < 3; ch++)
            {
                int sum = 0;
                for (int k = -radius; k <= radius; k++) sum += temp[(Math.Clamp(k, 0, height - 1) * width + x) * 3 + ch];
                for (int y = 0; y < height; y++)
                {
                    rgba[(y * width + x) * 4 + ch] = (byte)((sum + divisor / 2) / divisor);
                    int leaving = Math.Clamp(y - radius, 0, height - 1), entering = Math.Clamp(y + radius + 1, 0, height - 1);
                    sum += temp[(entering * width + x) * 3 + ch] - temp[(leaving * width + x) * 3 + ch];
                }
            }
        }
    }
}
