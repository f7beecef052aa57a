using System.Numerics;
using Client;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Terrain;
using Client.Widgets;
using Engine;
using Engine.Materials;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

/// <summary>The world map the M key and the map function open: the scene's map picture in a scroll view zoomed
/// between the zoom that just covers the view and 1, fog cleared in a soft disc around wherever the role has been since
/// the map was first opened in the scene, a click on the picture walking the role there along a dashed route that
/// loses its passed steps, and the role's mark. While open or closed the panel stays loaded (its canvas off when
/// closed), so the fog keeps clearing as the role walks. The role's death turns the screen gray until its revival.</summary>
public static class SampleWorldMap
{
    public const string PanelName = "WorldMap";
    public const Engine.Input.Key ToggleKey = Engine.Input.Key.M;
    public const string ContentPath = "Frame/View/Content";
    public const string PicturePathFormat = "Textures/WorldMap/{0}";

    /// <summary>Pixels a cell on the map picture (the content builder draws it at this scale).</summary>
    public const int CellPixelsX = 8, CellPixelsY = 4;

    /// <summary>The fog's view radius in cells and the mask's cells per fog cell.</summary>
    public const int ViewRadius = 9, MaskLevel = 4;

    /// <summary>The post effect the gray screen draws through.</summary>
    public const string GrayShaderName = "Pelkor/ImageEffect/GrayScale";

    private static readonly AssetCallback sOnPanel = OnPanel, sOnPicture = OnPicture;
    private static readonly Action sToggle = static () => Toggle(), sZoomIn = static () => Zoom(true), sZoomOut = static () => Zoom(false);
    private static readonly Action<List<TileSimpleDB>> sOnPath = OnPath;
    private static readonly OnFindPathCallBack sOnWalkDone = static (_, _) => { };
    private static readonly OnTriggleEvent sOnExit = static (_, _) => Close();

    private static AssetRecordInfo? sRecord, sPictureRecord;
    private static Node? sPanel;
    private static Canvas? sCanvas;
    private static MapScroller? sScroller;
    private static UiRect? sContent, sRoleMark;
    private static CRawImage? sPicture;
    private static UIAlphaMaskBlur? sFog;
    private static UICurve? sRoute;
    private static PathFindingSystem? sPathSystem;
    private static int sFogScene = -1, sMapW, sMapH, sLastDead = -1;
    private static bool sOpen, sStarted, sZoomPending;
    private static Vector2 sFittedView;

    // The route's cells start to end (the route line's points) and how many of them the role has passed.
    private static readonly List<TileSimpleDB> sRouteCells = new(512);
    private static readonly List<int> sPassedIds = new(8);
    private static readonly List<UICurveData> sPassedRecords = new(4);
    private static int sPassed;

    /// <summary>Walk requests made from map clicks.</summary>
    public static int Walks { get; private set; }

    public static bool IsOpen() => sOpen && sPanel.Alive();

    public static Node? Panel() => sPanel.Alive() ? sPanel : null;

    public static MapScroller? Scroller() => sScroller;

    public static UIAlphaMaskBlur? Fog() => sFog;

    public static UICurve? Route() => sRoute;

    /// <summary>The route's points still ahead of the role (passed points removed from the line).</summary>
    public static int RouteLeft() => sRouteCells.Count - sPassed;

    /// <summary>The route's last cell (the clicked one), or the null cell without a route.</summary>
    public static TileSimpleDB RouteEnd() => sRouteCells.Count > 0 ? sRouteCells[^1] : TileSimpleDB.NULL_SIMPLE;

    /// <summary>With the main interface: the M key, the death's gray screen and the map's route on the walk.</summary>
    public static void Attach(Node main)
    {
        if (!sStarted)
        {
            sStarted = true;
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        }
        if (main.GetComponent<Keys>() is null)
            main.AddComponent<Keys>();
        GrayOnCamera();
        sLastDead = -1;
        FollowLife();
    }

