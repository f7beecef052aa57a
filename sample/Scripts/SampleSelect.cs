using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Scene;
using Engine;

/// <summary>
/// The sample scripts' tap selection: a click (a mouse click on the desktop, a tap on a touch screen) becomes a cell
/// under the main camera; the objects whose hit rule takes that cell are sorted nearest the player first and the
/// nearest is selected; a click that hits nobody clears the selection.
/// </summary>
public sealed class SampleSelect : Behaviour
{
    public const string NodeName = "SampleSelect";

    private static readonly List<SelectData> sHits = new();

    public static void Open()
    {
        Node node = Node.Find(NodeName) ?? new Node(NodeName);
        if (node.GetComponent<SampleSelect>() is null)
            node.AddComponent<SampleSelect>();
    }

    protected override void Update()
    {
        if (CustomTouch.TryTakeClick(out Vector3 at))
            OnClick(at);
    }

    /// <summary>Selects what a click at this screen point hits, or clears the selection.</summary>
    public static void OnClick(Vector3 screen)
    {
        if (CameraHelper.GetMainCamera() is not { } camera || Manual() is not { } manual)
            return;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        TileSimpleDB cell = TileSimpleDB.World2Grid(new Vector2(world.X, world.Y));
        if (GameHelper.GetScene(0)?.mapObjects is { } objects)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                ObjectDataBase? obj = objects.GetValue(i);
                if (obj is null || obj is RoleObject)
                    continue;
                float distance = 0f;
                if (!manual.RoleToSelectDistance(obj, cell, ref distance))
                    continue;
                SelectData hit = SelectData.CreateVar();
                hit.player = obj;
                hit.distance = distance;
                sHits.Add(hit);
            }
        }
        sHits.Sort();
        ObjectDataBase? nearest = sHits.Count > 0 ? sHits[0].player : null;
        foreach (SelectData hit in sHits)
            hit.Destroy();
        sHits.Clear();
        if (nearest is not null)
        {
            PlayerSelectHelper.SetSelected(SelectType.MANIAL, nearest);
            SampleFight.Attack(nearest);
        }
        else
            PlayerSelectHelper.ClearSelectState();
    }

    private static ManualSelectObject? Manual()
    {
        if (PlayerSelectHelper.mSystem is not { } system)
            return null;
        foreach (ISelectObject s in system.selects)
        {
            if (s is ManualSelectObject manual)
                return manual;
        }
        return null;
    }
}
