/*
 * Provides five selection strategies that are alike except for their type names. Each hands its
 * selection members on to SelectObject unchanged and adds one empty hook, Init, which both
 * constructors call once the base constructor has finished. A subclass can therefore add a
 * construction step through Init or replace a single forward. The five classes share no code with
 * one another, so a change meant for all of them has to be made in each.
 */
namespace Client.Scene;

/// <summary>A reserve strategy for patches: everything goes to the base strategy.</summary>
public class Com1SelectObject : SelectObject
{
    /// <summary>
    /// Init receives null on this path, so an override of it has to cope with having no caster.
    /// </summary>
    public Com1SelectObject() => Init(null);

    public Com1SelectObject(ObjectDataBase? caster) : base(caster) => Init(caster);

    /// <summary>
    /// Runs during construction: an override is entered before the constructor body of its own
    /// class, though that class's field initializers have already run.
    /// </summary>
    public virtual void Init(ObjectDataBase? caster) { }

    public override SelectType sType => base.sType;

    public override void OnSelect(ISelectObject? currentSelect) => base.OnSelect(currentSelect);

    public override bool OutOfView() => base.OutOfView();

    public override bool OutOfView(ObjectDataBase? target) => base.OutOfView(target);

    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject) => base.SetSelect(currentSelect, selectObject);
}

/// <summary>A reserve strategy for patches: everything goes to the base strategy.</summary>
public class Com2SelectObject : SelectObject
{
    public Com2SelectObject() => Init(null);

    /// <summary>
    /// The base constructor takes the caster first, so Init can rely on whatever state SelectObject
    /// has set up.
    /// </summary>
    public Com2SelectObject(ObjectDataBase? caster) : base(caster) => Init(caster);

    public virtual void Init(ObjectDataBase? caster) { }

    /// <summary>
    /// FocusSelectObject reads this from the current selection and does not replace a held target
    /// whose type is AI or below FOCUS, so returning another value here changes which selections
    /// can be displaced.
    /// </summary>
    public override SelectType sType => base.sType;

    public override void OnSelect(ISelectObject? currentSelect) => base.OnSelect(currentSelect);

    public override bool OutOfView() => base.OutOfView();

    public override bool OutOfView(ObjectDataBase? target) => base.OutOfView(target);

    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject) => base.SetSelect(currentSelect, selectObject);
}

/// <summary>A reserve strategy for patches: everything goes to the base strategy.</summary>
public class Com3SelectObject : SelectObject
{
    public Com3SelectObject() => Init(null);

    public Com3SelectObject(ObjectDataBase? caster) : base(caster) => Init(caster);

    public virtual void Init(ObjectDataBase? caster) { }

    public override SelectType sType => base.sType;

    public override void OnSelect(ISelectObject? currentSelect) => base.OnSelect(currentSelect);

    public override bool OutOfView() => base.OutOfView();

    /// <summary>
    /// Forwarded separately from the overload without a target; overriding one here does not
    /// redirect the other.
    /// </summary>
    public override bool OutOfView(ObjectDataBase? target) => base.OutOfView(target);

    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject) => base.SetSelect(currentSelect, selectObject);
}

/// <summary>A reserve strategy for patches: everything goes to the base strategy.</summary>
public class Com4SelectObject : SelectObject
{
    public Com4SelectObject() => Init(null);

    public Com4SelectObject(ObjectDataBase? caster) : base(caster) => Init(caster);

    public virtual void Init(ObjectDataBase? caster) { }

    public override SelectType sType => base.sType;

    public override void OnSelect(ISelectObject? currentSelect) => base.OnSelect(currentSelect);

    public override bool OutOfView() => base.OutOfView();

    public override bool OutOfView(ObjectDataBase? target) => base.OutOfView(target);

    /// <summary>
    /// The result is the base strategy's own answer. FocusSelectObject shows an override that first
    /// tests the view and the current selection, then calls Select.
    /// </summary>
    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject) => base.SetSelect(currentSelect, selectObject);
}

/// <summary>A reserve strategy for patches: everything goes to the base strategy.</summary>
public class Com5SelectObject : SelectObject
{
    public Com5SelectObject() => Init(null);

    public Com5SelectObject(ObjectDataBase? caster) : base(caster) => Init(caster);

    public virtual void Init(ObjectDataBase? caster) { }

    public override SelectType sType => base.sType;

    public override void OnSelect(ISelectObject? currentSelect) => base.OnSelect(currentSelect);

    public override bool OutOfView() => base.OutOfView();

    public override bool OutOfView(ObjectDataBase? target) => base.OutOfView(target);

    public override bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject) => base.SetSelect(currentSelect, selectObject);
}
