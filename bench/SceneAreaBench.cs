using BenchmarkDotNet.Attributes;
using Client.Core;
using Client.Scene;

namespace Bench;

/// <summary>
/// The walk grid's per-cell area question on a scene of 40 areas (half rectangles, half diamonds, the last rows
/// overlapping the first): the block index of every cell of a 128 x 128 map through
/// <see cref="SceneAreasHelper.TryGetSafeBlockIndex"/>, against a plain loop over the same boxes held in arrays that
/// answers rectangles only (no shapes, no facade): what the diamond test and the lookups cost on top. One operation
/// is the 16,384 cells; 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class SceneAreaBench
{
    private const int Areas = 40, Side = 128, Scene = 1001;

    private SceneAreasSystem _system = null!;
    private readonly int[] _left = new int[Areas], _top = new int[Areas], _right = new int[Areas], _bottom = new int[Areas], _block = new int[Areas];

    [GlobalSetup]
    public void Setup()
    {
        _system = new SceneAreasSystem();
        SceneAreasHelper.SetSceneAreasSystem(_system);
        var table = new SceneAreasSerializer { mDatas = new Dictionary<int, SceneareasInfo>() };
        var random = new Random(11);
        for (int i = 0; i < Areas; i++)
        {
            int x = random.Next(0, Side - 12), y = random.Next(0, Side - 12), size = random.Next(3, 12);
            (_left[i], _top[i], _right[i], _bottom[i], _block[i]) = (x, y, x + size, y + size, i + 3);
            table.mDatas.Add(i + 1, new SceneareasInfo
            {
                ID = i + 1, SceneID = Scene, AreaType = 1 + i % 3, Left = x, Top = y, Right = x + size, Bottom = y + size,
                BlockIndex = i + 3, ShapType = i % 2,
            });
        }
        _system.OnSceneAreaConfigLoaded(SceneAreasSerializer.TablePath, table, null);
    }

    [GlobalCleanup]
    public void Cleanup() => SceneAreasHelper.SetSceneAreasSystem(null);

    [Benchmark(Baseline = true)]
    public int PlainBoxLoop()
    {
        int sum = 0;
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                int index = 2;
                for (int i = 0; i < Areas; i++)
                {
                    if (x < _left[i] || x > _right[i] || y < _top[i] || y > _bottom[i]) continue;
                    index = _block[i];
                    break;
                }
                sum += index;
            }
        return sum;
    }

    [Benchmark]
    public int BlockIndexPerCell()
    {
        int sum = 0;
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                int index = 2;
                SceneAreasHelper.TryGetSafeBlockIndex(Scene, x, y, ref index);
                sum += index;
            }
        return sum;
    }

    [Benchmark]
    public int KindPerCell()
    {
        int sum = 0;
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                sum += (int)SceneAreasHelper.JudgeArea(Scene, new TileSimpleDB(x, y));
        return sum;
    }
}
