/*
 * Measures what revealing one disc of fog costs by three routes that share the same arithmetic and
 * differ in where the texels are read and written. Setup allocates the buffers once; each
 * operation then takes a new disc position from Centre, restores its target to full fog, thins the
 * disc and returns how many texels changed. The two texture cases share one mask, but each
 * overwrites it whole, so neither depends on what the other left. The restoring copy is timed in
 * all three cases.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// One fog update of a 256 × 256 coverage mask: every texel within a moving radius of 64 thins to ⌊d² / r² · 255⌋
/// when that is thinner than what it holds, then the mask is published for upload. Per texel through the texture's
/// reads and writes and through one span of raw texels, beside the same loop over a plain byte array.
/// </summary>
[MemoryDiagnoser]
public class FogMaskBench
{
    private const int Side = 256;
    private const int Radius = 64;

    private HeadlessHost _host = null!;
    private Texture _mask = null!;
    private byte[] _plain = null!;
    private byte[] _raw = null!;
    private byte[] _fogged = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        _mask = new Texture(Side, Side, TextureFormat.Alpha8) { Name = "fog" };
        _plain = new byte[Side * Side];
        _raw = new byte[Side * Side];
        _fogged = new byte[Side * Side];
        // 255 is full fog. The array is filled once and afterwards only read, as the source that
        // resets each target.
        Array.Fill(_fogged, (byte)255);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The step wraps at 128, so x stays within 64 to 191 and y within 96 to 159. With a radius of
    /// 64 the disc reaches columns 0 and 255 at the extremes but never leaves the mask, so the
    /// loops' clamps cut nothing and each position costs the same number of texels.
    /// </summary>
    private (int X, int Y) Centre()
    {
        _step = (_step + 1) & 127;
        return (64 + _step, 96 + _step / 2);
    }

    [Benchmark(Baseline = true, Description = "Plain byte array")]
    public int PlainLoop()
    {
        (int cx, int cy) = Centre();
        // Each operation starts fully fogged (the same copy in every case), so each reveals as much.
        _fogged.CopyTo(_plain, 0);
        byte[] a = _plain;
        int r2 = Radius * Radius, changed = 0;
        for (int y = Math.Max(cy - Radius, 0); y < Math.Min(cy + Radius + 1, Side); y++)
        {
            for (int x = Math.Max(cx - Radius, 0); x < Math.Min(cx + Radius + 1, Side); x++)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 > r2)
                    continue;
                // Division rounds down: 32 texels from the centre d2 is 1024, and 1024 * 255 /
                // 4096 gives 63. On the rim d2 equals r2 and gives 255, which is not below full
                // fog, so rim texels stay uncounted.
                byte alpha = (byte)(d2 * 255 / r2);
                ref byte t = ref a[y * Side + x];
                if (alpha < t)
                {
                    t = alpha;
                    changed++;
                }
            }
        }
        return changed;
    }

    [Benchmark(Description = "Texture GetPixel/SetPixel per texel, Apply")]
    public int PerTexel()
    {
        (int cx, int cy) = Centre();
        // The reset is not published by itself; the one Apply after the loop covers both it and
        // the disc.
        _mask.SetPixelData(_fogged);
        Texture m = _mask;
        int r2 = Radius * Radius, changed = 0;
        for (int y = Math.Max(cy - Radius, 0); y < Math.Min(cy + Radius + 1, Side); y++)
        {
            for (int x = Math.Max(cx - Radius, 0); x < Math.Min(cx + Radius + 1, Side); x++)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 > r2)
                    continue;
                byte alpha = (byte)(d2 * 255 / r2);
                if (alpha < m.GetPixel(x, y).A)
                {
                    m.SetPixel(x, y, new Color32(255, 255, 255, alpha));
                    changed++;
                }
            }
        }
        m.Apply();
        return changed;
    }

    [Benchmark(Description = "Own byte grid, SetPixelData, Apply")]
    public int GridThenUpload()
    {
        (int cx, int cy) = Centre();
        _fogged.CopyTo(_raw, 0);
        byte[] a = _raw;
        int r2 = Radius * Radius, changed = 0;
        for (int y = Math.Max(cy - Radius, 0); y < Math.Min(cy + Radius + 1, Side); y++)
        {
            for (int x = Math.Max(cx - Radius, 0); x < Math.Min(cx + Radius + 1, Side); x++)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 > r2)
                    continue;
                byte alpha = (byte)(d2 * 255 / r2);
                ref byte t = ref a[y * Side + x];
                if (alpha < t)
                {
                    t = alpha;
                    changed++;
                }
            }
        }
        // The texture is touched only here, with all 65,536 texels handed over at once however few
        // of them changed.
        _mask.SetPixelData(a);
        _mask.Apply();
        return changed;
    }
}
