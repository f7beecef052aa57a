using System.Numerics;

namespace Client.Core;

/// <summary>Sentinel positions meaning "no position". Test with the engine's vector equality.</summary>
public static class NullVector
{
    public static readonly Vector3 NULL_VECTOR3 = new(-99999f, -99999f, -99999f);
    public static readonly Vector2 NULL_VECTOR2 = new(-99999f, -99999f);

    public static bool IsNull(Vector3 v) => MathHelper.EngineEquals(v, NULL_VECTOR3);

    public static bool IsNull(Vector2 v) => MathHelper.EngineEquals(v, NULL_VECTOR2);
}
