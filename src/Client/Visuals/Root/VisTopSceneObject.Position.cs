using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Visuals;

// Where the visual stands, the draw order of its cell and of its parts, the first culling decision and the camera's
// layer. Sprites are ordered per cell so a character is drawn in front of the map art behind it and behind the art in
// front of it.
public partial class VisTopSceneObject
{
    /// <summary>Order of a cell holding map art, so the character covers it.</summary>
    public const int OrderOnArt = 12;

    /// <summary>Order over the cell below when only that cell holds map art.</summary>
    public const int OrderAboveArt = 11;

    /// <summary>Escort carts are drawn over everything on their cell.</summary>
    public const int OrderDartCar = 10;

    /// <summary>Effect sprites that follow the character are drawn this far in front of its base order.</summary>
    public const int FollowOrderOffset = 6;

    public const string CullRangeKey = "ClientViewCullRang";

    public const string CullRangeLog = "VisTopSceneObject: \"ClientViewCullRang\" is missing or not two cell counts [h, v]; the view box uses the default [10, 20]";

    public const string GroundLayer = "Ground";

    /// <summary>The cell counts [h, v] the view box uses while the configuration gives none: the sample world's (the
    /// warning names them).</summary>
    public static readonly int[] DefaultCullRange = [10, 20];

    public static float mCull_HCell, mCull_VCell;

    private static bool sCullRangeWarned;

    /// <summary>World position of the root node, as last placed.</summary>
    public Vector3 mPosition;

    /// <summary>The cell the visual stands on; (0, 0) on a fresh root.</summary>
    public TileSimpleDB mCurTileSimple;

    /// <summary>Base draw order of the cell; -1 until the visual first enters a new cell.</summary>
    public int mCurOrder = -1;

    public List<TileSimpleDB>? mWillWalkList;

    public List<SpriteRenderer>? mFollowRenderOrderEffect;

    public Vector3 Position => mPosition;

    internal void PrefetchPosition() => Prefetch.Field(ref mPosition);

    public TileSimpleDB CurTileSimple => mCurTileSimple;

    public List<TileSimpleDB>? WillWalk => mWillWalkList;

    /// <summary>Places the root node locally and keeps the world position it results in; re-orders on a new
    /// cell.</summary>
    public void SetPosition(Vector3 position)
    {
        if (mDataObject == null || IsNull) return;
        Transform trans = mTrans!;
        trans.LocalPosition = position;
        mPosition = trans.Position;
        CheckStandSimple(position.X, position.Y);
    }

    public void CheckStandSimple(float x, float y)
    {
        TileSimpleDB cell = TileSimpleDB.World2Grid(new Vector2(x, y));
        if (cell == mCurTileSimple) return;
        mCurTileSimple = cell;
        mCurOrder = Order();
        CalculateSortingOrder(mCurOrder);
    }

    /// <summary>The base draw order of the current cell on the map shown now.</summary>
    public int Order()
    {
        int map = TiledMapHelper.GetSceneID();
        int x = mCurTileSimple.x, y = mCurTileSimple.y;
        if (mDataObject != null)
        {
            int npcType = mDataObject.GetNpcType();
            if (npcType == (int)eNpcType.NPC_TYPE_DARTCAR || npcType == (int)eNpcType.NPC_TYPE_GUILD_DART_NPC)
                return TiledMapHelper.CaculateSceneGridOrder(map, x, y) + OrderDartCar;
        }
        if (TiledMapHelper.HasSceneObject(map, x, y)) return TiledMapHelper.CaculateSceneGridOrder(map, x, y) + OrderOnArt;
        if (TiledMapHelper.HasSceneObject(map, x, y + 1)) return TiledMapHelper.CaculateSceneGridOrder(map, x, y + 1) + OrderAboveArt;
        return TiledMapHelper.CaculateSceneGridOrder(map, x, y);
    }

    public int CurOrder() => mCurOrder;

