using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 6: an NPC's function line, the text its value gives; an empty value keeps the line it has.</summary>
public sealed class FuncNameHeadInfo : OverHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public CText? mlblName;

    public static FuncNameHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out FuncNameHeadInfo? info)) info = new FuncNameHeadInfo();
        return info;
    }

    public static void CollectVar(FuncNameHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_FUNC_NAME;

    public override float Width => mbShow && mlblName.Alive() ? mlblName!.PreferredWidth : 0f;

    public override float Height => mbShow && mlblName.Alive() ? mlblName!.PreferredHeight : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        if (controler == null || CacheHelper.InstantiateClone(controler.Node, root) is not { } clone) return;
        mlblName = clone.GetComponent<CText>();
        if (mlblName == null)
        {
            // A prototype without its text: the copy goes back rather than sit unused.
            CacheHelper.DestroyClone(clone, true, NameHeadInfo.CloneCap);
            return;
        }
        clone.Name = controler.Node.Name;
        Transform t = clone.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = controler.LocalRotation;
        t.LocalScale = controler.LocalScale;
        mRect = t as UiRect;
    }

    public override void OnShow(Camera? camera)
    {
        if (mRect.Alive()) ShowHead(mRect!.Node);
    }

    public override void OnHide(bool isDeep)
    {
        if (mRect.Alive()) HideHead(mRect!.Node, isDeep);
    }

    /// <summary>The line is a table text (the function's interface text), shown with its markup.</summary>
    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (string.IsNullOrEmpty(strValue) || !mlblName.Alive()) return false;
        mlblName!.text = strValue;
        return true;
    }

    public override void OnDestroy()
    {
        if (mRect.Alive()) CacheHelper.DestroyClone(mRect!.Node, true, NameHeadInfo.CloneCap);
        mRect = null;
        mlblName = null;
        base.OnDestroy();
        CollectVar(this);
    }
}

/// <summary>The name classes, entered in the head record's kind factory as the client's code loads.</summary>
internal static class NameKinds
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_Name, NameHeadInfo.CreateVar);
        ObjectHeadInfo.RegisterKind(OverHeadType.HT_FUNC_NAME, FuncNameHeadInfo.CreateVar);
    }
}
