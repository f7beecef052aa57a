using Engine.Animation;

namespace Client.Visuals;

/// <summary>One part's clips on the shared controller template: an override controller of its own and the pairs
/// (template clip, clip shown) it applies at once. The template's pair list and name index are read once per
/// template and shared through a counted <see cref="ControllerInfo"/>.</summary>
public sealed class AnimatorControllerUnit : CollectableObject
{
    // Enough for a crowd's worth of parts leaving the view at once, so the next crowd makes no units.
    public static readonly VarHelper mVarStores = new(2048);

    // Keyed by the template itself: two templates that share a name keep their own pairs.
    public static readonly Dictionary<ControllerAsset, ControllerInfo> controllerMapping = new(64, ReferenceEqualityComparer.Instance);

    public OverrideController? mOverrideController;
    public string? mOverrideControllerName;
    private ControllerAsset? mTemplate;
    public readonly List<(AnimClip Original, AnimClip? Replacement)> mlstOverrides = new();
    public Dictionary<string, int>? mdicOverridesMapUnit;

    public static AnimatorControllerUnit CreateVar() =>
        mVarStores.AllocateVar(out AnimatorControllerUnit? unit) ? unit : new AnimatorControllerUnit();

    public void SetAnimatorController(ControllerAsset? runController)
    {
        if (runController is null) return;
        mOverrideControllerName = runController.Name;
        mTemplate = runController;
        OverrideController controller = CreateAnimatorOverriderController(runController);
        if (!controllerMapping.TryGetValue(runController, out ControllerInfo? info))
        {
            info = ControllerInfo.CreateVar();
            info.SetController(controller, runController.Name);
            controllerMapping.Add(runController, info);
        }
        info.refCount++;
        ReserveSpares(runController, info.refCount);
        mlstOverrides.Clear();
        mlstOverrides.AddRange(info.overrides);
        mdicOverridesMapUnit = info.overridesMapping;
        mOverrideController = controller;
    }

    // Override controllers given back, per template: emptied of their last user's clips and bound to no animator,
    // so the next part on that template takes one instead of making one. Bounded in templates and per template.
    private const int SpareTemplates = 256, SparePerTemplate = 2048;
    private static readonly Dictionary<ControllerAsset, Stack<OverrideController>> s_spareControllers = new(ReferenceEqualityComparer.Instance);

    // Room, made at the hand-out, for every controller in use on the template to come back: a crowd leaving the view
    // gives theirs back in a running frame, where a first stack for the template or a longer one would be made.
    private static void ReserveSpares(ControllerAsset template, int inUse)
    {
        if (!s_spareControllers.TryGetValue(template, out Stack<OverrideController>? spare))
        {
            if (s_spareControllers.Count >= SpareTemplates) DropGoneTemplates();
            if (s_spareControllers.Count >= SpareTemplates) return;
            s_spareControllers.Add(template, spare = new Stack<OverrideController>());
        }
        spare.EnsureCapacity(Math.Min(spare.Count + inUse, SparePerTemplate));
    }

    private static OverrideController CreateAnimatorOverriderController(ControllerAsset template)
    {
        if (s_spareControllers.TryGetValue(template, out Stack<OverrideController>? spare))
        {
            while (spare.TryPop(out OverrideController? kept))
            {
                if (!kept.IsDestroyed && kept.BoundAnimators == 0)
                    return kept;
            }
        }
        return new OverrideController(template);
    }

    private static void ReleaseOverriderController(ControllerAsset? template, OverrideController controller)
    {
        if (template == null || template.IsDestroyed || controller.IsDestroyed || controller.BoundAnimators != 0 || !ReferenceEquals(controller.Template, template))
        {
            // Still shown by an animator, or its template is gone: it cannot be handed on.
            Engine.EngineObject.DestroyImmediate(controller);
            return;
        }
        if (!s_spareControllers.TryGetValue(template, out Stack<OverrideController>? spare))
        {
            if (s_spareControllers.Count >= SpareTemplates) DropGoneTemplates();
            if (s_spareControllers.Count >= SpareTemplates)
            {
                Engine.EngineObject.DestroyImmediate(controller);
                return;
            }
            s_spareControllers.Add(template, spare = new Stack<OverrideController>());
        }
        if (spare.Count >= SparePerTemplate)
        {
            Engine.EngineObject.DestroyImmediate(controller);
            return;
        }
        controller.ClearOverrides();
        spare.Push(controller);
    }

