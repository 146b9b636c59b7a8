/*
 * Renders the chart into one RGB byte buffer and returns it encoded by PngWriter. Draw paints back
 * to front, so later shapes cover earlier ones: background, grid, axes, ticks, gold line, area
 * steps, numbers. Line and Number both paint through Fill, which clips to the picture, so neither
 * checks bounds itself. The buffer belongs to a single Draw call, and only constant tables are
 * shared.
 */
using System.Globalization;

namespace HairSalon.Game.Tools;

/// <summary>
/// Draws a run's progress as a PNG: the gold over time (blue line, scale at the top left), the number of
/// areas opened (green steps, scale at the top right) with a tick at each opening, and the run's length in
/// seconds at the bottom right. Numbers use a small built-in digit font.
/// </summary>
public static class RunChart
{
    /// <summary>Width of the chart in pixels.</summary>
    public const int Width = 960;

    /// <summary>Height of the chart in pixels.</summary>
    public const int Height = 540;

    /// <summary>
    /// The border must hold the 20-pixel-high numbers, which start at y = 12 above the plot and 14
    /// pixels below its bottom axis.
    /// </summary>
    private const int Margin = 48;

    private static readonly byte[] Background = [250, 248, 244];
    private static readonly byte[] Grid = [222, 218, 210];
    private static readonly byte[] Axis = [90, 90, 96];
    private static readonly byte[] GoldColour = [52, 110, 214];
    private static readonly byte[] AreaColour = [60, 168, 92];
    private static readonly byte[] TickColour = [238, 150, 48];

    // 3 × 5 digits, one row of three bits per entry, top row first.
    private static readonly int[][] Digits =
    [
        [7, 5, 5, 5, 7], [2, 6, 2, 2, 7], [7, 1, 7, 4, 7], [7, 1, 7, 1, 7], [5, 5, 7, 1, 1],
        [7, 4, 7, 1, 7], [7, 4, 7, 5, 7], [7, 1, 1, 1, 1], [7, 5, 7, 5, 7], [7, 5, 7, 1, 7],
    ];

    /// <summary>PNG bytes of the chart. Times are seconds from the start; <paramref name="duration"/> is the run's length.</summary>
    public static byte[] Draw(IReadOnlyList<double> goldTimes, IReadOnlyList<long> gold, IReadOnlyList<double> openTimes, double duration)
    {
        var px = new byte[Width * Height * 3];
        Fill(px, 0, 0, Width, Height, Background);
        int left = Margin, right = Width - Margin, top = Margin, bottom = Height - Margin;
        for (int i = 0; i <= 4; i++)
        {
            // The plot spans y = 48 to 492, so the grid lines fall at 492, 381, 270, 159 and 48.
            int y = bottom - (bottom - top) * i / 4;
            Fill(px, left, y, right - left, 1, Grid);
        }
        Fill(px, left, top, 2, bottom - top, Axis);
        Fill(px, left, bottom, right - left, 2, Axis);

        // The floor avoids dividing by zero for a run of no length.
        double span = Math.Max(duration, 1e-6);
        // Starting at 1 keeps the division below valid when there are no samples or no gold.
        long maxGold = 1;
        for (int i = 0; i < gold.Count; i++) maxGold = Math.Max(maxGold, gold[i]);
        int areas = openTimes.Count;
        // Maps seconds to a column and clamps times outside the run to the plot's edges: 30 s of
        // 120 s gives 48 + 216 = 264.
        int X(double t) => left + (int)Math.Round((right - left) * Math.Clamp(t / span, 0, 1));

        for (int i = 0; i < openTimes.Count; i++) Fill(px, X(openTimes[i]), bottom - 10, 2, 10, TickColour);

        // -1 marks that no point came before; X never returns less than the left margin. A single
        // sample therefore draws nothing.
        int prevX = -1, prevY = -1;
        for (int i = 0; i < goldTimes.Count && i < gold.Count; i++)
        {
            int x = X(goldTimes[i]);
            int y = bottom - (int)Math.Round((bottom - top) * (double)gold[i] / maxGold);
            if (prevX >= 0) Line(px, prevX, prevY, x, y, GoldColour);
            prevX = x;
            prevY = y;
        }

        // Without openings the step height would divide by zero, so the curve is left out.
        if (areas > 0)
        {
            int count = 0;
            int lastX = left, lastY = bottom;
            for (int i = 0; i < openTimes.Count; i++)
            {
                count++;
                int x = X(openTimes[i]);
                // Multiplying before dividing puts the last step exactly on the top edge: three
                // areas give 344, 196 and 48.
                int y = bottom - (bottom - top) * count / areas;
                Line(px, lastX, lastY, x, lastY, AreaColour);
                Line(px, x, lastY, x, y, AreaColour);
                lastX = x;
                lastY = y;
            }
            // Carries the final count on to the right edge, past the last opening.
            Line(px, lastX, lastY, right, lastY, AreaColour);
        }

        Number(px, left + 6, 12, maxGold, GoldColour);
        string areaText = areas.ToString(CultureInfo.InvariantCulture);
        // Right-aligns by the 16 pixels Number advances per digit; the two must change together.
        Number(px, right - areaText.Length * 16, 12, areas, AreaColour);
        string timeText = ((long)Math.Round(duration)).ToString(CultureInfo.InvariantCulture);
        Number(px, right - timeText.Length * 16, bottom + 14, (long)Math.Round(duration), Axis);
        Number(px, left, bottom + 14, 0, Axis);
        return PngWriter.Encode(Width, Height, px);
    }

    private static void Number(byte[] px, int x, int y, long value, byte[] colour)
    {
        // Negative values show as 0, because a minus sign has no entry in Digits and would index
        // outside it.
        string text = Math.Max(value, 0).ToString(CultureInfo.InvariantCulture);
        const int scale = 4;
        for (int c = 0; c < text.Length; c++)
        {
            var rows = Digits[text[c] - '0'];
            for (int r = 0; r < 5; r++)
            {
                for (int b = 0; b < 3; b++)
                {
                    // Bit 4 is the left cell, so a row value of 6 paints the left and middle
                    // cells. Each cell is 4 pixels square, and a fourth blank column separates the
                    // digits.
                    if ((rows[r] & (4 >> b)) != 0) Fill(px, x + c * scale * 4 + b * scale, y + r * scale, scale, scale, colour);
                }
            }
        }
    }

    /// <summary>
    /// Bresenham's algorithm with a 3 × 3 brush, both end points included. dy is kept negative so
    /// that one error term serves both axes and all directions. From (0,0) to (4,2) it visits
    /// (1,1), (2,1) and (3,2) on the way.
    /// </summary>
    private static void Line(byte[] px, int x0, int y0, int x1, int y1, byte[] colour)
    {
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            Fill(px, x0 - 1, y0 - 1, 3, 3, colour);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    private static void Fill(byte[] px, int x, int y, int w, int h, byte[] colour)
    {
        // Cuts the rectangle to the picture; one lying wholly outside leaves the loops empty.
        int x0 = Math.Max(x, 0), y0 = Math.Max(y, 0);
        int x1 = Math.Min(x + w, Width), y1 = Math.Min(y + h, Height);
        for (int yy = y0; yy < y1; yy++)
        {
            int row = yy * Width * 3;
            for (int xx = x0; xx < x1; xx++)
            {
                int i = row + xx * 3;
                px[i] = colour[0];
                px[i + 1] = colour[1];
                px[i + 2] = colour[2];
            }
        }
    }
}
