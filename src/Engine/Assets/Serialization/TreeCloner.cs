/*
 * Makes a deep copy of a node tree in two passes. CopyNode recurses through the tree, creates
 * nodes, transforms and components, and records each source with its copy; only then does
 * CopyMembers fill the components through the SerialMembers tables, with Remap turning each value
 * into the one to store. The second pass must wait, because a component may refer to a node made
 * after it. After Copy, Map finds the counterpart of a source object. The map and the component
 * list are not emptied, so each copy needs a new cloner.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Engine.Assets;

/// <summary>Copies a node tree as detached nodes: structure first, then every serialised member with references
/// into the tree remapped. The caller puts the copy into a scene, which wakes it.</summary>
internal sealed class TreeCloner
{
    private readonly EngineContext _ctx;
    /// <summary>
    /// Keyed by object identity, whatever equality engine objects define.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pairs waiting for the second pass. Transforms are not among them, since CopyNode carries
    /// their values over directly.
    /// </summary>
    private readonly List<(Component Source, Component Copy)> _components = new();

    public TreeCloner(EngineContext ctx) => _ctx = ctx;

    public EngineObject? Map(EngineObject source) => _map.TryGetValue(source, out EngineObject? c) ? c : null;

    public Node Copy(Node root)
    {
        Node copy = CopyNode(root, null);
        for (int i = 0; i < _components.Count; i++)
            CopyMembers(_components[i].Source, _components[i].Copy);
        return copy;
    }

    private Node CopyNode(Node source, Node? parent)
    {
        // The last argument gives the copy the same kind of transform as the source, which the
        // layout step below relies on.
        var copy = new Node(source.Name, _ctx, parent is null, source.Transform is Ui.UiRect);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        copy.HideFlags = source.HideFlags;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        Transform st = source.Transform, ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        if (parent is not null)
            ct.SetParent(parent.Transform, false);
        if (st is Ui.UiRect sr && ct is Ui.UiRect cr)
            cr.SetLayout(sr.AnchorMin, sr.AnchorMax, sr.Pivot, sr.AnchoredPosition, sr.SizeDelta);
        // Both node and transform are entered, so a reference to either is redirected to the copy.
        _map[source] = copy;
        _map[st] = ct;
        for (int i = 0; i < source.ComponentCount; i++)
        {
            Component c = source.GetComponentAt(i);
            // The copy's transform was already made with its node.
            if (c is Transform || c.IsDestroyed)
                continue;
            Component? made = Create(c.GetType());
            if (made is null)
                continue;
            made.HideFlags = c.HideFlags;
            copy.AttachCopy(made);
            _map[c] = made;
            _components.Add((c, made));
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            Node child = st.GetChild(i).Node;
            if (!child.IsDestroyed)
                CopyNode(child, copy);
        }
        return copy;
    }

    /// <summary>
    /// Also reaches a non-public parameterless constructor. On failure it logs and returns null,
    /// and CopyNode goes on with the next component.
    /// </summary>
    private static Component? Create(Type type)
    {
        try
        {
            return (Component?)Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] Instantiate: {type.FullName} could not be made: {e.GetBaseException().Message}");
            return null;
        }
    }

    private void CopyMembers(object source, object copy)
    {
        SerialMember[] members = SerialMembers.Of(source.GetType());
        for (int i = 0; i < members.Length; i++)
        {
            // Caught per member, so a throwing getter or setter costs that member alone.
            try
            {
                members[i].Set(copy, Remap(members[i].Get(source), 0));
            }
            catch (Exception e)
            {
                EngineLog.Warning($"[Engine] Instantiate: {source.GetType().Name}.{members[i].Name} not copied: {e.GetBaseException().Message}");
            }
        }
    }

    private object? Remap(object? value, int depth)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case EngineObject o:
                // A reference inside the tree becomes its copy; one to something outside, such as
                // a shared asset, stays the same object.
                return _map.TryGetValue(o, out EngineObject? mapped) ? mapped : o;
            case Curve curve:
                // A new curve, so that source and copy do not share one object; the wrap modes are
                // set separately because the constructor takes only the keys.
                return new Curve(curve.Keys) { PreWrap = curve.PreWrap, PostWrap = curve.PostWrap };
            case IList list:
                return CopyList(list, depth);
        }
        Type t = value.GetType();
        // From depth 17 on, an object is returned as it is and shared with the source, which ends
        // the recursion when classes refer to each other in a circle.
        if (t.IsPrimitive || t.IsEnum || depth > 16 || !t.IsDefined(typeof(SerializableAttribute), false))
            return value;
        // A struct comes boxed by its getter, so the box is already a private copy.
        object copy = t.IsValueType ? value : NewInstance(t);
        // For a struct, value and copy are the same box; this works because each member is read
        // before it is overwritten.
        SerialMember[] members = SerialMembers.Of(t);
        for (int i = 0; i < members.Length; i++)
            members[i].Set(copy, Remap(members[i].Get(value), depth + 1));
        return copy;
    }

    /// <summary>
    /// A type without a parameterless constructor gets a blank object whose field initialisers have
    /// not run. An exception from the constructor itself passes up to CopyMembers.
    /// </summary>
    private static object NewInstance(Type t)
    {
        try
        {
            return Activator.CreateInstance(t, nonPublic: true) ?? RuntimeHelpers.GetUninitializedObject(t);
        }
        catch (MissingMethodException)
        {
            return RuntimeHelpers.GetUninitializedObject(t);
        }
    }

    private IList CopyList(IList list, int depth)
    {
        Type t = list.GetType();
        if (t.IsArray)
        {
            var array = Array.CreateInstance(t.GetElementType()!, list.Count);
            for (int i = 0; i < list.Count; i++)
                array.SetValue(Remap(list[i], depth + 1), i);
            return array;
        }
        // The count is only the capacity here, so the list starts empty and is filled with Add.
        var copy = (IList)Activator.CreateInstance(t, list.Count)!;
        for (int i = 0; i < list.Count; i++)
            copy.Add(Remap(list[i], depth + 1));
        return copy;
    }
}
