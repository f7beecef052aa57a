using System.Globalization;
using System.Numerics;

namespace Client.Visuals;

public partial class VisTopSceneObject
{
    public void SetColor(float r, float g, float b, float a, VisualPart part) =>
        StandInLog.Calls?.Add(F($"VisTop.SetColor {r} {g} {b} {a} {part}"));

    public void SetVisualByBuffer(bool active, string? extend, VarStore? store) =>
        StandInLog.Calls?.Add(F($"VisTop.SetVisualByBuffer {active} {extend}"));

    public bool IsShiMing() => mIsShiMing;
}
