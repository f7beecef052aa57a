namespace Client.Visuals;

/// <summary>Base of every display: one handler per event code, the test of which objects it takes, a per-frame
/// step and a reset. Scripts subclass it through the three abstract operations.</summary>
public abstract class ObjectDisplay
{
    public readonly Dictionary<int, obj_display_input_func> mInputFuncDic = new();

    /// <summary>Whether this display takes the object.</summary>
    public abstract bool bCanAppendEffect(ObjectDataBase? caster);

    /// <summary>Per-frame work; the time is the frame time in seconds.</summary>
    public abstract void Update(float time);

    /// <summary>Forgets all objects and handlers.</summary>
    public abstract void Clear();

    /// <summary>The handler's answer when one is registered for the code and the object is taken; else false.</summary>
    public bool InPutEvent(ObjectDataBase? caster, int inPutType, VarStore? varStore) =>
        mInputFuncDic.TryGetValue(inPutType, out var handler) && bCanAppendEffect(caster) && handler(caster, inPutType, varStore);

    /// <summary>Replaces an earlier handler of the code; none removes it.</summary>
    public void RegStateFunc(int inputType, obj_display_input_func? pFunc)
    {
        if (pFunc == null) mInputFuncDic.Remove(inputType);
        else mInputFuncDic[inputType] = pFunc;
    }

    public void RegStateFunc(ObjectDisplayType inputType, obj_display_input_func? pFunc) => RegStateFunc((int)inputType, pFunc);

    public void UnRegStateFunc(int inputType) => mInputFuncDic.Remove(inputType);

    public void UnRegStateFunc(ObjectDisplayType inputType) => mInputFuncDic.Remove((int)inputType);
}
