namespace Client.Core;

/// <summary>A text sent to the server as UTF-16; otherwise the same as <see cref="StringVar"/>.</summary>
public class WideStrVar : StringVar
{
    public new static readonly VarHelper mVarStores = new(100);

    public WideStrVar() { }

    public WideStrVar(string? value) : base(value) { }

    public new static WideStrVar CreateVar() => mVarStores.AllocateVar(out WideStrVar? var) ? var : new WideStrVar();

    public new static WideStrVar CreateVar(string? value)
    {
        var var = CreateVar();
        var.SetWideStr(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_WIDESTR;

    public override void Destroy()
    {
        Put(string.Empty);
        mVarStores.CollectVar(this);
    }
}
