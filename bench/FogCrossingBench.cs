using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>
/// The map panel's fog while the role crosses a 256 × 256-cell map: the panel's own frame (its offset fed to the
/// material, the fog revealed at the role's cell) as the world map drives it, radius 9 at level 4 (a 64 × 64 mask, a
/// disc of 2 mask cells). Reveal: the role steps into the next mask cell of its row, one reveal and one upload of
/// its rows. Steady: a frame standing on a cell already seen. Beside each, the same cells in a plain byte grid.
/// The role walks rows five mask cells apart so each crossing meets unseen ground; once every row is crossed, fog
/// and grid start over (a 4 KB copy every 768 reveals, in both cases).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FogCrossingBench
{
    private const int MapCells = 256, ViewRadius = 9, Level = 4;
    private const int MaskCells = MapCells / Level, Brush = ViewRadius / Level, RowGap = 2 * Brush + 1;
    private const int SeenX = 129, SeenY = 129;

    private const string BlurShader = """
        shader "Bench/AlphaMaskBlur"
        queue 3000
        blend alpha
        property _MainTex texture white
        property _GraphicScale float 1
        property _UVOffset vector 0 0 0 0
        property _MaskSize float 1
        property _MaskSizeRateX float 1
        property _MaskTexture texture white
        keywords _FOGBLUR
        ---vertex
        void main() {}
        ---fragment
        void main() {}
        """;

    private HeadlessHost _host = null!;
    private UIAlphaMaskBlur _blur = null!;
    private FOWMaskTexture _fog = null!;
    private readonly byte[] _fogged = new byte[MaskCells * MaskCells];
    private readonly byte[] _plain = new byte[MaskCells * MaskCells];
    private int _maskX, _maskRow;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        var node = new Node("WorldMap", typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(512f, 512f);
        node.SetActive(false);
        RawImage image = node.AddComponent<RawImage>();
        var material = new Material(Shader.FromText(BlurShader));
        material.SetTexture("_MainTex", new Texture(512, 512));
        image.Material = material;
        _blur = node.AddComponent<UIAlphaMaskBlur>();
        node.SetActive(true);
        _blur.InitFOW(MapCells, MapCells, ViewRadius, Level);
        _fog = _blur.fowMiniMap!.m_MaskTexture!;
        if (_fog.m_BrushRadius != Brush || _fog.m_Width != MaskCells)
            throw new InvalidOperationException("the fog's mask is not the one measured");
        Array.Fill(_fogged, (byte)255);
        _maskX = 0;
        _maskRow = Brush;
        // The steady cell is seen in both.
        Frame(SeenX, SeenY);
        Plain(SeenX, SeenY);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // The world map's pivot for the role's cell, then the panel's frame.
    private void Frame(int cellX, int cellY)
    {
        float fx = (cellX + 0.5f) / MapCells, fy = (cellY + 0.5f) / MapCells;
        _blur.Pivot = new Vector2(0.5f - fx, fy - 0.5f);
        _blur.RunUpdate();
    }

    // The same disc in a plain grid of how far each cell is seen.
    private int Plain(int cellX, int cellY)
    {
        int x = cellX / Level, y = cellY / Level;
        byte[] seen = _plain;
        if (seen[y * MaskCells + x] == 255)
            return 0;
        int r2 = Brush * Brush, changed = 0;
        for (int cy = Math.Max(y - Brush, 0); cy < Math.Min(y + Brush, MaskCells); cy++)
        {
            for (int cx = Math.Max(x - Brush, 0); cx < Math.Min(x + Brush, MaskCells); cx++)
            {
                int d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 > r2)
                    continue;
                int v = 255 - d2 * 255 / r2;
                ref byte s = ref seen[cy * MaskCells + cx];
                if (v > s)
                {
                    s = (byte)v;
                    changed++;
                }
            }
        }
        return changed;
    }

    // The role's next cell: the middle of the next mask cell along its row, the next row past the last disc.
    private (int X, int Y, bool Fresh) Step()
    {
        bool fresh = false;
        if (++_maskX == MaskCells)
        {
            _maskX = 0;
            _maskRow += RowGap;
            if (_maskRow >= MaskCells)
            {
                _maskRow = Brush;
                fresh = true;
            }
        }
        return (_maskX * Level + 1, _maskRow * Level + 1, fresh);
    }

    [Benchmark(Baseline = true, Description = "Plain byte grid, next mask cell")]
    [BenchmarkCategory("Reveal")]
    public int PlainReveal()
    {
        (int x, int y, bool fresh) = Step();
        if (fresh)
            Array.Clear(_plain);
        return Plain(x, y);
    }

    [Benchmark(Description = "Map panel frame, next mask cell")]
    [BenchmarkCategory("Reveal")]
    public int PanelReveal()
    {
        (int x, int y, bool fresh) = Step();
        if (fresh)
        {
            Array.Clear(_fog.m_Visible!);
            _fog.MaskTexture!.SetPixelData(_fogged);
            _fog.MaskTexture.Apply();
        }
        Frame(x, y);
        return _fog.MaskTexture!.Version;
    }

    [Benchmark(Baseline = true, Description = "Plain byte grid, seen cell")]
    [BenchmarkCategory("Steady")]
    public int PlainSteady() => Plain(SeenX, SeenY);

    [Benchmark(Description = "Map panel frame, seen cell")]
    [BenchmarkCategory("Steady")]
    public int PanelSteady()
    {
        Frame(SeenX, SeenY);
        return _fog.MaskTexture!.Version;
    }
}
