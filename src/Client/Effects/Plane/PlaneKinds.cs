/*
 * Supplies the concrete looks for the pass-driven base class: visibility, alpha, position and
 * scale. Waking runs OnStart, which finds the renderer and puts on the from look. Play then
 * enables the behaviour, and on each frame the base eases its factor and hands the result to
 * SetVal, with bFinish true only in Once style. The base switches off a behaviour that has no live
 * renderer, so even the kinds that only move or scale the node need one. The group class plays or
 * snaps several behaviours; the visibility listener stands apart and reacts only to view
 * callbacks.
 */
using System.Numerics;
using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Effects;

/// <summary>Shows the renderer in one end state and hides it in the other.</summary>
public sealed class PlaneActiveEffectBehaviour : PlaneEffectBehaviour
{
    public bool from = true;
    public bool to;

    public override void OnStart()
    {
        thisRenderer = GetComponent<Renderer>();
        if (mbValidRender) mthisRender!.Enabled = from;
    }

    public override void Play(bool active)
    {
        base.Play(active);
        // Puts on the look the pass starts from, and SetVal swaps it at the end. With from true
        // and to false, Play(true) shows the renderer until the finish and then hides it;
        // Play(false) hides it first and shows it at the finish.
        if (mbValidRender && mthisRender.Alive()) mthisRender.Enabled = active ? from : to;
    }

    public override void SetDefault(bool active)
    {
        // The base is not called, so the hide mode plays no part in this kind.
        if (mbValidRender && mthisRender.Alive()) mthisRender.Enabled = active ? to : from;
    }

    public override void SetVal(float val, bool bFinish)
    {
        // Values on the way are ignored, as there is no half-visible state. A looping or ping-pong
        // pass never finishes, so it keeps the look Play gave it.
        if (bFinish && mthisRender.Alive()) mthisRender.Enabled = activeState ? to : from;
    }
}

/// <summary>Fades the alpha of a colour property through the renderer's property block, so the shared material is
/// never copied; red, green and blue come from the shared material.</summary>
public sealed class PlaneAlphaEffectBehaviour : PlaneEffectBehaviour
{
    public float from;
    public float to = 1f;
    public string mainColor = "_Color";

    /// <summary>
    /// Stays 0 until OnStart resolves the name; SetVal and WriteColor do nothing while it is 0.
    /// </summary>
    private int iProperty;
    private Color mColor;
    [NonSerialized] private PropertyBlock? mthisPropertyBlock;

    public override void OnStart()
    {
        thisRenderer = GetComponent<Renderer>();
        if (!mbValidRender || string.IsNullOrEmpty(mainColor)) return;
        iProperty = Shader.PropertyToId(mainColor);
        if (mthisRender!.SharedMaterial is not { } shared) return;
        // Red, green and blue are read once here, so a later change to the shared material's
        // colour is not picked up.
        mColor = shared.GetColor(iProperty);
        mColor.A = from;
        WriteColor();
    }

    public override void Play(bool active)
    {
        base.Play(active);
        ShowRenderer();
    }

    public override void SetDefault(bool active)
    {
        base.SetDefault(active);
        if (!mbValidRender || !mthisRender.Alive()) return;
        // Alpha becomes 1 for either state; the active flag only decides, through the base call,
        // whether the renderer is shown.
        mColor.A = 1f;
        WriteColor();
    }

    public override void SetVal(float val, bool bFinish)
    {
        if (!mthisRender.Alive() || iProperty == 0) return;
        // With from 0.2, to 0.8 and val 0.5 this gives 0.5. A curve that overshoots 0 to 1 carries
        // the alpha outside the range as well, since nothing clamps it.
        mColor.A = from + (to - from) * val;
        if (float.IsFinite(mColor.A)) WriteColor();
        HideAtFinish(bFinish);
    }

    private void WriteColor()
    {
        if (iProperty == 0) return;
        mthisPropertyBlock ??= new PropertyBlock();
        // The renderer's present block is read first so that other properties set on it survive
        // when the block is written back.
        mthisRender!.GetPropertyBlock(mthisPropertyBlock);
        mthisPropertyBlock.SetColor(iProperty, mColor);
        mthisRender.SetPropertyBlock(mthisPropertyBlock);
    }
}

/// <summary>Moves the node between two positions, world or local.</summary>
public sealed class PlanePositionEffectBehaviour : PlaneEffectBehaviour
{
    public Vector3 from;
    public Vector3 to;
    public bool worldPosition;

    public override void OnStart()
    {
        thisRenderer = GetComponent<Renderer>();
        if (mbValidRender) Place(from);
    }

    public override void Play(bool active)
    {
        base.Play(active);
        ShowRenderer();
    }

    public override void SetVal(float val, bool bFinish)
    {
        // This Lerp does not clamp, so a curve value of 1.1 moves the node a tenth of the way past
        // to.
        Place(Vector3.Lerp(from, to, val));
        HideAtFinish(bFinish);
    }

    private void Place(Vector3 p)
    {
        // A position that is not finite leaves the node where it is; the caller still applies its
        // hide rule.
        if (Refused(p)) return;
        if (worldPosition) Transform.Position = p;
        else Transform.LocalPosition = p;
    }
}

/// <summary>Scales the node between two local scales.</summary>
public sealed class PlaneScaleEffectBehaviour : PlaneEffectBehaviour
{
    /// <summary>
    /// Both ends default to zero, so with neither set the node is scaled to nothing on waking.
    /// </summary>
    public Vector3 from;
    public Vector3 to;

    public override void OnStart()
    {
        thisRenderer = GetComponent<Renderer>();
        if (mbValidRender && !Refused(from)) Transform.LocalScale = from;
    }

    public override void Play(bool active)
    {
        base.Play(active);
        ShowRenderer();
    }

    public override void SetVal(float val, bool bFinish)
    {
        Vector3 s = Vector3.Lerp(from, to, val);
        if (!Refused(s)) Transform.LocalScale = s;
        HideAtFinish(bFinish);
    }
}

/// <summary>Plays or snaps a group of plane behaviours together, in array order; empty slots are passed over.</summary>
public sealed class PlaneEffectControll : Behaviour
{
    public PlaneEffectBehaviour?[]? mBehaviours;

    public void Active(bool active)
    {
        if (mBehaviours is null) return;
        for (int i = 0; i < mBehaviours.Length; i++)
        {
            if (mBehaviours[i].Alive()) mBehaviours[i]!.Play(active);
        }
    }

    public void SetDefault(bool active)
    {
        if (mBehaviours is null) return;
        for (int i = 0; i < mBehaviours.Length; i++)
        {
            // A pass still running is not stopped by this and goes on writing its own values.
            if (mBehaviours[i].Alive()) mBehaviours[i]!.SetDefault(active);
        }
    }
}

/// <summary>Switches another node on while its own renderer is in some camera's view, off when it leaves.</summary>
public sealed class PlaneVisibleListener : Behaviour
{
    public Node? targetCameraObj;

    protected override void OnVisible()
    {
        if (targetCameraObj.Alive()) targetCameraObj.SetActive(true);
    }

    protected override void OnInvisible()
    {
        if (targetCameraObj.Alive()) targetCameraObj.SetActive(false);
    }

    /// <summary>
    /// Only the reference is dropped; the target keeps the active state it last had.
    /// </summary>
    protected override void OnDestroy() => targetCameraObj = null;
}
