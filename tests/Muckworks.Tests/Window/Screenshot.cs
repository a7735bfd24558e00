using Raylib_cs;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>A PNG's pixels, read with raylib's image loader (no window needed).</summary>
public sealed unsafe class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Copies the pixels of a raylib image (the caller still owns and unloads it).</summary>
    public static Screenshot FromImage(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new Span<Color>(colors, image.Width * image.Height).ToArray();
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>The pixels of a region (pixels, clipped to the image) that <paramref name="match"/> accepts.</summary>
    public IEnumerable<(int X, int Y, Color Color)> Where(int x0, int y0, int width, int height, Func<Color, bool> match)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                var c = this[x, y];
                if (match(c))
                {
                    yield return (x, y, c);
                }
            }
        }
    }

    public static bool IsGreen(Color c) => c.G > c.R + 8 && c.G > c.B + 8;

    /// <summary>The coin's gold: strong red and green, little blue.</summary>
    public static bool IsGold(Color c) => c.R > 200 && c.G is > 140 and < 225 && c.B < 110;

    public static bool IsRed(Color c) => c.R > 150 && c.G < 90 && c.B < 90;

    public static bool IsBlue(Color c) => c.B > 150 && c.R < 90 && c.G < 120;
}
