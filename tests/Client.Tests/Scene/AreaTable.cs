using Client.Config;
using Client.Core;
using Client.Scene;

namespace Client.Tests.Scene;

/// <summary>A scene-area system made in the registry and given rows as its table would: rows in the order given,
/// the facade set. Dispose takes it down again.</summary>
internal sealed class AreaTable : IDisposable
{
    public readonly SceneAreasSystem System;

    public AreaTable(params SceneareasInfo[] rows)
    {
        System = SystemHelper.CreateSystem<SceneAreasSystem>()!;
        Give(rows);
    }

    /// <summary>One area row: a rectangle unless a shape is given.</summary>
    public static SceneareasInfo Row(int id, int scene, AreaType kind, int left, int top, int right, int bottom, int block = 0, int shape = 0, string effect = "") =>
        new()
        {
            ID = id, SceneID = scene, AreaID = id * 10, AreaType = (int)kind, Left = left, Top = top, Right = right, Bottom = bottom,
            BlockIndex = block, ShapType = shape, ResourceName = effect,
        };

    /// <summary>The rows as the loaded table hands them over.</summary>
    public void Give(params SceneareasInfo[] rows)
    {
        var table = new SceneAreasSerializer { mDatas = new Dictionary<int, SceneareasInfo>() };
        foreach (var row in rows) table.mDatas.TryAdd(row.ID, row);
        System.OnSceneAreaConfigLoaded(SceneAreasSerializer.TablePath, table, null);
        Assert.Null(table.mDatas);
    }

    public void Dispose()
    {
        SystemHelper.DestroySystem(nameof(SceneAreasSystem));
        SceneAreasHelper.SetSceneAreasSystem(null);
    }
}
