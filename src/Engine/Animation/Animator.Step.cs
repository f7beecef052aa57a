using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Animation;

// The per-frame step: enter and exit notices owed by Play, the advance, transitions, behaviour updates, curves.
public sealed partial class Animator
{
    internal void Step(float scaledDt, float unscaledDt)
    {
        if (_plain && PlainHolds())
        {
            PlainStep(UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledDt : scaledDt);
            return;
        }
        if (_c is null || _cur < 0)
            return;
        int epoch = RuntimeController.Epoch;
        if (epoch != _seenEpoch)
        {
            // Some controller changed its clips or went away: look at this one.
            _seenEpoch = epoch;
            _controllerLive = _controller is not null && !_controller.IsDestroyed;
            _clipsDue = true;
        }
        if (!_controllerLive)
            return;
        bool visible = Culling == AnimatorCulling.Always || AnyVisible();
        if (!visible && Culling == AnimatorCulling.CullCompletely)
            return;
        float dt = UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledDt : scaledDt;
        if (_clipsDue)
        {
            _clipsDue = false;
            ResolveClips();
        }
        SettleEntries();
        if (_c is null || _cur < 0)
            return;

        float prev = _curTime;
        _curTime += Advance(0, _cur, dt);
        if (_next >= 0)
        {
            _nextTime += Advance(1, _next, dt);
            _transElapsed += dt * Math.Abs(Speed);
            if (_transElapsed >= _transDuration)
                EndTransition();
        }
        else
        {
            TestTransitions(prev);
        }
        Finish(visible);
        _plain = CanGoPlain();
    }

    // After the advance and the transitions: the behaviours' updates and the curves.
    private void Finish(bool visible)
    {
        if (_c is null || _cur < 0)
            return;
        int cur = _cur;
        if (HasBehaviours(cur))
            CallUpdate(cur, Info(cur, _curTime, 0));
        if (_next >= 0 && _next == _enteredNext && HasBehaviours(_next))
        {
            int next = _next;
            CallUpdate(next, Info(next, _nextTime, 1));
        }
        if (_c is not null && _cur >= 0)
            WriteCurves(!visible);
    }

    // ---- the plain step ----
    // Most of a crowd's animators play one looping clip of one sprite curve (with or without float curves) for seconds
    // on end: no transition under way or owed, none whose conditions can hold, no behaviours. While nothing the full
    // step reads changes, a frame is the same advance, the same quiet look at the exit times, the clip's floats and the
    // sprite of the time, without the checks in between.

    // Whether the full step just run left the animator in such a state, noting what that rests on.
    private bool CanGoPlain()
    {
        if (_c is null || _cur < 0 || !_controllerLive || _clipsDue || _next >= 0 || _enteredNext >= 0 || _enteredCur != _cur
            || HasBehaviours(_cur) || _quietState != _cur || _quietStamp != _paramStamp)
            return false;
        ref Slot s = ref _slotA;
        if (s.State != _cur || s.ClipStamp != _clipStamp || s.ParamStamp != _paramStamp || s.Live != 1
            || s.First.Single is null || s.First.Clip is null || _bindings is null)
            return false;
        _plainState = _cur;
        _plainParams = _paramStamp;
        _plainClips = _clipStamp;
        _plainEpoch = _seenEpoch;
        _plainSpeed = Speed;
        _plainRate = _c.States[_cur].Speed * Speed;
        return true;
    }

    // What the plain step rests on still holds: the same state, parameters, clips and speed, no Play to another
    // state nor a reset since, and culling that still runs the step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool PlainHolds() =>
        _cur == _plainState && _paramStamp == _plainParams && _clipStamp == _plainClips && _enteredCur == _cur
        && _next < 0 && _enteredNext < 0 && RuntimeController.Epoch == _plainEpoch && Speed == _plainSpeed
        && Culling != AnimatorCulling.CullCompletely;

