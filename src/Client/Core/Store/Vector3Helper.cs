using System.Numerics;

namespace Client.Core;

public static class Vector3Helper
{
    /// <summary>The vector of exactly three floats; (0, 0, 0) otherwise.</summary>
    public static Vector3 Vector3Parse(float[]? floatArray) =>
        floatArray is { Length: 3 } ? new Vector3(floatArray[0], floatArray[1], floatArray[2]) : Vector3.Zero;

    /// <summary>Movement targets agree in x and z; height is ignored. Two NaN components count as equal.</summary>
    public static bool MoveTargetEqual(Vector3 a, Vector3 b) => a.X.Equals(b.X) && a.Z.Equals(b.Z);
}
