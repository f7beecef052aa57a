using Engine;

namespace Client.Config;

/// <summary>A named key-framed float curve of a curve group.</summary>
[Serializable]
public class AnimationCurveInfo
{
    public string strCurveName = string.Empty;
    public Curve? animCurve;
}

/// <summary>A group of named curves, such as "Head" of the overhead displays; receivers share its curves.</summary>
public class AnimationCurveSerializer : Serializer
{
    public AnimationCurveInfo[]? mAnimationCurves;

    /// <summary>The first curve of that name (ordinal), or none.</summary>
    public AnimationCurveInfo? GetAnimationCurve(string? name)
    {
        var curves = mAnimationCurves;
        if (curves == null) return null;
        foreach (var c in curves)
        {
            if (c != null && string.Equals(c.strCurveName, name, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    /// <summary>The names in array order, without empty ones.</summary>
    public List<string> GetAnimationCurveNames()
    {
        var names = new List<string>();
        var curves = mAnimationCurves;
        if (curves == null) return names;
        foreach (var c in curves)
        {
            if (c != null && !string.IsNullOrEmpty(c.strCurveName)) names.Add(c.strCurveName);
        }
        return names;
    }

    /// <summary>-1 without curves; 0 for an empty name; else the first index of the name, or -1.</summary>
    public int GetAnimationCurveIndex(string? name)
    {
        var curves = mAnimationCurves;
        if (curves == null || curves.Length == 0) return -1;
        if (string.IsNullOrEmpty(name)) return 0;
        for (int i = 0; i < curves.Length; i++)
        {
            if (curves[i] != null && string.Equals(curves[i].strCurveName, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