    private void PlainStep(float dt)
    {
        ref Child ch = ref _slotA.First;
        AnimClip clip = ch.Clip!;
        if (_slotA.State != _cur)
        {
            // The slot refilled for another state: the full step from here on.
            _plain = false;
            Step(dt, dt);
            return;
        }
        // Read where the full step reads it, before any state call: only a transition that begins here uses it.
        bool visible = Culling == AnimatorCulling.Always || AnyVisible();
        float prev = _curTime;
        float len = _slotA.Length;
        _curTime += len > 1e-6f ? dt * _plainRate / len : 0;
        int state = _cur;
        TestTransitions(prev);
        if (_cur != state || _next >= 0 || _paramStamp != _plainParams)
        {
            // A transition on an exit time began: what follows it is the full step's.
            Finish(visible);
            _plain = CanGoPlain();
            return;
        }
        if (clip.IsDestroyed)
            return;
        float t = clip.ClipTime(_curTime);
        if (clip.FloatCurves.Count > 0)
        {
            // The full step's sums for one child at full weight, transforms left alone while nothing is seen.
            ClipBindings b = _bindings!;
            b.Begin();
            b.Accumulate(clip, ch.FloatMap, t, ch.Weight * 1f);
            b.WriteFloats(!visible);
        }
        ShowSingle(ref ch, ch.Single!, t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool HasBehaviours(int state) =>
        state < 64 ? (_behaviourBits >> state & 1) != 0 : _behaviours[state].Length > 0;

    // The object's first lines and the fields the plain step reads past them, wherever the layout puts them.
    internal void PrefetchSelf()
    {
        Prefetch.Object(this, 4);
        Prefetch.Field(ref _curTime);
        Prefetch.Field(ref _plainRate);
        Prefetch.Field(ref _slotA.First.Clip);
        Prefetch.Field(ref _slotA.First.Shown);
    }

    internal void PrefetchRenderer()
    {
        if (_soleRenderer is { } only)
            Prefetch.Object(only, 3);
    }

    private bool AnyVisible()
    {
        if (_soleRenderer is { } only)
            return only.IsVisible && !only.IsDestroyed;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r.IsVisible && !r.IsDestroyed)
                return true;
        }
        return false;
    }

    // Exits and enters owed since the last update (a Play, a bind, a reset).
    private void SettleEntries()
    {
        if (_enteredNext >= 0 && _enteredNext != _next)
        {
            int n = _enteredNext;
            _enteredNext = -1;
            CallExit(n, Info(n, _nextTime, 1));
        }
        if (_enteredCur != _cur)
        {
            if (_enteredCur >= 0)
            {
                int old = _enteredCur;
                _enteredCur = -1;
                CallExit(old, Info(old, _curTime, 0));
            }
            if (_cur >= 0 && _c is not null)
            {
                _enteredCur = _cur;
                CallEnter(_cur, Info(_cur, _curTime, 0));
            }
        }
    }

    private float Advance(int slot, int state, float dt)
    {
        float len = Ensure(slot, state).Length;
        float speed = _c!.States[state].Speed * Speed;
        return len > 1e-6f ? dt * speed / len : 0;
    }

    private void TestTransitions(float prev)
    {
        ControllerAsset.Compiled c = _c!;
        int from = _cur;
        ControllerAsset.CTransition[] own = c.States[from].Transitions;
        // Conditions read parameters only: once none holds, they need no second look until a parameter or the
        // state changes, and only exit times without conditions can start a transition.
        bool quiet = _quietState == from && _quietStamp == _paramStamp;
        if (!quiet && NoConditionHolds(c.Any, from) && NoConditionHolds(own, -1))
        {
            _quietState = from;
            _quietStamp = _paramStamp;
            quiet = true;
        }
        for (int i = 0; i < c.Any.Length; i++)
        {
            ControllerAsset.CTransition t = c.Any[i];
            if (t.Destination == from && !t.Def.CanTransitionToSelf)
                continue;
            if (quiet ? HoldsOnTime(t, prev) : Holds(t, prev))
            {
                Begin(t);
                return;
            }
        }
        for (int i = 0; i < own.Length; i++)
        {
            if (quiet ? HoldsOnTime(own[i], prev) : Holds(own[i], prev))
            {
                Begin(own[i]);
                return;
            }
        }
    }

    // An any-state transition into the playing state that may not go to itself never starts, whatever its
    // conditions say: a state entered on a parameter value keeps that value, and would otherwise never go quiet.
    private bool NoConditionHolds(ControllerAsset.CTransition[] list, int blockedSelf)
    {
        for (int i = 0; i < list.Length; i++)
        {
            ControllerAsset.CTransition t = list[i];
            if (t.Conditions.Length == 0 || (t.Destination == blockedSelf && !t.Def.CanTransitionToSelf))
                continue;
            if (ConditionsHold(t))
                return false;
        }
        return true;
    }

    // Holds while no condition can: an exit time without conditions.
    private bool HoldsOnTime(ControllerAsset.CTransition t, float prev) =>
        t.Def.HasExitTime && t.Conditions.Length == 0 && ExitTimePassed(t.Def, prev);

