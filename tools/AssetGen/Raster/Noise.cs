namespace AssetGen.Raster;

/// <summary>A small deterministic random generator (xorshift32), so every run draws the same pixels and samples.</summary>
public sealed class Rng(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextU()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    /// <summary>Uniform in [0,1).</summary>
    public float Next() => (NextU() >> 8) / 16777216f;

    public float Range(float a, float b) => a + (b - a) * Next();

    /// <summary>Uniform in [-1,1).</summary>
    public float Signed() => Next() * 2f - 1f;

    public int Int(int n) => (int)(NextU() % (uint)n);
}

/// <summary>Seeded, optionally tileable value noise.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    public static float HashToUnit(int x, int y, uint seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    private static int Wrap(int v, int p) => p <= 0 ? v : ((v % p) + p) % p;

    /// <summary>Value noise in [0,1] with lattice period (px,py) cells (0 = no wrap).</summary>
    public static float Value(float x, float y, uint seed, int px = 0, int py = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = HashToUnit(Wrap(ix, px), Wrap(iy, py), seed);
        float b = HashToUnit(Wrap(ix + 1, px), Wrap(iy, py), seed);
        float c = HashToUnit(Wrap(ix, px), Wrap(iy + 1, py), seed);
        float d = HashToUnit(Wrap(ix + 1, px), Wrap(iy + 1, py), seed);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>Fractal noise over an image of size (w,h) that tiles seamlessly; cells = lattice cells across at the base octave.</summary>
    public static float TileFbm(float x, float y, int w, int h, int cells, int octaves, uint seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int c = cells;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value(x / w * c, y / h * c, seed + (uint)o * 101u, c, c);
            norm += amp;
            amp *= 0.5f;
            c *= 2;
        }
        return sum / norm;
    }
}
