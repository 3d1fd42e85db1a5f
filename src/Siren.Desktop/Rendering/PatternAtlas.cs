using Raylib_cs;

namespace Siren.Desktop.Rendering;

/// <summary>
/// The surface patterns (checker, stripes, noise, bricks, asphalt, grass, windows, gradient) baked once into
/// one small grey texture, a row of square tiles, one per pattern. A pixel of a patterned surface then costs
/// one texture read instead of a few sine hashes per pixel, which software rendering pays for every pixel of
/// every draw whatever the pattern. Each tile repeats over <see cref="UnitsPerTile"/> pattern units, and the
/// noise is built on a lattice that wraps at the tile's edge, so the repeats join without seams.
/// </summary>
public static unsafe class PatternAtlas
{
    public const int Tiles = 8;
    public const int TileSize = 256;

    /// <summary>Pattern units (uv) covered by one tile of each pattern, in pattern order; the windows repeat
    /// their lit and dark panes every 8 × 8 windows.</summary>
    public static readonly float[] UnitsPerTile = { 2f, 1f, 4f, 2f, 2f, 4f, 8f, 1f };

    /// <summary>The tiles' texels, row by row across the whole atlas (width Tiles × TileSize).</summary>
    public static byte[] Bake()
    {
        int width = Tiles * TileSize;
        var texels = new byte[width * TileSize];
        for (int k = 0; k < Tiles; k++)
        {
            float units = UnitsPerTile[k];
            for (int y = 0; y < TileSize; y++)
                for (int x = 0; x < TileSize; x++)
                {
                    // The texel's centre in pattern units.
                    float u = (x + 0.5f) / TileSize * units, v = (y + 0.5f) / TileSize * units;
                    float value = Math.Clamp(Pattern(k + 1, u, v, units), 0f, 1f);
                    texels[y * width + k * TileSize + x] = (byte)MathF.Round(value * 255f);
                }
        }
        return texels;
    }

    /// <summary>Loads the atlas as a texture (call with the window open).</summary>
    public static Texture2D Load()
    {
        var texels = Bake();
        var image = new Image
        {
            Width = Tiles * TileSize,
            Height = TileSize,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        fixed (byte* p = texels)
        {
            image.Data = p;
            var texture = Raylib.LoadTextureFromImage(image);
            // Unfiltered: windows, bricks and checks keep sharp edges, and a nearest read is the cheapest one.
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>How much of the second colour shows at (u, v): 0 is colour A, 1 is colour B. <paramref name="period"/>
    /// is the tile's size in units, where the noise lattices wrap.</summary>
    public static float Pattern(int id, float u, float v, float period)
    {
        switch (id)
        {
            case 1: return (MathF.Floor(u) + MathF.Floor(v)) % 2f;
            case 2: return Frac(u) >= 0.5f ? 1f : 0f;
            case 3: return Noise(u * 4f, v * 4f, (int)(period * 4f), 3);
            case 4:
            {
                float row = MathF.Floor(v * 2f);
                float fx = Frac(u + 0.5f * (row % 2f)), fy = Frac(v * 2f);
                return fx < 0.05f || fy < 0.1f ? 1f : 0f;
            }
            case 5:
            {
                int cells = (int)(period * 40f);
                float grain = Hash((int)MathF.Floor(u * 40f) % cells, (int)MathF.Floor(v * 40f) % cells, 5);
                return Noise(u * 12f, v * 12f, (int)(period * 12f), 5) * 0.6f + grain * 0.4f;
            }
            case 6: return Noise(u * 3f, v * 3f, (int)(period * 3f), 6) * 0.7f + Noise(u * 17f, v * 17f, (int)(period * 17f), 7) * 0.3f;
            case 7:
            {
                float fx = Frac(u), fy = Frac(v);
                float lit = Hash((int)MathF.Floor(u), (int)MathF.Floor(v), 11) >= 0.55f ? 1f : 0f;
                return fx > 0.2f && fx < 0.8f && fy > 0.25f && fy < 0.8f ? 0.6f + 0.4f * lit : 0f;
            }
            case 8: return Frac(v);
            default: return 0f;
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Smooth value noise on an integer lattice that wraps every <paramref name="wrap"/> cells.</summary>
    private static float Noise(float x, float y, int wrap, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        float a = Hash(Wrap(ix, wrap), Wrap(iy, wrap), seed), b = Hash(Wrap(ix + 1, wrap), Wrap(iy, wrap), seed);
        float c = Hash(Wrap(ix, wrap), Wrap(iy + 1, wrap), seed), d = Hash(Wrap(ix + 1, wrap), Wrap(iy + 1, wrap), seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    private static int Wrap(int i, int n) => n <= 0 ? i : ((i % n) + n) % n;
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A well-mixed number in 0..1 for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 16; h *= 0x7feb352du; h ^= h >> 15; h *= 0x846ca68bu; h ^= h >> 16;
        return (h & 0xffffff) / 16777215f;
    }
}
