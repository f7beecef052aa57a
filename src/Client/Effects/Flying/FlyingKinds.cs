/*
 * Registers one factory per moving style with the effect system; the runtime runs this as a module
 * initializer, so no explicit call is needed. Each factory takes an object from its class's pool,
 * or constructs one when the pool yields none.
 */
namespace EffectSystemGeneric;

/// <summary>Tells the effect system which pooled class plays each moving style.</summary>
internal static class FlyingKinds
{
#pragma warning disable CA2255 // The styles must reach their classes before any effect plays.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        EffectSystem.SetEffectFactory(RotateStyle.BulletRotate, BulletPointOrObjectEffect.CreateVar);
        EffectSystem.SetEffectFactory(RotateStyle.BulletAverageSpeed, ComMotionEffect1.CreateVar);
        EffectSystem.SetEffectFactory(RotateStyle.VerticalMovement, VerticalMovementEffect.CreateVar);
        EffectSystem.SetEffectFactory(RotateStyle.StraightLineFly, StraightLineFlyEffect.CreateVar);
    }
}