    // The main camera carries the gray screen, off until the role dies.
    private static void GrayOnCamera()
    {
        if (CameraHelper.GetMainCamera() is not { } camera || camera.GetComponent<UIRenderGray>() != null)
            return;
        Shader? shader = Shader.Find(GrayShaderName);
        if (shader == null)
            LogHelper.LogError("[Sample] no gray screen shader ", GrayShaderName, "; the screen stays in colour on death");
        UIRenderGray gray = camera.Node.AddComponent<UIRenderGray>();
        gray.curShader = shader;
        gray.Enabled = false;
    }

    // Death turns the screen gray through the camera rig, the revival back.
    private static void FollowLife()
    {
        if (RoleObject.Role is not { } role)
            return;
        int dead = role.QueryPropInt(ObjPropDefine.Dead) != 0 ? 1 : 0;
        if (dead == sLastDead)
            return;
        sLastDead = dead;
        CameraHelper.ResetMainCamera(dead == 1);
    }

    public static void Toggle()
    {
        if (IsOpen())
            Hide();
        else
            Open();
    }

    public static void Open()
    {
        sOpen = true;
        if (sPanel.Alive())
        {
            Show(true);
            Prepare();
            return;
        }
        if (sRecord != null)
            return;
        sRecord = SamplePanel.Load(PanelName, sOnPanel);
    }

    public static void Hide()
    {
        sOpen = false;
        if (sPanel.Alive())
            Show(false);
    }

    // Closed, the canvas draws and hears nothing, but the fog and route keep following the role.
    private static void Show(bool shown)
    {
        if (sCanvas != null)
            sCanvas.Enabled = shown;
        if (sPanel!.GetComponent<UIGraphicRaycaster>() is { } raycaster)
            raycaster.Enabled = shown;
    }

