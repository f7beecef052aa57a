using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Rendering;

namespace Client.Effects;

/// <summary>Subscribes a handler to an event through the scripts' bus.</summary>
public delegate void RegistTriggle(uint msgid, OnTriggleEvent onEvent);

/// <summary>Hands the scripts an argument store; the store stays the caller's.</summary>
public delegate void RegistEvent(VarStore varStore);

/// <summary>An effect sprite shown inside an interface panel: on the interface layer at interface scale, and drawn one
/// sorting order above its panel, which the scripts' panel sorting tells it through the sorting event.</summary>
public sealed class CustomRenderQueue : Behaviour
{
    /// <summary>The panel sorting event.</summary>
    public const uint panel_sort_event = TriggleCodeDefine.panel_sort_event;

    public const string SortingLayer = "default";
    public const string UiLayer = "UI";
    public const float UiScale = 100f;

    private static RegistTriggle? OnRegistTriggle;
    private static RegistTriggle? OnUnRegistTriggle;
    public static RegistEvent? OnRegistEvent;

    public string panelName = string.Empty;

    [NonSerialized] private SpriteRenderer? render;

    // Made once, so a subscription and its removal name the same handler and re-enabling allocates nothing.
    [NonSerialized] private OnTriggleEvent? mOnSort;

    public static void SetRegister(RegistTriggle? register, RegistTriggle? unRegister)
    {
        OnRegistTriggle = register;
        OnUnRegistTriggle = unRegister;
    }

    public static void SetRenderSort(RegistEvent? registEvent) => OnRegistEvent = registEvent;

    protected override void OnEnable()
    {
        render = Node.GetComponent<SpriteRenderer>();
        if (render != null) render.SortingLayerName = SortingLayer;
        LayerHelper.SetLayer(Node, UiLayer);
        Transform t = Node.Transform;
        t.LocalScale = new System.Numerics.Vector3(UiScale);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        if (OnRegistTriggle == null) return;
        OnRegistTriggle(panel_sort_event, mOnSort ??= OnSortTriggleEvent);
        if (OnRegistEvent == null) return;
        VarStore store = VarStore.CreateVarStore();
        store.AddString(panelName);
        store.AddUObject(render);
        try
        {
            OnRegistEvent(store);
        }
        finally
        {
            store.Destroy();
        }
    }

    protected override void OnDisable()
    {
        render = null;
        // Class-wide: one sprite's disable stops the announcements of all of them until the scripts install it again.
        OnRegistEvent = null;
        if (OnUnRegistTriggle != null && mOnSort != null) OnUnRegistTriggle(panel_sort_event, mOnSort);
    }

    /// <summary>[panel name, panel sorting order]: this sprite's panel at order k puts the sprite at k + 1, never lower
    /// than it is.</summary>
    public void OnSortTriggleEvent(uint msgid, VarStore? varStore)
    {
        if (varStore == null) return;
        if (varStore.GetCount() < 2 || varStore.GetVarType(0) is not (VarType.VT_STRING or VarType.VT_WIDESTR)
            || varStore.GetVarType(1) != VarType.VT_INT)
        {
            LogHelper.LogError("CustomRenderQueue: a panel sort event needs [panel name, order], got entries: ", varStore.GetCount());
            return;
        }
        if (string.IsNullOrEmpty(panelName) || !EngineObject.IsAlive(render)) return;
        if (!string.Equals(panelName, varStore.GetString(0), StringComparison.Ordinal)) return;
        int order = varStore.GetInt(1);
        // Nothing draws above the highest order; k + 1 would wrap round to the lowest.
        if (order >= render!.SortingOrder) render.SortingOrder = order == int.MaxValue ? order : order + 1;
    }
}
