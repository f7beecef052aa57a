/*
 * Requests curve tables by group name and gives the caller either the whole group or one curve
 * picked out of it. Each request packs its names and the caller's callback into a VarStore by
 * position, and the completion handlers, registered as mOnGroup and mOnCurve, read them back by
 * index. The order of the Add calls and the Get indexes must therefore change together.
 */
using Engine;

namespace Client.Config;

public partial class SerializerSystem
{
    public void LoadAnimationCurve(string groupName, AnimationCurveGroupCallback? callback)
    {
        var store = VarStore.CreateVarStore();
        store.AddString(groupName);
        store.AddDelegate(callback);
        SerializerSystemHelper.LoadSerializer(CurvesPath + groupName, mOnGroup, store, (int)AssetPriority.Low);
    }

    public void LoadAnimationCurve(string groupName, string curveName, AnimationCurveCallback? callback)
    {
        var store = VarStore.CreateVarStore();
        store.AddString(groupName);
        store.AddString(curveName);
        store.AddDelegate(callback);
        // LoadSerializer appends mOnCurve as a fourth entry and OnSerializerComplete pops it
        // first, so indexes 0 to 2 still hold.
        LoadSerializer(CurvesPath + groupName, mOnCurve, store, (int)AssetPriority.Lowest);
    }

    public void OnAnimationCurveGroupSerializer(string path, Serializer? table, VarStore? store)
    {
        if (store?.GetDelegate(1) is not AnimationCurveGroupCallback callback) return;
        callback(store.GetString(0) ?? string.Empty, (table as AnimationCurveSerializer)?.mAnimationCurves);
    }

    public void OnAnimationCurveSerializer(string path, Serializer? table, VarStore? store)
    {
        if (store?.GetDelegate(2) is not AnimationCurveCallback callback) return;
        string curveName = store.GetString(1) ?? string.Empty;
        // Stays null when the load failed or no name matches; the callback runs regardless.
        Curve? curve = null;
        var curves = (table as AnimationCurveSerializer)?.mAnimationCurves;
        if (curves != null)
        {
            foreach (var c in curves)
            {
                if (c != null && string.Equals(c.strCurveName, curveName, StringComparison.Ordinal))
                {
                    curve = c.animCurve;
                    break;
                }
            }
        }
        callback(store.GetString(0) ?? string.Empty, curveName, curve);
    }
}
