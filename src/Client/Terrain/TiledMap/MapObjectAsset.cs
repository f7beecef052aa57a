/*
 * Ties one map placement to the render that shows it and to the shared sprite it draws. Init sets
 * a record up, Intersect tests it against the view, EnterView takes a render and a count on the
 * sprite, and LeaveView gives both up. Destroy only unlinks the placement and pools the record, so
 * a shown record has to leave the view first.
 */
using System.Numerics;

namespace Client.Terrain;

/// <summary>The pooled shown-object record of one placement: its anchor and extent, the view test, and entering and
/// leaving the view on a pooled render.</summary>
public class MapObjectAsset : CollectableObject
{
    private static readonly VarHelper mVarStores = new(8000);

    public TileMapObject? TileMapInfo;
    public MapObjectRender? ObjectRender;
    public bool mInView;
    public float mWidth;
    public float mHeight;
    public int mMapWidth;
    public int mMapHeight;
    public SpriteAsset? mSpriteAsset;
    public Vector3 mPositon;
    public TileSimpleDB mGrid;

    /// <summary>
    /// Made once per record, so entering and leaving the view creates no new delegate.
    /// </summary>
    private readonly Action mRefreshView;

    public MapObjectAsset() => mRefreshView = RefreshView;

    public static MapObjectAsset CreateVar() => mVarStores.AllocateVar(out MapObjectAsset? r) ? r : new MapObjectAsset();

    /// <summary>Records waiting in the pool.</summary>
    public static int PoolCount => mVarStores.Count;

    public void Init(int gridX, int gridY, TileMapObject placement, SoureData source, int mapWidth, int mapHeight)
    {
        mGrid = new TileSimpleDB(gridX, gridY);
        mWidth = source.w * 0.01f;
        mHeight = source.h * 0.01f;
        TileMapInfo = placement;
        mMapWidth = mapWidth;
        mMapHeight = mapHeight;
        // The anchor is the cell's upper left corner: cell (10, 5) gives (6.4, -1.6). Z keeps its
        // earlier value.
        mPositon = new Vector3(gridX * 0.64f, -gridY * 0.32f, mPositon.Z);
        mInView = false;
    }

    /// <summary>
    /// An object reaches up from its anchor, other placements reach down. With halfHeight 5 and
    /// mHeight 2, an object anchored 6 below the centre is in view (6 &lt;= 7), one 6 above is not.
    /// Sideways the full width counts on both sides.
    /// </summary>
    public bool Intersect(Vector3 c, float halfWidth, float halfHeight)
    {
        if (TileMapInfo == null) return false;
        float dx = MathF.Abs(mPositon.X - c.X);
        float dy = MathF.Abs(mPositon.Y - c.Y);
        bool h = dx <= mWidth + halfWidth;
        bool above = mPositon.Y > c.Y;
        bool v = TileMapInfo.IsObject()
            ? (above ? dy <= halfHeight : dy <= mHeight + halfHeight)
            : (above ? dy <= mHeight + halfHeight : dy <= halfHeight);
        return h && v;
    }

    public bool GetInView() => mInView;

    public void EnterView(MapObjectRender render, SpriteAsset sprite)
    {
        ObjectRender = render;
        mSpriteAsset = sprite;
        mInView = true;
        // Counted before the load is looked at, so the sweep cannot release the sprite meanwhile.
        // A finished sprite has already run its callbacks, hence the direct refresh.
        sprite.SetRefCount(1);
        if (sprite.IsAssetDone) RefreshView();
        else sprite.LoadFinishCallback.Add(mRefreshView);
    }

    public void RefreshView()
    {
        if (mSpriteAsset is not { IsAssetDone: true } sprite || ObjectRender == null) return;
        ObjectRender.IntoView(mGrid, mPositon, sprite.SpriteImage, TileMapInfo, mMapWidth, mMapHeight);
    }

    public void LeaveView()
    {
        mInView = false;
        if (ObjectRender != null)
        {
            ObjectRender.OutView();
            ObjectRender = null;
        }
        if (mSpriteAsset != null)
        {
            mSpriteAsset.SetRefCount(-1);
            mSpriteAsset.LoadFinishCallback.Remove(mRefreshView);
            mSpriteAsset = null;
        }
    }

    public void Destroy()
    {
        if (TileMapInfo != null)
        {
            // The link is cleared only while it still points here, so another record set on the
            // placement is kept.
            if (ReferenceEquals(TileMapInfo.Obj, this)) TileMapInfo.Obj = null;
            TileMapInfo = null;
        }
        mVarStores.CollectVar(this);
    }
}
