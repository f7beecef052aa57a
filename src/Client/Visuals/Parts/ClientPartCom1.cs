using Engine;

namespace Client.Visuals;

/// <summary>The hangings part of players and human-shaped monsters, and the first numbered family the scripts may
/// patch: animated on the shared template, one above the root's order, pooled.</summary>
public class ClientPartCom1 : ClientPartAction
{
    public static readonly VarHelper mVarStore = new(300);

    public readonly PartData mHangingsData = new();

    public static ClientPartCom1 CreateVar() => mVarStore.AllocateVar(out ClientPartCom1? p) ? p : PartStock<ClientPartCom1>.Make();

    public static void CollectVar(ClientPartCom1 oVisual) => mVarStore.CollectVar(oVisual);

    /// <summary>Bound to the hangings kind it reports. Bound to the body's kind it would refuse every hangings value
    /// and start incomplete from the body's value, so a player root with a body would never be ready.</summary>
    public static ClientPartCom1 CreateVisual(VisTopSceneObject? oRoot, ClientPartBase? oParent)
    {
        ClientPartCom1 part = CreateVar();
        part.InitPart(VisualPart.Hangings, oRoot, oParent);
        return part;
    }

    // Every slot restated, so a patch can give one slot of this class new content alone.

    public override VisualPart GetVisualPart() => VisualPart.Hangings;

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

    /// <summary>The hangings draw one above the order the root gives them, in every facing.</summary>
    public override void SetSortingOrder(int order, int toward)
    {
        if (spriteRender.Alive()) spriteRender!.SortingOrder = order + 1;
    }

    public override void SetSortingLayer(string layer) => base.SetSortingLayer(layer);

    public override void SetHalfPart(bool isHalf) => base.SetHalfPart(isHalf);

    public override void ChangeToOcclusion(bool isOcclusion) => base.ChangeToOcclusion(isOcclusion);

    public override void SetColorPart(Color color) => base.SetColorPart(color);

    public override void SetStoneEffect(bool stone, Color color) => base.SetStoneEffect(stone, color);

    /// <summary>The base test alone, as for the equipment parts: the hangings record is never written, so it adds
    /// nothing the scripts could rely on.</summary>
    public override bool TryChangeProperty(VisualPart propType, EquipPart part, int iPropValue) =>
        base.TryChangeProperty(propType, part, iPropValue);

    /// <summary>The animated way: one shared template, a new value swaps its clips.</summary>
    public override bool ChangeProperty(VisualPart propType, EquipPart part, int iPropValue) =>
        ChangeAnimatedProperty(propType, part, iPropValue, ResourceDefine.PlayerPartAnimatorPath);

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

    public override void ReleaseVisualObj()
    {
        base.ReleaseVisualObj();
        mHangingsData.Clear();
        CollectVar(this);
    }

    public override void Destroy() => base.Destroy();

    public override void ChangeAnimator(int value, EquipPart part) => base.ChangeAnimator(value, part);

    public override void EnterLoadingAnimationClip(BranchType objectType, int realPart, int propValue) => base.EnterLoadingAnimationClip(objectType, realPart, propValue);

    public override bool OnLoadControllComplate(int ident, AnimatorProxy? proxy, bool result) => base.OnLoadControllComplate(ident, proxy, result);

    public override void RegisterAnimatorBlender() => base.RegisterAnimatorBlender();

    public override void FreshAnimationClip(AniClipMapPath? path, int partIndex) => base.FreshAnimationClip(path, partIndex);
}