    public void SetSortingOrder(int order) => CalculateSortingOrder(order);

    /// <summary>Takes the base order and orders every top-level part with a model, then the follow-order sprites.</summary>
    public void CalculateSortingOrder(int order)
    {
        mCurOrder = order;
        string top = GetTopStateName();
        List<ClientPartBase?>? parts = mClientPartList;
        if (parts != null)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                ClientPartBase? part = parts[i];
                if (part != null && part.moModel.Alive()) CalculateSortingOrder(mCurOrder, part, top);
            }
        }
        List<SpriteRenderer>? follow = mFollowRenderOrderEffect;
        if (follow == null) return;
        for (int i = 0; i < follow.Count; i++)
        {
            SpriteRenderer sprite = follow[i];
            if (sprite.Alive()) sprite.SortingOrder = mCurOrder + FollowOrderOffset;
        }
    }

    /// <summary>The part's order: the base, its model's facing-table value for the state, then its kind's offset
    /// (applied by the part).</summary>
    public void CalculateSortingOrder(int order, ClientPartBase? part, string? topStateName)
    {
        if (part == null) return;
        ModeldirectionInfo? row = ModelDirectionHelper.GetInfoById(part.GetPropValue());
        if (row != null) order += ModelDirectionHelper.GetSortIndexByStateName(topStateName, mToward, row, mDataObject?.Job ?? 0);
        part.SetSortingOrder(order, mToward);
    }

    /// <summary>The offset a part kind adds to its sprite's order in a facing; false where the order stays as it is
    /// (a facing outside 0 to 7 for the facing-dependent kinds, and the kinds the scripts order).</summary>
    public static bool TryGetPartOrderOffset(VisualPart kind, int toward, out int offset)
    {
        bool facing = toward is >= 0 and <= 7;
        int bit = facing ? 1 << toward : 0;
        switch (kind)
        {
            case VisualPart.Body:
            case VisualPart.Pattern:
            case VisualPart.BodyEffect:
                offset = 0;
                return true;
            case VisualPart.Hair:
            case VisualPart.Hangings:
                offset = 1;
                return true;
            case VisualPart.EnchantEffect:
                offset = 5;
                return true;
            case VisualPart.BossSoleOfFoot:
                offset = -1;
                return true;
            case VisualPart.Mount:
            case VisualPart.MountPattern:
                offset = -2;
                return true;
            case VisualPart.Weapon:
                offset = toward is >= 2 and <= 5 ? -1 : 1;
                return facing;
            case VisualPart.SecondWeapon:
                offset = (bit & 0x7c) != 0 ? 1 : -1;
                return facing;
            case VisualPart.WeaponEffect:
                offset = (bit & 0xc3) != 0 ? 2 : 0;
                return facing;
            case VisualPart.SecondWeaponEffect:
                offset = (bit & 0x7c) != 0 ? 2 : 0;
                return facing;
            default:
                offset = 0;
                return false;
        }
    }

    /// <summary>An effect sprite that stays in front of the character; in half mode it takes the root's alpha.</summary>
    public void AddFollowRenderOrderEffect(SpriteRenderer? sprite)
    {
        if (sprite == null) return;
        mFollowRenderOrderEffect ??= new List<SpriteRenderer>(4);
        sprite.SortingOrder = mCurOrder + FollowOrderOffset;
        if (mIsHalf)
        {
            Color c = sprite.Color;
            sprite.Color = new Color(c.R, c.G, c.B, mCurColorAlpha);
        }
        mFollowRenderOrderEffect.Add(sprite);
    }

    public void RemoveFollowRenderOrderEffect(SpriteRenderer? sprite)
    {
        if (sprite != null) mFollowRenderOrderEffect?.Remove(sprite);
    }

    /// <summary>Half the width of the view box around the role, in world units: h cells of 0.64 plus half a cell.</summary>
    public static float CullHCell
    {
        get
        {
            if (mCull_HCell == 0f) ReadCullRange();
            return mCull_HCell != 0f ? mCull_HCell : HalfWidth(DefaultCullRange[0]);
        }
    }

    /// <summary>Half the height of the view box: v cells of 0.32 plus half a cell.</summary>
    public static float CullVCell
    {
        get
        {
            if (mCull_VCell == 0f) ReadCullRange();
            return mCull_VCell != 0f ? mCull_VCell : HalfHeight(DefaultCullRange[1]);
        }
    }

    // A missing or malformed range would hide every other object; the default range is used until the value is
    // there (it is read again on each call until then), with one warning.
    private static void ReadCullRange()
    {
        int[]? range = GameConfigManager.GetIntArray(CullRangeKey);
        if (range == null || range.Length != 2)
        {
            if (!sCullRangeWarned)
            {
                sCullRangeWarned = true;
                LogHelper.LogWarning(CullRangeLog);
            }
            return;
        }
        mCull_HCell = HalfWidth(range[0]);
        mCull_VCell = HalfHeight(range[1]);
    }

    private static float HalfWidth(int cells) => cells * 0.64f + 0.32f;

    private static float HalfHeight(int cells) => cells * 0.32f + 0.16f;

    /// <summary>Forgets the worked-out half-extents and the warning (a reloaded configuration, tests).</summary>
    public static void ResetCullRange()
    {
        mCull_HCell = mCull_VCell = 0f;
        sCullRangeWarned = false;
    }

    /// <summary>The first culling decision for a new visual: shown for the role (or without one), otherwise shown
    /// inside the view box around the role.</summary>
    public virtual void InitCheckVisualState() => SetOutVisualState(InitVisualState(), true);

    private bool InitVisualState()
    {
        ObjectDataBase? obj = mDataObject;
        if (obj == null) return false;
        RoleObject? role = RoleObject.Role;
        if (obj is RoleObject || role == null) return true;
        VisTopSceneObject? roleVisual = role.GetVisTopObject();
        if (roleVisual == null || roleVisual.IsNull) return false;
        Vector3 r = roleVisual.Position;
        float x = mPosition.X, y = mPosition.Y;
        if (x == 0f && y == 0f)
        {
            Vector2 dest = obj.GetDestWorld();
            (x, y) = (dest.X, dest.Y);
        }
        return MathF.Abs(r.X - x) <= CullHCell && MathF.Abs(r.Y - y) <= CullVCell;
    }

    /// <summary>False takes the whole visual to the layer "Ground", out of the camera's view; true brings it back to
    /// its object's layer (the scene's without an object).</summary>
    public void OutCameraLayer(bool state)
    {
        if (IsNull) return;
        int layer = state
            ? mDataObject?.GetCurrentPlayerLayer() ?? GameHelper.SceneLayer(0)
            : LayerHelper.GetLayer(GroundLayer);
        LayerHelper.SetLayer(mModel, layer);
    }

    /// <summary>Keeps the movement code's list of cells to walk, not a copy.</summary>
    public void SetWillWalk(List<TileSimpleDB>? list) => mWillWalkList = list;

    public int GetTile2Int() => mDataObject?.GetTile2Int() ?? 0;

    public TileSimpleDB GetDestTile() => mDataObject?.GetDestTile() ?? TileSimpleDB.NULL_SIMPLE;

    public Vector2 GetDestWorld() => mDataObject?.GetDestWorld() ?? Vector2.Zero;

    // The release of the root: no order, no cell, no follow-order sprites (their effects own them), no walk list.
    private void ResetPosition()
    {
        mCurOrder = -1;
        mFollowRenderOrderEffect?.Clear();
        mFollowRenderOrderEffect = null;
        mPosition = Vector3.Zero;
        mCurTileSimple = TileSimpleDB.Zero_Simple;
        mWillWalkList?.Clear();
    }
}
