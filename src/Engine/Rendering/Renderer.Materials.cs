using Engine.Assets;
using Engine.Materials;

namespace Engine.Rendering;

// Material and property block. A renderer on its kind's default material with no block is "plain": the frame
// draws it without looking at either. Only a material of its own or a block makes it "custom", which the render
// system's slot flags carry, so plain renderers cost what they did before materials existed.
public abstract partial class Renderer
{
    private static readonly int s_mainTex = Shader.PropertyToId(Engine.Materials.Material.MainTextureName);

    /// <summary>Null: the kind's default material. Saved in place of the properties, which answer the default.</summary>
    [Serialized]
    private Material? _material;

    /// <summary>The copy <see cref="Material"/> made, so a second read does not copy again.</summary>
    private Material? _instance;

    /// <summary>Null, or the renderer's own non-empty copy of the block last set.</summary>
    private PropertyBlock? _block;
    private PropertyBlock? _blockStore;

    /// <summary>What the renderer draws with when it names no material (or its material was destroyed).</summary>
    internal virtual Material DefaultMaterial => EngineContext.Current.BuiltInShaders.SpriteMaterial;

    /// <summary>The material drawn with, shared with whoever else uses it; the kind's default when none is set or
    /// the one set was destroyed. Setting null goes back to the default.</summary>
    [NotSaved]
    public Material? SharedMaterial
    {
        get => _material.Alive() ? _material : DefaultMaterial;
        set
        {
            _material = value;
            LookChanged();
        }
    }

    /// <summary>The renderer's own material: the first read copies the shared one (named "… (Instance)") and draws
    /// with the copy from then on, so changes to it reach this renderer only. Setting is the same as
    /// <see cref="SharedMaterial"/>.</summary>
    [NotSaved]
    public Material? Material
    {
        get
        {
            if (_instance.Alive() && ReferenceEquals(_material, _instance))
                return _instance;
            Material source = SharedMaterial!;
            _instance = new Material(source) { Name = source.Name + " (Instance)" };
            _material = _instance;
            LookChanged();
            return _instance;
        }
        set => SharedMaterial = value;
    }

    /// <summary>One material per sub-mesh; renderers here draw one, so this is <see cref="SharedMaterial"/> as an
    /// array (a new one each read). Setting takes the first entry.</summary>
    [NotSaved]
    public Material?[] SharedMaterials
    {
        get => [SharedMaterial];
        set => SharedMaterial = value is { Length: > 0 } ? value[0] : null;
    }

    /// <summary><see cref="Material"/> as an array.</summary>
    [NotSaved]
    public Material?[] Materials
    {
        get => [Material];
        set => Material = value is { Length: > 0 } ? value[0] : null;
    }

    /// <summary>The queue it draws in: its material's.</summary>
    public int RenderQueue => _material.Alive() ? _material.RenderQueue : DefaultQueue;

    /// <summary>Copies the values of <paramref name="block"/> (null or empty: none) to override the material for this
    /// renderer alone; later changes to <paramref name="block"/> need another call.</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block = null;
        }
        else
        {
            _blockStore ??= new PropertyBlock();
            _blockStore.CopyFrom(block);
            _block = _blockStore;
        }
        LookChanged();
    }

    /// <summary>Fills <paramref name="into"/> with the renderer's block (empty when none is set).</summary>
    public void GetPropertyBlock(PropertyBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.CopyFrom(_block);
    }

    /// <summary>Adds the textures the renderer's property block holds.</summary>
    internal void CollectBlockReferences(HashSet<EngineObject> into)
    {
        if (_block is null)
            return;
        foreach (PropertyBlock.Entry e in _block.Entries)
        {
            if (e.Texture is not null)
                into.Add(e.Texture);
        }
    }

    /// <summary>Whether a material of its own or a block is set.</summary>
    internal bool IsCustom => _material is not null || _block is not null;

    private void LookChanged()
    {
        if (_system is not { } s)
            return;
        ref SlotCull c = ref s.Slots.Cull[Slot];
        c.RenderQueue = RenderQueue;
        s.Slots.Looks[Slot].Made = false;
        RefreshFlags();
    }

    /// <summary>The queue the slot keeps, after some material's queue may have changed.</summary>
    internal void RefreshQueue()
    {
        if (_system is { } s)
            s.Slots.Cull[Slot].RenderQueue = RenderQueue;
    }

    /// <summary>Writes material, block and blend of a custom renderer into its item; a destroyed or default
    /// material leaves the item on the default (null).</summary>
    internal void ApplyLook(ref DrawItem item)
    {
        Material? m = _material.Alive() && !ReferenceEquals(_material, DefaultMaterial) ? _material : null;
        item.Material = m;
        item.Properties = _block;
        item.Blend = m?.Shader is { IsSupported: true } shader ? shader.Blend : BlendMode.Alpha;
    }

    /// <summary>Notes the look <see cref="ApplyLook"/> and <see cref="MainTextureFor"/> give, with the counts and the
    /// default material it holds for.</summary>
    internal void MakeLook(ref SlotLook look)
    {
        var item = default(DrawItem);
        ApplyLook(ref item);
        look.Material = item.Material;
        look.Properties = item.Properties;
        look.Blend = item.Blend;
        look.MainTexture = _block is { } b && b.TryGet(s_mainTex, PropertyBlock.Kind.Texture, out PropertyBlock.Entry e)
            && e.Texture.Alive() ? e.Texture : null;
        look.BuiltIn = DefaultMaterial;
        look.Destroys = EngineObject.AssetDestroys;
        look.Epoch = Material.QueueEpoch;
        look.Made = true;
    }

    /// <summary>The texture bound as "_MainTex": the block's when it sets a live one, else <paramref name="own"/>.</summary>
    internal Texture MainTextureFor(Texture own)
    {
        if (_block is { } b && b.TryGet(s_mainTex, PropertyBlock.Kind.Texture, out PropertyBlock.Entry e) && e.Texture.Alive())
            return e.Texture!;
        return own;
    }
}
