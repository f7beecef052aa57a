using System.Collections;

namespace Engine.Assets;

/// <summary>A reference reader for decoding off the main thread: asset references are not loaded but noted with
/// the place they go (a member or a list slot), to be loaded and set on the main thread. A reference inside a value
/// record cannot be placed later (the record is copied into its holder), so such a payload is marked for the main
/// thread's own decode.</summary>
internal sealed class DeferredRefs : IRefReader
{
    internal readonly struct Slot
    {
        public Slot(object holder, SerialMember? member, int index, string bundle, string asset, Type type)
        {
            Holder = holder;
            Member = member;
            Index = index;
            Bundle = bundle;
            Asset = asset;
            Type = type;
        }

        public readonly object Holder;
        public readonly SerialMember? Member;
        public readonly int Index;
        public readonly string Bundle;
        public readonly string Asset;
        public readonly Type Type;

        /// <summary>Sets the loaded object where the reference was read; a failed set is logged as the direct
        /// decode logs it.</summary>
        public void Place(EngineObject o)
        {
            if (Member is null)
            {
                ((IList)Holder)[Index] = o;
                return;
            }
            try
            {
                Member.Set(Holder, o);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
            {
                EngineLog.Warning($"[Engine] field \"{Member.Name}\" of {Holder.GetType().Name} not set: {e.GetBaseException().Message}");
            }
        }
    }

    private readonly List<Slot> _slots = new();
    private bool _pending;
    private string _bundle = "";
    private string _asset = "";
    private Type _type = typeof(EngineObject);

    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>A reference could not be given a place; the payload must be decoded on the main thread.</summary>
    public bool Unplaceable { get; private set; }

    internal bool HasPending => _pending;

    public EngineObject? Resolve(RefKind kind, int local, string bundle, string asset, Type target)
    {
        if (kind != RefKind.Asset)
            return null;
        _pending = true;
        _bundle = bundle;
        _asset = asset;
        _type = target;
        return null;
    }

    /// <summary>The reference just read goes into <paramref name="member"/> of <paramref name="holder"/>.</summary>
    internal void PlaceMember(object? holder, SerialMember? member)
    {
        _pending = false;
        if (holder is null || member is null)
            return;
        if (holder.GetType().IsValueType)
            Unplaceable = true;
        else
            _slots.Add(new Slot(holder, member, -1, _bundle, _asset, _type));
    }

    /// <summary>The reference just read goes into slot <paramref name="index"/> of <paramref name="list"/>.</summary>
    internal void PlaceItem(IList? list, int index)
    {
        _pending = false;
        if (list is not null)
            _slots.Add(new Slot(list, null, index, _bundle, _asset, _type));
    }
}