    private static void OnPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        Node? panel = SamplePanel.Instantiate(asset, path, assetIndex, "world map panel", sOpen);
        if (panel == null)
            return;
        sPanel = panel;
        sCanvas = panel.GetComponent<Canvas>();
        Transform t = panel.Transform;
        sScroller = t.Find("Frame/View")?.Node.GetComponent<MapScroller>();
        sContent = t.Find(ContentPath) as UiRect;
        sPicture = t.Find(ContentPath + "/Picture")?.Node.GetComponent<CRawImage>();
        sFog = t.Find(ContentPath + "/Picture")?.Node.GetComponent<UIAlphaMaskBlur>();
        sRoute = t.Find(ContentPath + "/Route")?.Node.GetComponent<UICurve>();
        sRoleMark = t.Find(ContentPath + "/Role") as UiRect;
        if (t.Find(ContentPath + "/Picture")?.Node is { } picture && picture.GetComponent<MapClick>() == null)
            picture.AddComponent<MapClick>();
        SamplePanel.OnClick(t, "Frame/ZoomIn", sZoomIn);
        SamplePanel.OnClick(t, "Frame/ZoomOut", sZoomOut);
        SamplePanel.OnClick(t, "Frame/Close", sToggle);
        // The picture draws through the mask-blur shader, which darkens it by the fog mask; without the shader it
        // shows with the interface's own material and no fog.
        if (sPicture != null)
        {
            if (Shader.Find(UIAlphaMaskBlur.ShaderName) is { } shader)
                sPicture.Material = new Material(shader) { Name = "WorldMapFog" };
            else
                LogHelper.LogError("[Sample] no map shader ", UIAlphaMaskBlur.ShaderName, "; the world map shows without fog");
            sPicture.Node.SetActive(true);
        }
        if (panel.GetComponent<Tracker>() == null)
            panel.AddComponent<Tracker>();
        Show(true);
        Prepare();
    }

    // For the scene the role is in: the picture, the content sized to the map, the covering zoom, and fog started
    // once per scene (a new scene starts fogged again). The walk grid may still be loading; the tracker comes back.
    private static void Prepare()
    {
        HookPath();
        int scene = GameHelper.GetSceneID();
        int w = Terrain2DHelper.MapWidth(), h = Terrain2DHelper.MapHeight();
        if (scene == sFogScene || w <= 0 || h <= 0 || sContent == null)
        {
            sScroller?.ChangeScale(0f);
            return;
        }
        sFogScene = scene;
        (sMapW, sMapH) = (w, h);
        sContent.SizeDelta = new Vector2(w * CellPixelsX, h * CellPixelsY);
        sContent.AnchoredPosition = Vector2.Zero;
        sZoomPending = true;
        FitZoom();
        sRoute?.Clear();
        sRouteCells.Clear();
        sPassed = 0;
        int resource = GameSceneData.current?.Resource ?? 0;
        sPictureRecord?.Destroy();
        sPictureRecord = AssetHelper.LoadAsset(string.Format(System.Globalization.CultureInfo.InvariantCulture, PicturePathFormat, resource),
            sOnPicture, null, AssetPriority.High, null, AssetType.Object);
        if (sFog != null)
        {
            sFog.InitFOW(w, h, ViewRadius, MaskLevel);
        }
        Track();
    }

    // The covering zoom for the view's size, again whenever the view changes size (a panel made within a frame is
    // laid out later, and the window may be resized): the map centred on the role as far as it allows.
    private static void FitZoom()
    {
        if (sScroller == null || sContent == null || sScroller.Viewport is not { } view)
            return;
        Vector2 size = new(view.Rect.Width, view.Rect.Height);
        if (!sZoomPending && size == sFittedView)
            return;
        sScroller.SetMinSize();
        if (sScroller.minSize <= 0f)
            return;
        sZoomPending = false;
        sFittedView = size;
        CentreOnRole();
    }

    // The content placed so the role stands in the view's centre at the current zoom, as far as the map allows
    // (applying the zoom clamps the position).
    private static void CentreOnRole()
    {
        if (sScroller == null || sContent == null)
            return;
        if (RoleObject.Role is { } role && sMapW > 0)
        {
            TileSimpleDB at = role.VisualTileSimple;
            float s = sScroller.contentSize;
            sContent.AnchoredPosition = new Vector2(-((at.x + 0.5f) / sMapW - 0.5f) * sContent.SizeDelta.X * s,
                ((at.y + 0.5f) / sMapH - 0.5f) * sContent.SizeDelta.Y * s);
        }
        sScroller.ChangeScale(0f);
    }

    private static void OnPicture(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (asset is not Texture texture)
        {
            LogHelper.LogError("[Sample] no world map picture ", path, "; the map shows its fog only");
            return;
        }
        if (sPicture != null)
            sPicture.Texture = texture;
    }

    private static void HookPath()
    {
        if (ReferenceEquals(sPathSystem, PathFindingHelper.mPathFindingSystem))
            return;
        sPathSystem?.UnRegPathResultDelegate(sOnPath);
        sPathSystem = PathFindingHelper.mPathFindingSystem;
        sPathSystem?.RegPathResultDelegate(sOnPath);
    }

    // Steps of 0.1; a step the scroller refuses near an end goes to the end itself, so the buttons reach both the
    // covering zoom and 1.
    private static void Zoom(bool bigger)
    {
        if (sScroller is not { } scroller)
            return;
        float before = scroller.contentSize;
        scroller.ChangeScale(bigger);
        if (scroller.contentSize == before)
            scroller.ChangeScale((bigger ? 1f : scroller.minSize) - before);
        CentreOnRole();
    }

    /// <summary>A point of the picture, 0 … 1 from its top left: the cell there, walked to by auto-walk; false outside
    /// the map.</summary>
    public static bool WalkToMapPoint(float fx, float fy)
    {
        if (sMapW <= 0 || !(fx >= 0f && fx < 1f && fy >= 0f && fy < 1f))
            return false;
        var cell = new TileSimpleDB((int)(fx * sMapW), (int)(fy * sMapH));
        Walks++;
        return PathFindingHelper.TryFindPath(GameHelper.GetSceneID(), cell, sOnWalkDone, null, 0, true, true);
    }

    // A found path: the route line drawn anew over the picture.
    private static void OnPath(List<TileSimpleDB> corners)
    {
        if (sRoute == null || sMapW <= 0)
            return;
        sRoute.Clear();
        sRouteCells.Clear();
        sPassed = 0;
        for (int i = 0; i < corners.Count && i < sRouteCells.Capacity; i++)
            sRouteCells.Add(corners[i]);
        float worldW = sMapW * TileConstDefine.CellWorldWidth;
        // The picture's pixels per world unit are the same across and down, so one scale serves both.
        sRoute.CreatePathLine(sRouteCells, 0f, 0f, worldW, worldW, sMapW * CellPixelsX);
    }

    // Every frame: the fog's pivot and the role's mark at the role's cell, and the route's passed points removed.
    private static void Track()
    {
        if (sFogScene != GameHelper.GetSceneID())
            Prepare();
        FitZoom();
        if (RoleObject.Role is not { } role || sMapW <= 0)
            return;
        TileSimpleDB at = role.VisualTileSimple;
        float fx = (at.x + 0.5f) / sMapW, fy = (at.y + 0.5f) / sMapH;
        if (sFog != null)
            sFog.Pivot = new Vector2(0.5f - fx, fy - 0.5f);
        if (sRoleMark != null)
            sRoleMark.AnchoredPosition = new Vector2(fx * sMapW * CellPixelsX, -fy * sMapH * CellPixelsY);
        if (sRoute == null || sPassed >= sRouteCells.Count)
            return;
        int reached = -1;
        for (int i = sPassed; i < sRouteCells.Count; i++)
        {
            if (sRouteCells[i] == at)
            {
                reached = i;
                break;
            }
        }
        if (reached < 0)
            return;
        DropPoints(sRoute, sPassed, reached);
        sPassed = reached + 1;
    }

    /// <summary>Takes the route's points <paramref name="from"/> to <paramref name="to"/> off the line and gives their
    /// records back to the pool, each once.</summary>
    public static void DropPoints(UICurve route, int from, int to)
    {
        sPassedIds.Clear();
        sPassedRecords.Clear();
        // Point k's record stands under id 2k and, past the first, 2k − 1 too. Removing ids never recycles (another id
        // may hold the record), so the records are taken first and given back once both their ids are gone.
        for (int k = Math.Max(from, 0); k <= to; k++)
        {
            if (k > 0) sPassedIds.Add(2 * k - 1);
            sPassedIds.Add(2 * k);
            if (route.mdicCurveData.TryGetValue(2 * k, out UICurveData? record))
                sPassedRecords.Add(record);
        }
        route.RemovePointIDs(sPassedIds);
        for (int i = 0; i < sPassedRecords.Count; i++)
            sPassedRecords[i].Destroy();
        sPassedRecords.Clear();
    }

    /// <summary>Gives the panel back: a scene change closes it, and the next scene's map is made afresh.</summary>
    public static void Close()
    {
        sOpen = false;
        sPathSystem?.UnRegPathResultDelegate(sOnPath);
        sPathSystem = null;
        sPictureRecord?.Destroy();
        sPictureRecord = null;
        if (sRecord != null)
        {
            if (sPanel.Alive())
                CacheHelper.DestroyPrefab(sPanel, sRecord.Path, sRecord.AssetIndex, false, true, 1);
            sRecord.Destroy();
            sRecord = null;
        }
        sPanel = null;
        sCanvas = null;
        sScroller = null;
        sContent = sRoleMark = null;
        sPicture = null;
        sFog = null;
        sRoute = null;
        sFogScene = -1;
        sMapW = sMapH = 0;
        sRouteCells.Clear();
        sPassed = 0;
    }

    /// <summary>The open key on the main interface.</summary>
    public sealed class Keys : Behaviour
    {
        protected override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(ToggleKey))
                Toggle();
            // The death comes as a property change, whose event is not raised for every property.
            FollowLife();
        }
    }

    /// <summary>On the map panel: follows the role every frame, shown or not.</summary>
    public sealed class Tracker : Behaviour
    {
        protected override void Update() => Track();
    }

    /// <summary>On the picture: a click (not the end of a drag) walks the role to the clicked cell.</summary>
    public sealed class MapClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent e)
        {
            if (Transform is not UiRect rect || !UiRectUtil.ScreenPointToLocalPoint(rect, e.Position, null, out Vector2 local))
                return;
            Rect r = rect.Rect;
            WalkToMapPoint((local.X - r.X) / r.Width, 1f - (local.Y - r.Y) / r.Height);
        }
    }
}