    private bool ExitTimePassed(StateTransition def, float prev)
    {
        float e = def.ExitTime;
        bool loop = Ensure(0, _cur).Loop;
        // A looping state passes an exit time below 1 once per loop.
        return loop && e < 1f
            ? MathF.Floor(_curTime - e) > MathF.Floor(prev - e)
            : prev < e && _curTime >= e;
    }

    private bool Holds(ControllerAsset.CTransition t, float prev)
    {
        StateTransition def = t.Def;
        if (def.HasExitTime)
        {
            if (!ExitTimePassed(def, prev))
                return false;
        }
        else if (t.Conditions.Length == 0)
        {
            return false;
        }
        return ConditionsHold(t);
    }

    private bool ConditionsHold(ControllerAsset.CTransition t)
    {
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            ControllerAsset.CCondition k = t.Conditions[i];
            ParameterType type = _c!.Parameters[k.Parameter].Type;
            bool ok = k.Mode switch
            {
                ConditionMode.If => _ints[k.Parameter] != 0,
                ConditionMode.IfNot => _ints[k.Parameter] == 0,
                ConditionMode.Greater => type == ParameterType.Float ? _floats[k.Parameter] > k.Threshold : _ints[k.Parameter] > (int)k.Threshold,
                ConditionMode.Less => type == ParameterType.Float ? _floats[k.Parameter] < k.Threshold : _ints[k.Parameter] < (int)k.Threshold,
                ConditionMode.Equals => _ints[k.Parameter] == (int)k.Threshold,
                ConditionMode.NotEqual => _ints[k.Parameter] != (int)k.Threshold,
                _ => false,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private void Begin(ControllerAsset.CTransition t)
    {
        // Triggers this transition used are spent.
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            int p = t.Conditions[i].Parameter;
            if (_c!.Parameters[p].Type == ParameterType.Trigger)
            {
                _ints[p] = 0;
                _floats[p] = 0;
                _paramStamp++;
            }
        }
        int dest = t.Destination;
        float offset = float.IsFinite(t.Def.Offset) ? t.Def.Offset : 0;
        float duration = float.IsFinite(t.Def.Duration) ? t.Def.Duration : 0;
        if (duration <= 0)
        {
            int from = _cur;
            _cur = dest;
            float fromTime = _curTime;
            _curTime = offset;
            _enteredCur = dest;
            CallEnter(dest, Info(dest, _curTime, 0));
            if (from >= 0 && _c is not null)
                CallExit(from, Info(from, fromTime, 0));
            return;
        }
        _next = dest;
        _nextTime = offset;
        _transElapsed = 0;
        _transDuration = duration;
        _enteredNext = dest;
        CallEnter(dest, Info(dest, _nextTime, 1));
    }

    private void EndTransition()
    {
        int from = _cur;
        float fromTime = _curTime;
        _cur = _next;
        _curTime = _nextTime;
        _next = -1;
        _nextTime = 0;
        _transElapsed = 0;
        _transDuration = 0;
        _enteredCur = _enteredNext;
        _enteredNext = -1;
        if (from >= 0 && _c is not null)
            CallExit(from, Info(from, fromTime, 0));
    }

    // ---- curves ----

    private void WriteCurves(bool culled)
    {
        ClipBindings? b = _bindings;
        if (b is null)
            return;
        // Float sums are begun at the first clip that has float curves; a frame of sprites alone leaves them be.
        bool floats = false;
        float progress = _next >= 0 && _transDuration > 0 ? Math.Clamp(_transElapsed / _transDuration, 0f, 1f) : 0f;
        float curWeight = _next >= 0 ? 1f - progress : 1f;
        int curTop = Accumulate(0, _cur, _curTime, curWeight, ref floats, out float curSpriteTime);
        int nextTop = -1;
        float nextSpriteTime = 0;
        if (_next >= 0)
            nextTop = Accumulate(1, _next, _nextTime, progress, ref floats, out nextSpriteTime);
        if (floats)
            b.WriteFloats(culled);
        if (_next >= 0 && progress >= 0.5f)
        {
            if (nextTop >= 0)
                ShowSprites(ref _slotB, _next, nextTop, nextSpriteTime);
        }
        else if (curTop >= 0)
        {
            ShowSprites(ref _slotA, _cur, curTop, curSpriteTime);
        }
    }

    // Adds the state's float curves; answers the child whose sprites show (the heaviest of a tree), or -1: an
    // index into the slot's weighted children, or into the state's clips when the slot keeps none.
    private int Accumulate(int slot, int state, float normalizedTime, float weight, ref bool floats, out float spriteTime)
    {
        ref Slot s = ref Ensure(slot, state);
        if (s.Live < 0)
            return AccumulateAll(ref s, state, normalizedTime, weight, ref floats, out spriteTime);
        spriteTime = 0;
        int heaviest = -1;
        float best = -1;
        for (int k = 0; k < s.Live; k++)
        {
            ref Child ch = ref k == 0 ? ref s.First : ref s.Second;
            AnimClip clip = ch.Clip!;
            if (clip.IsDestroyed)
                continue;
            float t = clip.ClipTime(normalizedTime);
            if (clip.FloatCurves.Count > 0)
                AddFloats(clip, ch.FloatMap, t, ch.Weight * weight, ref floats);
            if (ch.Weight > best)
            {
                best = ch.Weight;
                heaviest = k;
                spriteTime = t;
            }
        }
        return heaviest;
    }

    private int AccumulateAll(ref Slot s, int state, float normalizedTime, float weight, ref bool floats, out float spriteTime)
    {
        spriteTime = 0;
        float[] weights = s.Weights;
        AnimClip?[] clips = _clips[state];
        int[]?[] maps = _floatMaps[state];
        int heaviest = -1;
        float best = -1;
        for (int i = 0; i < clips.Length; i++)
        {
            AnimClip? clip = clips[i];
            float w = weights[i];
            if (clip is null || w <= 0 || clip.IsDestroyed)
                continue;
            float t = clip.ClipTime(normalizedTime);
            if (clip.FloatCurves.Count > 0)
                AddFloats(clip, maps[i], t, w * weight, ref floats);
            if (w > best)
            {
                best = w;
                heaviest = i;
                spriteTime = t;
            }
        }
        return heaviest;
    }

    private void AddFloats(AnimClip clip, int[]? map, float time, float weight, ref bool floats)
    {
        if (!floats)
        {
            _bindings!.Begin();
            floats = true;
        }
        _bindings!.Accumulate(clip, map, time, weight);
    }

    private void ShowSprites(ref Slot s, int state, int top, float time)
    {
        AnimClip clip;
        int[]? map;
        SpriteRenderer? target = null;
        if (s.Live >= 0)
        {
            ref Child ch = ref top == 0 ? ref s.First : ref s.Second;
            if (ch.Single is { } single)
            {
                ShowSingle(ref ch, single, time);
                return;
            }
            clip = ch.Clip!;
            map = ch.SpriteMap;
            target = ch.Target;
        }
        else
        {
            clip = _clips[state][top]!;
            map = _spriteMaps[state][top];
        }
        List<SpriteCurveBinding> curves = clip.SpriteCurves;
        if (target is not null && curves.Count == 1 && map!.Length == 1)
        {
            // One sprite curve on a renderer known since the slot was filled: no lookups.
            if (target.IsDestroyed)
                return;
            Sprite? sprite = curves[0].Evaluate(time);
            if (!ReferenceEquals(target.Sprite, sprite))
                target.Sprite = sprite;
            return;
        }
        _bindings!.WriteSprites(clip, map, time);
    }

    // One sprite curve on a renderer known since the slot was filled. Its keys are looked at only when the time
    // leaves the span the last key found holds for: a crowd's frames mostly show the sprite they showed.
    private static void ShowSingle(ref Child ch, SpriteCurveBinding curve, float time)
    {
        SpriteRenderer target = ch.Target!;
        if (target.IsDestroyed)
            return;
        Sprite? sprite;
        if (time >= ch.SpanFrom && time < ch.SpanTo)
        {
            sprite = ch.Shown;
        }
        else
        {
            sprite = curve.Evaluate(time, out ch.SpanFrom, out ch.SpanTo);
            ch.Shown = sprite;
        }
        if (!ReferenceEquals(target.Sprite, sprite))
            target.Sprite = sprite;
    }

    /// <summary>A weighted child of a playing slot, with what its curves write to.</summary>
    private struct Child
    {
        public AnimClip? Clip;
        public float Weight;
        public int[]? FloatMap;
        public int[]? SpriteMap;

        // The renderer of the clip's only sprite curve, when it has one bound.
        public SpriteRenderer? Target;

        // That curve, and the clip times [SpanFrom, SpanTo) over which it shows Shown (an empty span at first).
        public SpriteCurveBinding? Single;
        public float SpanFrom;
        public float SpanTo;
        public Sprite? Shown;
    }

    /// <summary>What one playing slot (0 current, 1 next) derives from its state and the blend inputs: weights,
    /// length, loop and the children with weight; kept until the state, the inputs or the clips change.</summary>
    private struct Slot
    {
        public int State;
        public float X;
        public float Y;
        public int ClipStamp;
        public int ParamStamp;
        public float Length;
        public bool Loop;
        public float[] Weights;

        // The children with weight, in child order; -1 when more than two (the weights are walked instead).
        public int Live;
        public Child First;
        public Child Second;

        public static Slot Empty() => new()
        {
            State = -1,
            X = float.NaN,
            Y = float.NaN,
            ClipStamp = -1,
            Weights = new float[8],
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref Slot Ensure(int slot, int state)
    {
        ref Slot s = ref slot == 0 ? ref _slotA : ref _slotB;
        if (s.State == state && s.ClipStamp == _clipStamp && s.ParamStamp == _paramStamp)
            return ref s;
        return ref Refill(ref s, state);
    }

    private ref Slot Refill(ref Slot s, int state)
    {
        s.ParamStamp = _paramStamp;
        ControllerAsset.CState def = _c!.States[state];
        float x = def.TreeX >= 0 ? _floats[def.TreeX] : 0;
        float y = def.TreeY >= 0 ? _floats[def.TreeY] : 0;
        if (s.State == state && s.ClipStamp == _clipStamp && s.X == x && s.Y == y)
            return ref s;
        AnimClip?[] clips = _clips[state];
        if (s.Weights.Length < clips.Length)
            s.Weights = new float[clips.Length];
        float[] w = s.Weights;
        if (def.TreeAngles is { } angles && clips.Length > 0)
            BlendTree2D.Weights(x, y, angles.AsSpan(0, Math.Min(angles.Length, clips.Length)), w);
        else if (clips.Length > 0)
            w[0] = 1;
        float len = 0;
        bool loop = false, loopKnown = false;
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i] is not { } c)
                continue;
            if (!loopKnown)
            {
                loop = c.Loop;
                loopKnown = true;
            }
            if (!c.IsDestroyed)
                len += c.Length * (clips.Length == 1 ? 1 : w[i]);
        }
        s.State = state;
        s.X = x;
        s.Y = y;
        s.ClipStamp = _clipStamp;
        s.Length = len;
        s.Loop = loop;
        KeepChildren(ref s, state);
        return ref s;
    }

