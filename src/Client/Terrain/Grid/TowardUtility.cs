using System.Numerics;
using System.Runtime.CompilerServices;

namespace Client.Terrain;

/// <summary>One facing's cell step.</summary>
public class TowardDelta
{
    public int x;
    public int y;

    public TowardDelta() { }

    public TowardDelta(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool SameLocate(TowardDelta? other) => other != null && other.x == x && other.y == y;

    public override bool Equals(object? obj) => obj is TowardDelta other && other.x == x && other.y == y;

    // Compared by value, hashed by identity: the deltas are shared singletons.
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => string.Concat(x.ToString(System.Globalization.CultureInfo.InvariantCulture), ", ",
        y.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>Facings 0 to 7, counter-clockwise from the right with the row growing downwards (R, RU, U, LU, L, LD, D,
/// RD): their cell steps, the classification of offsets, vectors and angles into eight or sixteen directions, unit
/// vectors and rotations.</summary>
public static class TowardUtility
{
    public const float DeltaRadian = 0.7853982f;
    public const float OneOverDelRad = 1.2732395f;
    public const float OneRadianValue = 57.295776f;
    public const float DegreeInterval = 45.0f;
    public const float D_TAN14 = 0.24933f;
    public const float D_TAN59 = 1.66428f;
    public const float D_TAN7 = 0.12278f;
    public const float D_TAN21 = 0.38386f;
    public const float D_TAN43_5 = 0.94896f;
    public const float D_TAN74_5 = 3.60588f;

    public const string TowardText = "1,0;1,-1;0,-1;-1,-1;-1,0;-1,1;0,1;1,1";

    public static readonly TowardDelta?[] animatorToward = new TowardDelta?[8];

    public static readonly Vector2 Eight_0_Nor = Vector2.Normalize(new Vector2(1f, 0f));
    public static readonly Vector2 Eight_1_Nor = Vector2.Normalize(new Vector2(0.9f, 0.5f));
    public static readonly Vector2 Eight_2_Nor = Vector2.Normalize(new Vector2(0f, 1f));
    public static readonly Vector2 Eight_3_Nor = Vector2.Normalize(new Vector2(-0.9f, 0.5f));
    public static readonly Vector2 Eight_4_Nor = Vector2.Normalize(new Vector2(-1f, 0f));
    public static readonly Vector2 Eight_5_Nor = Vector2.Normalize(new Vector2(-0.9f, -0.5f));
    public static readonly Vector2 Eight_6_Nor = Vector2.Normalize(new Vector2(0f, -1f));
    public static readonly Vector2 Eight_7_Nor = Vector2.Normalize(new Vector2(0.9f, -0.5f));

    private static readonly float[] s_sixRaw =
    [
        1f, 0f, 1f, 0.2f, 0.9f, 0.5f, 0.5f, 0.9f, 0f, 1f, -0.5f, 0.9f, -0.9f, 0.5f, -1f, 0.2f,
        -1f, 0f, -1f, -0.2f, -0.9f, -0.5f, -0.5f, -0.9f, 0f, -1f, 0.5f, -0.9f, 0.9f, -0.5f, 1f, -0.2f,
    ];

    private static Vector2[]? s_eightNormalized;
    private static Vector2[]? s_sixNormalized;

    public static Vector2[] eightNormalized => s_eightNormalized ??=
        [Eight_0_Nor, Eight_1_Nor, Eight_2_Nor, Eight_3_Nor, Eight_4_Nor, Eight_5_Nor, Eight_6_Nor, Eight_7_Nor];

    public static Vector2[] sixNormalized
    {
        get
        {
            if (s_sixNormalized != null) return s_sixNormalized;
            var six = new Vector2[16];
            for (int i = 0; i < 16; i++) six[i] = Vector2.Normalize(new Vector2(s_sixRaw[2 * i], s_sixRaw[2 * i + 1]));
            return s_sixNormalized = six;
        }
    }

    /// <summary>Parses the delta text into <see cref="animatorToward"/>; nothing unless it gives eight entries, and an
    /// entry without two values stays empty.</summary>
    public static void Init()
    {
        string[] entries = TowardText.Split(';');
        if (entries.Length != animatorToward.Length) return;
        for (int i = 0; i < entries.Length; i++)
        {
            string[] values = entries[i].Split(',');
            animatorToward[i] = values.Length == 2 ? new TowardDelta(StringHelper.IntParse(values[0], 0), StringHelper.IntParse(values[1], 0)) : null;
        }
    }

    public static TowardDelta? GetAniTowardByIndex(int toward) =>
        toward >= 0 && toward < animatorToward.Length ? animatorToward[toward] : null;

    public static TowardDelta?[] GetAllTowardDelta() => animatorToward;

    /// <summary>The direction of the signs of the offset; the reference facing for a zero offset.</summary>
    public static int GetTowardByOffest(int dx, int dy, int referToward)
    {
        int sx = Math.Sign(dx), sy = Math.Sign(dy);
        if (sx == 0 && sy == 0) return referToward;
        return sx switch
        {
            1 => sy switch { -1 => 1, 0 => 0, _ => 7 },
            -1 => sy switch { -1 => 3, 0 => 4, _ => 5 },
            _ => sy < 0 ? 2 : 6,
        };
    }

    /// <summary>The eight-direction class of a cell offset by its world slope; strict bounds, so a slope on a bound
    /// falls to the next class.</summary>
    public static int GetTowardByOffest(TileSimpleDB offset, int referToward)
    {
        int dx = offset.x, dy = offset.y;
        if (dx == 0) return dy < 0 ? 2 : dy > 0 ? 6 : referToward;
        float a = dy * 0.32f / (dx * 0.64f);
        if (dx > 0)
        {
            if (a > D_TAN59) return 6;
            if (a > D_TAN14) return 7;
            if (a > -D_TAN14) return 0;
            if (a > -D_TAN59) return 1;
            return 2;
        }
        if (a > D_TAN59) return 2;
        if (a > D_TAN14) return 3;
        if (a > -D_TAN14) return 4;
        if (a > -D_TAN59) return 5;
        return 6;
    }

    public static int GetTowardByVector2(Vector2 v) => Get180TowardIndex(MathF.Atan2(v.Y, v.X), false);

    /// <summary>The nearest direction of an angle; halfway goes counter-clockwise. With <paramref name="safe"/> the
    /// angle is first wrapped into [−π, π).</summary>
    public static int Get180TowardIndex(float radian, bool safe)
    {
        if (safe) radian = WrapRadPI(radian);
        int i = (int)MathF.Floor(radian * OneOverDelRad + 0.5f);
        if (i < 0)
        {
            i += 8;
            if (i < 0) i = 0;
        }
        return i >= 8 ? 0 : i;
    }

    private static float WrapRadPI(float r)
    {
        float pi = MathHelper.PI;
        return r + pi - MathF.Floor((r + pi) * 0.15915495f) * 6.283185f - pi;
    }

    /// <summary>A turn about the screen axis by the direction's angle; the diagonals by the cell diagonal's angle.</summary>
    public static Quaternion GetRotateByToward(int toward)
    {
        float degrees;
        if ((toward & 1) == 0) degrees = toward * DegreeInterval;
        else
            degrees = toward switch
            {
                1 => 26.565052f,
                3 => 153.43495f,
                5 => -153.43495f,
                7 => -26.565052f,
                _ => 0f,
            };
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees / OneRadianValue);
    }

    public static Vector2 GetEightNormalizedByFoward(int toward) =>
        toward >= 0 && toward < 8 ? eightNormalized[toward] : Vector2.Zero;

    public static Vector2 GetSixNormalizedByFoward(int index) =>
        index >= 0 && index < 16 ? sixNormalized[index] : Vector2.Zero;

    /// <summary>The sixteen-direction class of a world offset (y up).</summary>
    public static int GetSixTowardByOffset(Vector2 offset, int referToward)
    {
        float x = offset.X, y = offset.Y;
        if (x == 0) return y > 0 ? 4 : y < 0 ? 12 : referToward * 2;
        float s = y / x;
        if (x > 0)
        {
            if (s > D_TAN74_5) return 4;
            if (s > D_TAN43_5) return 3;
            if (s > D_TAN21) return 2;
            if (s > D_TAN7) return 1;
            if (s > -D_TAN7) return 0;
            if (s > -D_TAN21) return 15;
            if (s > -D_TAN43_5) return 14;
            if (s > -D_TAN74_5) return 13;
            return 12;
        }
        if (s > D_TAN74_5) return 12;
        if (s > D_TAN43_5) return 11;
        if (s > D_TAN21) return 10;
        if (s > D_TAN7) return 9;
        if (s > -D_TAN7) return 8;
        if (s > -D_TAN21) return 7;
        if (s > -D_TAN43_5) return 6;
        if (s > -D_TAN74_5) return 5;
        return 4;
    }

    /// <summary>The sixteen-direction class of a cell offset (row axis down).</summary>
    public static int GetSixTowardByOffset(TileSimpleDB offset, int referToward)
    {
        int dx = offset.x, dy = offset.y;
        if (dx == 0) return dy < 0 ? 4 : dy > 0 ? 12 : referToward * 2;
        float s = dy * 0.32f / (dx * 0.64f);
        if (dx > 0)
        {
            if (s > D_TAN74_5) return 12;
            if (s > D_TAN43_5) return 13;
            if (s > D_TAN21) return 14;
            if (s > D_TAN7) return 15;
            if (s > -D_TAN7) return 0;
            if (s > -D_TAN21) return 1;
            if (s > -D_TAN43_5) return 2;
            if (s > -D_TAN74_5) return 3;
            return 4;
        }
        if (s > D_TAN74_5) return 4;
        if (s > D_TAN43_5) return 5;
        if (s > D_TAN21) return 6;
        if (s > D_TAN7) return 7;
        if (s > -D_TAN7) return 8;
        if (s > -D_TAN21) return 9;
        if (s > -D_TAN43_5) return 10;
        if (s > -D_TAN74_5) return 11;
        return 12;
    }
}
