using Engine;

namespace Client.Visuals;

/// <summary>What the numbered part families only the scripts make share: kind None, the base way of applying a value
/// (the file of the recorded slot's clip-path row followed by the value), a pool of their own per class, every slot
/// restated for patches.</summary>
public abstract class ClientPartScriptKind<TSelf> : ClientPartAction where TSelf : ClientPartScriptKind<TSelf>, new()
{
    public static readonly VarHelper mVarStore = new(300);

    public static TSelf CreateVar() => mVarStore.AllocateVar(out TSelf? p) ? p : new TSelf();

    public static void CollectVar(TSelf oVisual) => mVarStore.CollectVar(oVisual);

    /// <summary>Bound to the body's kind: with no kind of its own to report, that is the kind the scripts address it
    /// by; a part bound to None would refuse every value.</summary>
    public static TSelf CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent)
    {
        TSelf part = CreateVar();
        part.InitPart(VisualPart.Body, oRoot, oParent);
        return part;
    }

    // Every slot restated here once for both script families. A method patch of a slot reaches both classes (their
    // code is shared); one meant for a single class tells them apart by the instance's type.

    public override VisualPart GetVisualPart() => base.GetVisualPart();

    public override Transform? GetParentModel() => base.GetParentModel();

    public override bool BrokenSelf() => base.BrokenSelf();

    public override bool LinkSelf() => base.LinkSelf();

    public override void OnModelAssemblyComplete() => base.OnModelAssemblyComplete();

    public override void UpdateShowByGameSet() => base.UpdateShowByGameSet();

    public override void SetAnimator() => base.SetAnimator();

    public override void PlayCacheAnim() => base.PlayCacheAnim();

    public override void SetCaheColor() => base.SetCaheColor();

    public override void FreshAnimationClip(AniClipMapPath? acPath) => base.FreshAnimationClip(acPath);

    public override int GetPropValue() => base.GetPropValue();

    public override void CalculateBoxCollier() => base.CalculateBoxCollier();

    public override void SetAnimatorParams(int id, float fValue) => base.SetAnimatorParams(id, fValue);

    public override void SetAnimatorParams(int id, float fValue, int id2, float fValue2) => base.SetAnimatorParams(id, fValue, id2, fValue2);

    public override void SetSortingOrder(int order, int toward) => base.SetSortingOrder(order, toward);

    public override void SetSortingLayer(string layer) => base.SetSortingLayer(layer);

    public override void SetHalfPart(bool isHalf) => base.SetHalfPart(isHalf);

    public override void ChangeToOcclusion(bool isOcclusion) => base.ChangeToOcclusion(isOcclusion);

    public override void SetColorPart(Color color) => base.SetColorPart(color);

    public override void SetStoneEffect(bool stone, Color color) => base.SetStoneEffect(stone, color);

    public override bool TryChangeProperty(VisualPart propType, EquipPart part, int iPropValue) => base.TryChangeProperty(propType, part, iPropValue);

    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue) => base.ChangeProperty(propType, part, iPropValue);

    public override void OnModelLoaded(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore) => base.OnModelLoaded(oAsset, strFileName, assetIndex, varStore);

    public override bool Play(int iState, float fSpeed) => base.Play(iState, fSpeed);

    public override void RecoverAnimatorState() => base.RecoverAnimatorState();

    public override bool IsFixedFrame(int istate) => base.IsFixedFrame(istate);

    public override void RegisterAnimatorState(int stateName, OnAnimatorStateHandle handle) => base.RegisterAnimatorState(stateName, handle);

    public override void UnRegisterAnimatorState(int stateName, OnAnimatorStateHandle handle) => base.UnRegisterAnimatorState(stateName, handle);

    public override void OnPauseOrResume(bool result) => base.OnPauseOrResume(result);

    public override void OnFixedFrame(ActionMapping mapping, int frame) => base.OnFixedFrame(mapping, frame);

    public override void OnNormalizedPlay(ActionMapping mapping, float normalizedTime) => base.OnNormalizedPlay(mapping, normalizedTime);

    public override void Play(ActionMapping mapping, float speed) => base.Play(mapping, speed);

    public override void Stop(ActionMapping mapping) => base.Stop(mapping);

    public override bool PlayingClip(string stateName) => base.PlayingClip(stateName);

    public override bool DestoryModel(bool deep) => base.DestoryModel(deep);

    public override void Clear() => base.Clear();

    /// <summary>The base release only: the object does not go back to its pool (a script may return it).</summary>
    public override void ReleaseVisualObj() => base.ReleaseVisualObj();

    public override void Destroy() => base.Destroy();

    public override void ChangeAnimator(int value, EquipPart part) => base.ChangeAnimator(value, part);

    public override void EnterLoadingAnimationClip(BranchType objectType, int realPart, int propValue) => base.EnterLoadingAnimationClip(objectType, realPart, propValue);

    public override bool OnLoadControllComplate(int ident, AnimatorProxy? proxy, bool result) => base.OnLoadControllComplate(ident, proxy, result);

    public override void RegisterAnimatorBlender() => base.RegisterAnimatorBlender();

    public override void FreshAnimationClip(AniClipMapPath? path, int partIndex) => base.FreshAnimationClip(path, partIndex);
}
