/*
 * Turns held keys and this frame's mouse movement into named float values. Apply calls StepAxes
 * once per frame, after the key states are settled, to advance the two smoothed keyboard values.
 * GetAxis returns those, while GetAxisRaw works from the current keys and mouse on each call.
 * Names must match exactly; an unknown one reads 0.
 */
namespace Engine.Input;

// Named axes. Keyboard axes move toward the raw value at 3 per second, fall back at 3 per second and snap
// through zero on reversal; mouse axes are this frame's movement.
internal sealed partial class InputState
{
    private const float Sensitivity = 3f;
    private const float Gravity = 3f;
    private const float DeadZone = 0.001f;
    private const float MouseScale = 0.1f;

    private float _horizontal, _vertical;
    private readonly HashSet<string> _unknownAxes = new(StringComparer.Ordinal);

    /// <summary>
    /// Opposite directions held together cancel to 0, which Smooth treats as no key held.
    /// </summary>
    private float RawHorizontal => Dir(Key.D, Key.RightArrow) - Dir(Key.A, Key.LeftArrow);
    private float RawVertical => Dir(Key.W, Key.UpArrow) - Dir(Key.S, Key.DownArrow);

    private float Dir(Key a, Key b) => _keys[(int)a] || _keys[(int)b] ? 1f : 0f;

    private void StepAxes(float dt)
    {
        _horizontal = Smooth(_horizontal, RawHorizontal, dt);
        _vertical = Smooth(_vertical, RawVertical, dt);
    }

    private static float Smooth(float current, float raw, float dt)
    {
        if (raw != 0f)
        {
            // From 0.8 with raw -1 and dt 0.1, restarting at 0 gives -0.3 instead of 0.5.
            if (current != 0f && MathF.Sign(current) != MathF.Sign(raw))
                current = 0f;
            return MoveTowards(current, raw, Sensitivity * dt);
        }
        return MoveTowards(current, 0f, Gravity * dt);
    }

    /// <summary>
    /// Lands on the target when within one step, so 0.9 towards 1 with step 0.3 gives 1, not 1.2.
    /// </summary>
    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    public float GetAxis(string name)
    {
        float v = name switch
        {
            "Horizontal" => _horizontal,
            "Vertical" => _vertical,
            _ => GetAxisRaw(name),
        };
        return MathF.Abs(v) < DeadZone ? 0f : v;
    }

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal,
        "Vertical" => RawVertical,
        "Mouse X" => _mouseDelta.X * MouseScale,
        "Mouse Y" => _mouseDelta.Y * MouseScale,
        "Mouse ScrollWheel" => MouseScroll.Y * MouseScale,
        _ => Unknown(name),
    };

    private float Unknown(string name)
    {
        // Add returns true only for a new name, so a read repeated every frame warns once.
        if (_unknownAxes.Add(name ?? ""))
            EngineLog.Warning($"[Engine] input axis \"{name}\" is not set up; it reads 0");
        return 0f;
    }
}
