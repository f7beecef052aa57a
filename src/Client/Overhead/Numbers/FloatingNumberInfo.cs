using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>What every floating number shares: its clone under the shared root, its life from the row's curves,
/// its play time counted down on real frame time, its motion inside the clone and its fade.</summary>
public abstract class FloatingNumberInfo : OverHeadInfo
{
    public float fExistTime;
    public float xZoom;
    public float yZoom = 15f;
    public NumText? fightNum;
    public float fPlayTime = -1f;
    public Vector3 vTemp;
    public float fTemp;
    public float alpha;
    public Color color;

    // Kinds whose prototype was missing, logged once each.
    private static readonly bool[] s_missingLogged = new bool[256];

    /// <summary>Idle copies the clone pool keeps of this kind's clone.</summary>
    protected virtual int CloneCap => 20;

    public override bool IsUpdate => true;

    public override bool IsIndividualNode => false;

    public override bool HideDestroy => true;

    /// <summary>Clones the prototype under the root and finds its numbers; without a clone nothing more.</summary>
    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        Node? clone = CacheHelper.InstantiateClone(controler?.Node, root);
        if (clone == null)
        {
            if (!s_missingLogged[HeadType])
            {
                s_missingLogged[HeadType] = true;
                LogHelper.LogError("[FloatingNumber] no prototype to clone for kind ", HeadType);
            }
            return;
        }
        FindNumbers(clone);
        clone.Name = controler!.Node.Name;
        mRect = clone.Transform as UiRect;
        clone.Transform.LocalPosition = mHeadTable?.GetOffest() ?? Vector3.Zero;
        clone.Transform.LocalRotation = controler.LocalRotation;
        clone.Transform.LocalScale = controler.LocalScale;
        if (mHeadTable != null)
        {
            fExistTime = Math.Max(fExistTime, NumberCurves.LifeOf(mHeadTable.GetMoveXCurve(), mHeadTable.GetMoveYCurve(), mHeadTable.GetAlphaCurve()));
        }
        if (!(fExistTime > 0f))
            fExistTime = NumberCurves.DefaultLife;
        if (fPlayTime == -1f)
            fPlayTime = fExistTime;
        StartNumbers();
        mWorldPosOffsetY = StartHeight();
    }

    /// <summary>Finds the numbers in a fresh clone.</summary>
    protected virtual void FindNumbers(Node clone) => fightNum = clone.GetComponentInChildren<NumText>(true);

    /// <summary>Sets the prefixes and symbols of a fresh clone's numbers.</summary>
    protected abstract void StartNumbers();

    /// <summary>The clone's height above the object's anchor.</summary>
    protected virtual float StartHeight() => CalculateWorldOffsetYByBlood();

    /// <summary>Shown even without a clone, so that the first update drops a number that has none.</summary>
    public override void OnShow(Engine.Rendering.Camera? camera)
    {
        ShowHead(mRect.Alive() ? mRect.Node : null);
        if (fightNum.Alive())
            fightNum.Transform.LocalPosition = Vector3.Zero;
    }

    public override void OnHide(bool isDeep) => HideHead(mRect.Alive() ? mRect.Node : null, isDeep);

    /// <summary>Motion along the X and Y curves, fade along the Alpha curve, placement at the object; false once the
    /// play time is up, and at once for a number that got no clone.</summary>
    public override bool OnUpdate(float worldX, float worldY)
    {
        if (mHeadTable == null || !mRect.Alive())
            return false;
        if (!NumberCurves.Step(ref fPlayTime, fExistTime, GameTime.deltaTime, out fTemp))
            return false;
        float t = fTemp;
        if (mHeadTable.GetMoveXCurve() is { } x)
            vTemp.X = x.Evaluate(t) * xZoom;
        if (mHeadTable.GetMoveYCurve() is { } y)
            vTemp.Y = y.Evaluate(t) * yZoom;
        MoveNumbers();
        SetAlpha(t);
        OnUpdateWorldPosition(worldX, worldY);
        return true;
    }

    /// <summary>Puts the numbers at the current offset inside the clone.</summary>
    protected virtual void MoveNumbers()
    {
        if (fightNum.Alive())
            fightNum.Transform.LocalPosition = vTemp;
    }

    /// <summary>Applies the Alpha curve at <paramref name="t"/>, keeping each number's red, green and blue.</summary>
    public virtual void SetAlpha(float t)
    {
        if (mHeadTable?.GetAlphaCurve() is not { } curve)
            return;
        if (fightNum.Alive())
            Fade(fightNum, curve.Evaluate(t));
    }

    protected void Fade(NumText num, float a)
    {
        color = num.Color;
        alpha = a;
        color.A = a;
        num.Color = color;
    }

    /// <summary>The time of the curve's last key; 0 without one.</summary>
    public static float GetCurveTime(Curve? curve) => NumberCurves.GetCurveTime(curve);

    /// <summary>A world point in the main number's local space; the null point without a main number.</summary>
    public Vector3 GetLocalPosition(Vector3 world) => fightNum.Alive() ? fightNum.Transform.InverseTransformPoint(world) : NullVector.NULL_VECTOR3;

    /// <summary>Gives the clone back to its pool and clears the timing; the kind then returns itself to its pool.</summary>
    public override void OnDestroy()
    {
        if (mRect.Alive())
            CacheHelper.DestroyClone(mRect.Node, true, CloneCap);
        mRect = null;
        fightNum = null;
        fExistTime = 0f;
        fPlayTime = -1f;
        // A pooled number starts where a fresh one does, even on an axis without a curve.
        vTemp = Vector3.Zero;
        base.OnDestroy();
        Collect();
    }

    /// <summary>Returns the element to its class pool.</summary>
    protected abstract void Collect();
}