    private static readonly List<ControllerAsset> s_goneTemplates = new();

    private static void DropGoneTemplates()
    {
        foreach (ControllerAsset template in s_spareControllers.Keys)
            if (template.IsDestroyed) s_goneTemplates.Add(template);
        foreach (ControllerAsset template in s_goneTemplates)
        {
            foreach (OverrideController c in s_spareControllers[template]) Engine.EngineObject.DestroyImmediate(c);
            s_spareControllers.Remove(template);
        }
        s_goneTemplates.Clear();
    }

    public bool HasAnimationClip(string name) =>
        mdicOverridesMapUnit != null && mdicOverridesMapUnit.TryGetValue(name, out int i) && i < mlstOverrides.Count && mlstOverrides[i].Replacement is not null;

    public bool SetAnimationClip(string name, AnimClip? clip)
    {
        if (mdicOverridesMapUnit == null || name == null || !mdicOverridesMapUnit.TryGetValue(name, out int i) || i >= mlstOverrides.Count)
            return false;
        mlstOverrides[i] = (mlstOverrides[i].Original, clip);
        return true;
    }

    public void SetAnimationClip(string name, ActionScriptable? action)
    {
        if (action == null)
        {
            LogHelper.LogError("SetAnimationClip Error name = ", name);
            return;
        }
        SetAnimationClip(name, action.aClip);
    }

    public void ApplyOverrides()
    {
        if (mOverrideController != null && !mOverrideController.IsDestroyed) mOverrideController.ApplyOverrides(mlstOverrides);
    }

    public OverrideController? GetAnimatorController() => mOverrideController;

    public void DestroyOverriderController()
    {
        if (mOverrideController == null || mOverrideControllerName == null) return;
        if (mTemplate != null && controllerMapping.TryGetValue(mTemplate, out ControllerInfo? info))
        {
            if (info.refCount <= 1)
            {
                info.Destroy();
                controllerMapping.Remove(mTemplate);
            }
            else
            {
                info.refCount--;
            }
        }
        ReleaseOverriderController(mTemplate, mOverrideController);
        mOverrideController = null;
        mOverrideControllerName = null;
        mTemplate = null;
    }

    public void Destroy()
    {
        mlstOverrides.Clear();
        mdicOverridesMapUnit = null;
        DestroyOverriderController();
        mVarStores.CollectVar(this);
    }

    public static void PushDefaultClip(string strClipName, AnimClip clip) { }

    public static void ClearDefaultClips() { }

    /// <summary>One template's pairs as its first override controller lists them, and each template clip's index
    /// by name; shared by every unit on that template.</summary>
    public sealed class ControllerInfo : CollectableObject
    {
        public static readonly VarHelper mVarStores = new(10);

        public int refCount;
        public readonly List<(AnimClip Original, AnimClip? Replacement)> overrides = new();

        // Int indexes: a byte would wrap for templates of more than 255 placeholders.
        public readonly Dictionary<string, int> overridesMapping = new(StringComparer.Ordinal);

        public static ControllerInfo CreateVar() => mVarStores.AllocateVar(out ControllerInfo? info) ? info : new ControllerInfo();

        public void SetController(OverrideController? runController, string? name = null)
        {
            if (runController == null)
            {
                LogHelper.LogError("AnimatorControllerUnit->SetController->runController is null,name=");
                return;
            }
            runController.GetOverrides(overrides);
            name ??= runController.Name;
            if (overrides.Count == 0)
            {
                LogHelper.LogError("AnimatorControllerUnit->SetController->overrides is null,name=", name);
                return;
            }
            for (int i = 0; i < overrides.Count; i++)
            {
                AnimClip? key = overrides[i].Original;
                if (key == null)
                {
                    LogHelper.LogError("AnimatorControllerUnit->SetController->overrides'Key is null", i, ",name=", name, ",value=", overrides[i].Replacement);
                    continue;
                }
                overridesMapping[key.Name] = i;
            }
        }

        public void Destroy()
        {
            refCount = 0;
            overrides.Clear();
            overridesMapping.Clear();
            mVarStores.CollectVar(this);
        }
    }
}

/// <summary>An override controller with its template's clips, as a data asset; read by nothing here.</summary>
public class AnimatorControllerInfo : Engine.Assets.DataAsset
{
    public OverrideController? overrideController;
    public AnimClip[]? orignClips;
}
