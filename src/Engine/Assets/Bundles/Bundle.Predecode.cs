using Engine.Rendering;

namespace Engine.Assets;

/// <summary>An entry decoded ahead of its load, off the main thread: an image's texels, or a data asset, clip or
/// controller with its members set but its asset references only noted (<see cref="DeferredRefs"/>), with the
/// entries of the same bundle they name decoded too.</summary>
internal sealed class Predecoded
{
    public Texture? Image;

    /// <summary>The decoded object, or on a failed decode the half-filled one to destroy.</summary>
    public EngineObject? Made;

    /// <summary>The decode failed and was reported; the load gives null without decoding again.</summary>
    public bool Failed;

    /// <summary>Set once a load took the object, so a second load of the entry decodes afresh.</summary>
    public bool Adopted;

    public DeferredRefs? Refs;

    /// <summary>Same-bundle entries the references name (a sprite entry: its image), by entry index; shared by
    /// every entry one load reaches.</summary>
    public Dictionary<int, Predecoded>? Nested;
}

// Decoding ahead of a load. It reads only what never changes after the bundle opened (its bytes, entry table and
// names), so it runs on a worker while the frames go on; loading referenced entries, the cache and the loaded
// hooks stay on the main thread.
public sealed partial class Bundle
{
    /// <summary>The entry decoded ahead, or null when its kind is made at load (or its references need the main
    /// thread's decode).</summary>
    internal Predecoded? Predecode(string name)
    {
        if (name is null || !_byName.TryGetValue(name, out int index))
            return null;
        return PredecodeEntry(index, new List<int>(), new Dictionary<int, Predecoded>());
    }

    // Entries one load reaches share one table, so an image under many sprites decodes once.
    private Predecoded? PredecodeEntry(int index, List<int> chain, Dictionary<int, Predecoded> reached)
    {
        Entry e = _entries[index];
        switch (e.Kind)
        {
            case AssetKind.Image:
                {
                    Texture? tex = Texture.Decode(_data.AsSpan(e.Offset, e.Length).ToArray(), e.Name);
                    return new Predecoded { Image = tex, Failed = tex is null };
                }
            case AssetKind.Sprite:
                {
                    // Only the image it cuts from; the sprite itself is checked and made at load.
                    var r = new ByteReader(_data.AsSpan(e.Offset, e.Length));
                    if (!r.ReadString(out string image) || !_byName.TryGetValue(image, out int at) || _entries[at].Kind != AssetKind.Image)
                        return null;
                    if (!reached.ContainsKey(at) && !Volatile.Read(ref _held[at]))
                        reached[at] = PredecodeEntry(at, chain, reached)!;
                    return new Predecoded { Nested = reached };
                }
            case AssetKind.Data:
            case AssetKind.Clip:
            case AssetKind.Controller:
                break;
            default:
                return null;
        }
        ReadOnlySpan<byte> payload = _data.AsSpan(e.Offset, e.Length);
        string full = Name + "/" + e.Name;
        var refs = new DeferredRefs();
        EngineObject? made, damaged;
        try
        {
            switch (e.Kind)
            {
                case AssetKind.Data:
                    made = DataAssetReader.Decode(payload, full, refs, out DataAsset? d);
                    damaged = d;
                    break;
                case AssetKind.Clip:
                    made = AnimReader.Decode(payload, full, refs, out Animation.AnimClip? c);
                    damaged = c;
                    break;
                default:
                    made = AnimReader.Decode(payload, full, refs, out Animation.ControllerAsset? k);
                    damaged = k;
                    break;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EngineLog.Error($"[Engine] bundle \"{Name}\": asset \"{e.Name}\" failed: {ex.GetBaseException().Message}");
            return new Predecoded { Failed = true };
        }
        if (made is null)
            return new Predecoded { Failed = true, Made = damaged };
        if (refs.Unplaceable)
            return null;
        var pre = new Predecoded { Made = made, Refs = refs, Nested = reached };
        // Referenced entries of this bundle decode here too; one that leads back or nests too deep is left to the
        // load, which reports it as before.
        chain.Add(index);
        for (int i = 0; i < refs.Slots.Count; i++)
        {
            DeferredRefs.Slot slot = refs.Slots[i];
            if ((slot.Bundle.Length > 0 && !string.Equals(slot.Bundle, Name, StringComparison.Ordinal))
                || !_byName.TryGetValue(slot.Asset, out int at) || chain.Contains(at) || chain.Count >= MaxNesting
                || reached.ContainsKey(at) || Volatile.Read(ref _held[at]))
                continue;
            Predecoded? nested = PredecodeEntry(at, chain, reached);
            if (nested is not null)
                reached[at] = nested;
        }
        chain.RemoveAt(chain.Count - 1);
        return pre;
    }

    // Main thread: loads what the references name (decoded ahead when of this bundle), sets them in place, then
    // runs the loaded hooks, as the direct decode does after its members.
    private EngineObject? Adopt(Predecoded pre, Entry e)
    {
        pre.Adopted = true;
        if (pre.Failed || pre.Made is null)
        {
            if (pre.Made is not null)
                DestroyImmediate(pre.Made);
            return null;
        }
        IReadOnlyList<DeferredRefs.Slot> slots = pre.Refs!.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            DeferredRefs.Slot slot = slots[i];
            EngineObject? o;
            if ((slot.Bundle.Length == 0 || string.Equals(slot.Bundle, Name, StringComparison.Ordinal))
                && pre.Nested is not null && _byName.TryGetValue(slot.Asset, out int at) && pre.Nested.TryGetValue(at, out Predecoded? nested))
                o = LoadAsset(slot.Asset, slot.Type, nested);
            else
                o = ((IAssetResolver)this).ResolveAsset(slot.Bundle, slot.Asset, slot.Type);
            if (o is not null && slot.Type.IsInstanceOfType(o))
                slot.Place(o);
        }
        if (pre.Made is DataAsset data)
            DataAssetReader.Finish(data, Name + "/" + e.Name);
        else
            AnimReader.Finish(pre.Made);
        return pre.Made;
    }
}
