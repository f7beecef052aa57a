using System.Numerics;
using Engine;

namespace Client.Overhead;

// The panel's set-up as the scene's head canvas.
public sealed partial class OverHeadObject
{
    private static bool sScaleWarned;

    public void OnOverHeadPanelLoaded(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (asset == null)
        {
            LogHelper.LogError("[OverHead]Load headui failed,filePath=", path);
            return;
        }
        Node? instance = CacheHelper.InstantiatePrefab(asset, path, assetIndex, null);
        if (instance == null) return;
        moOverHeadPanel = instance;
        instance.Name = PanelNodeName(iSceneID);
        mOverHeadCanvasTrans = instance.Transform;
        mOverHeadCanvasTrans.LocalScale = Vector3.One;
        mOverHeadCanvasTrans.LocalPosition = Vector3.Zero;
        SetUpCanvas();
        rootTrans = mOverHeadCanvasTrans.Find("Root");
        if (rootTrans != null) rootTrans.LocalScale = new Vector3(1f, 1f, rootTrans.LocalScale.Z);
        SetItemIconSortingLayerName();
        LayerHelper.SetLayer(instance, GameHelper.SceneLayer(iSceneID));
        if (!instance.ActiveSelf) instance.SetActive(true);
        mNumbersPrimed = false;
        PrimeNumbers();
    }

    private bool mNumbersPrimed;

    /// <summary>Makes the floating numbers' first copies of each kind ahead, once the panel and the kind table are
    /// both in (whichever comes second calls this); see <see cref="NumberPriming"/>.</summary>
    public void PrimeNumbers()
    {
        if (mNumbersPrimed || moOverHeadPanel == null || !moOverHeadPanel.Alive() || rootTrans == null || !CacheHelper.PoolsClones) return;
        mNumbersPrimed = NumberPriming.Prime(OverHeadHelper.GetOverHeadInfoTable, FindPrototype, NumberRoot) > 0;
        if (mNumbersPrimed && OverHeadHelper.GetOverHeadInfoTable(OverHeadType.HT_Speak) is { } speak)
            SpeakHeadInfo.Prime(speak, FindPrototype(speak.GetChildName()), NumberRoot(speak.GetHeadRootName()));
    }

    private Transform? NumberRoot(string name) => (name.Length == 0 ? null : rootTrans?.Find(name)) ?? rootTrans;

    /// <summary>The canvas scale: 2 × "OverHeadScaleValue" / the reference interface height.</summary>
    public void UpDateScale()
    {
        if (mOverHeadCanvasTrans == null || !HasCanvas()) return;
        float value = GameConfigManager.GetFloat("OverHeadScaleValue");
        if (!(value > 0f) || !float.IsFinite(value))
        {
            // A zero scale would hide every head without a word.
            if (!sScaleWarned)
            {
                sScaleWarned = true;
                LogHelper.LogWarning("[OverHead] OverHeadScaleValue is missing or not positive, ", DefaultScaleValue.ToString(System.Globalization.CultureInfo.InvariantCulture), " is used");
            }
            value = DefaultScaleValue;
        }
        float height = Widgets.AdaptorHelper.LimitResolution.Y;
        if (!(height > 0f)) height = 600f;
        mRootScale = 2f * value / height;
        mOverHeadCanvasTrans.LocalScale = new Vector3(mRootScale, mRootScale, mRootScale);
    }

    /// <summary>Used when "OverHeadScaleValue" is missing or not positive: one canvas unit per world hundredth.</summary>
    public const float DefaultScaleValue = 3f;
}
