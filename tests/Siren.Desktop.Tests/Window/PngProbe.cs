using Raylib_cs;

namespace Siren.Desktop.Tests.Window;

/// <summary>Reads a screenshot's pixels (raylib's image loader needs no window) and sums up its colours.</summary>
internal static class PngProbe
{
    public sealed record Summary(int Width, int Height, int DistinctColours, double CommonestShare, double MeanLuminance);

    public static Summary Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} did not decode as an image");
            int n = 0;
            // Quantise to 5 bits a channel so the count means visibly different colours.
            var counts = new Dictionary<int, int>();
            double lum = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    lum += 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                    n++;
                }
            return new Summary(image.Width, image.Height, counts.Count, counts.Values.Max() / (double)n, lum / n / 255.0);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