    private void KeepChildren(ref Slot s, int state)
    {
        AnimClip?[] clips = _clips[state];
        float[] w = s.Weights;
        s.Live = 0;
        s.First = default;
        s.Second = default;
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i] is not { } clip || w[i] <= 0)
                continue;
            if (s.Live == 2)
            {
                s.Live = -1;
                s.First = default;
                s.Second = default;
                return;
            }
            ref Child ch = ref s.Live == 0 ? ref s.First : ref s.Second;
            ch.Clip = clip;
            ch.Weight = w[i];
            ch.FloatMap = _floatMaps[state][i];
            ch.SpriteMap = _spriteMaps[state][i];
            ch.Target = ch.SpriteMap is { Length: 1 } map && _bindings is not null ? _bindings.SpriteTarget(map[0]) : null;
            ch.Single = ch.Target is not null && clip.SpriteCurves.Count == 1 ? clip.SpriteCurves[0] : null;
            s.Live++;
        }
    }

    private StateInfo Info(int state, float time, int slot)
    {
        ControllerAsset.CState s = _c!.States[state];
        ref Slot cache = ref Ensure(slot, state);
        return new StateInfo(s.Hash, s.FullPathHash, time, cache.Length, s.Speed, cache.Loop, s.TagHash);
    }

    // ---- behaviour calls; a failing behaviour is reported and the others still run ----

    private void CallEnter(int state, StateInfo info)
    {
        StateBehaviour[] list = _behaviours[state];
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].OnStateEnter(this, info, 0);
            }
            catch (Exception e)
            {
                Report(list[i], e);
            }
        }
    }

    private void CallUpdate(int state, StateInfo info)
    {
        StateBehaviour[] list = _behaviours[state];
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].OnStateUpdate(this, info, 0);
            }
            catch (Exception e)
            {
                Report(list[i], e);
            }
        }
    }

    private void CallExit(int state, StateInfo info)
    {
        StateBehaviour[] list = _behaviours[state];
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                list[i].OnStateExit(this, info, 0);
            }
            catch (Exception e)
            {
                Report(list[i], e);
            }
        }
    }

    private void Report(StateBehaviour b, Exception e) =>
        EngineLog.Error($"[Engine] {b.GetType().Name} on \"{Node?.Name}\": {e}");
}
