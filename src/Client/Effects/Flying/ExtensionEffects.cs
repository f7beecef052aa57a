namespace EffectSystemGeneric;

// Empty kinds for the scripts to subclass: no style selects them and nothing pools them, so their OnDestroy gives
// nothing back. Every other operation is their base's.

public class ComMotionEffect2 : MotionEffect
{
    public override void OnDestroy() { }
}

public class ComMotionEffect3 : MotionEffect
{
    public override void OnDestroy() { }
}

public class ComMotionEffect4 : MotionEffect
{
    public override void OnDestroy() { }
}

public class ComMotionEffect5 : MotionEffect
{
    public override void OnDestroy() { }
}

/// <summary>A script that places one of these must give its parent and layer itself.</summary>
public class CommonEffect1 : BaseEffect
{
    public override void OnDestroy() { }

    public override Engine.Transform? OnValidate() => throw new NotImplementedException();

    public override void SetEffectLayer() => throw new NotImplementedException();
}

/// <inheritdoc cref="CommonEffect1"/>
public class CommonEffect2 : BaseEffect
{
    public override void OnDestroy() { }

    public override Engine.Transform? OnValidate() => throw new NotImplementedException();

    public override void SetEffectLayer() => throw new NotImplementedException();
}

/// <inheritdoc cref="CommonEffect1"/>
public class CommonEffect3 : BaseEffect
{
    public override void OnDestroy() { }

    public override Engine.Transform? OnValidate() => throw new NotImplementedException();

    public override void SetEffectLayer() => throw new NotImplementedException();
}

/// <inheritdoc cref="CommonEffect1"/>
public class CommonEffect4 : BaseEffect
{
    public override void OnDestroy() { }

    public override Engine.Transform? OnValidate() => throw new NotImplementedException();

    public override void SetEffectLayer() => throw new NotImplementedException();
}

/// <inheritdoc cref="CommonEffect1"/>
public class CommonEffect5 : BaseEffect
{
    public override void OnDestroy() { }

    public override Engine.Transform? OnValidate() => throw new NotImplementedException();

    public override void SetEffectLayer() => throw new NotImplementedException();
}
