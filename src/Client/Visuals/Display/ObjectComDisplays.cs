/*
 * Provides five interchangeable display types whose three required operations all throw. None
 * registers a handler, so the inherited InPutEvent finds no entry for a code and returns false
 * before it asks bCanAppendEffect. ObjectDisplaySystem does not create them when it loads.
 */
namespace Client.Visuals;

// Slots for patch code: every operation fails until a patch replaces it.

public class ObjectCom1Display : ObjectDisplay
{
    /// <summary>
    /// Within the system's attach test the exception is logged and counts as a refusal, so the
    /// object does not get this display.
    /// </summary>
    public override bool bCanAppendEffect(ObjectDataBase? caster) => throw new NotImplementedException();

    /// <summary>
    /// In the system's list this would log an error every frame, while the other displays still
    /// step.
    /// </summary>
    public override void Update(float time) => throw new NotImplementedException();

    public override void Clear() => throw new NotImplementedException();
}

public class ObjectCom2Display : ObjectDisplay
{
    public override bool bCanAppendEffect(ObjectDataBase? caster) => throw new NotImplementedException();

    public override void Update(float time) => throw new NotImplementedException();

    public override void Clear() => throw new NotImplementedException();
}

public class ObjectCom3Display : ObjectDisplay
{
    public override bool bCanAppendEffect(ObjectDataBase? caster) => throw new NotImplementedException();

    public override void Update(float time) => throw new NotImplementedException();

    public override void Clear() => throw new NotImplementedException();
}

public class ObjectCom4Display : ObjectDisplay
{
    public override bool bCanAppendEffect(ObjectDataBase? caster) => throw new NotImplementedException();

    public override void Update(float time) => throw new NotImplementedException();

    public override void Clear() => throw new NotImplementedException();
}

public class ObjectCom5Display : ObjectDisplay
{
    public override bool bCanAppendEffect(ObjectDataBase? caster) => throw new NotImplementedException();

    public override void Update(float time) => throw new NotImplementedException();

    public override void Clear() => throw new NotImplementedException();
}
