using System.Numerics;

namespace CradleCity.Desktop;

/// <summary>
/// A texture's whole mip chain made on the CPU, each level the average of 2×2 texels of the one above, as the GPU's own
/// mipmap generation does. A worker can make it, and a software GL never has to compile its mipmap blit on the main
/// thread (about 200 ms, the first time, on Mesa's software renderer).
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, as a complete GL texture needs.</summary>
    public static int LevelsFor(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>The level given followed by every smaller one, tightly packed, in the order raylib uploads them.</summary>
    public static unsafe byte[] Build(byte* level0, int width, int height, int channels)
    {
        var total = 0;
        for (int w = width, h = height, i = 0; i < LevelsFor(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        var chain = new byte[total];
        new ReadOnlySpan<byte>(level0, width * height * channels).CopyTo(chain);
        var source = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var target = source + w * h * channels;
            for (var y = 0; y < nh; y++)
            {
                // an odd last row or column (or a side already at 1) is read twice rather than past the edge
                var row0 = source + Math.Min(2 * y, h - 1) * w * channels;
                var row1 = source + Math.Min(2 * y + 1, h - 1) * w * channels;
                for (var x = 0; x < nw; x++)
                {
                    var c0 = Math.Min(2 * x, w - 1) * channels;
                    var c1 = Math.Min(2 * x + 1, w - 1) * channels;
                    var o = target + (y * nw + x) * channels;
                    for (var c = 0; c < channels; c++)
                        chain[o + c] = (byte)((chain[row0 + c0 + c] + chain[row0 + c1 + c] + chain[row1 + c0 + c] + chain[row1 + c1 + c] + 2) >> 2);
                }
            }
            source = target;
            w = nw;
            h = nh;
        }
        return chain;
    }

    /// <summary>The same for pixels held in an array.</summary>
    public static unsafe byte[] Build(byte[] level0, int width, int height, int channels)
    {
        fixed (byte* p = level0) return Build(p, width, height, channels);
    }
}
