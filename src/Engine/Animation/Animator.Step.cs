using Engine.Rendering;

namespace Engine.Animation;

// The per-frame step: enter and exit notices owed by Play, the advance, transitions, behaviour updates, curves.
public sealed partial class Animator
{
    internal void Step(float scaledDt, float unscaledDt)
    {
        if (_c is null || _cur < 0 || _controller is null || _controller.IsDestroyed)
            return;
        bool visible = Culling == AnimatorCulling.Always || AnyVisible();
        if (!visible && Culling == AnimatorCulling.CullCompletely)
            return;
        float dt = UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledDt : scaledDt;
        ResolveClips();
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
        if (_c is null || _cur < 0)
            return;

        int cur = _cur;
        if (_behaviours[cur].Length > 0)
            CallUpdate(cur, Info(cur, _curTime, 0));
        if (_next >= 0 && _next == _enteredNext && _behaviours[_next].Length > 0)
        {
            int next = _next;
            CallUpdate(next, Info(next, _nextTime, 1));
        }
        if (_c is not null && _cur >= 0)
            WriteCurves(!visible);
    }

    private bool AnyVisible()
    {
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
        for (int i = 0; i < c.Any.Length; i++)
        {
            ControllerAsset.CTransition t = c.Any[i];
            if (t.Destination == from && !t.Def.CanTransitionToSelf)
                continue;
            if (Holds(t, prev))
            {
                Begin(t);
                return;
            }
        }
        ControllerAsset.CTransition[] own = c.States[from].Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (Holds(own[i], prev))
            {
                Begin(own[i]);
                return;
            }
        }
    }

    private bool Holds(ControllerAsset.CTransition t, float prev)
    {
        StateTransition def = t.Def;
        if (def.HasExitTime)
        {
            float e = def.ExitTime;
            bool loop = Ensure(0, _cur).Loop;
            // A looping state passes an exit time below 1 once per loop.
            bool passed = loop && e < 1f
                ? MathF.Floor(_curTime - e) > MathF.Floor(prev - e)
                : prev < e && _curTime >= e;
            if (!passed)
                return false;
        }
        else if (t.Conditions.Length == 0)
        {
            return false;
        }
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
        b.Begin();
        float progress = _next >= 0 && _transDuration > 0 ? Math.Clamp(_transElapsed / _transDuration, 0f, 1f) : 0f;
        float curWeight = _next >= 0 ? 1f - progress : 1f;
        int curTop = Accumulate(0, _cur, _curTime, curWeight, out float curSpriteTime);
        int nextTop = -1;
        float nextSpriteTime = 0;
        if (_next >= 0)
            nextTop = Accumulate(1, _next, _nextTime, progress, out nextSpriteTime);
        b.WriteFloats(culled);
        if (_next >= 0 && progress >= 0.5f)
        {
            if (nextTop >= 0)
                b.WriteSprites(_clips[_next][nextTop]!, _spriteMaps[_next][nextTop], nextSpriteTime);
        }
        else if (curTop >= 0)
        {
            b.WriteSprites(_clips[_cur][curTop]!, _spriteMaps[_cur][curTop], curSpriteTime);
        }
    }

    // Adds the state's float curves; answers the slot whose sprites show (the heaviest child of a tree), or -1.
    private int Accumulate(int slot, int state, float normalizedTime, float weight, out float spriteTime)
    {
        spriteTime = 0;
        float[] weights = Ensure(slot, state).Weights;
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
                _bindings!.Accumulate(clip, maps[i], t, w * weight);
            if (w > best)
            {
                best = w;
                heaviest = i;
                spriteTime = t;
            }
        }
        return heaviest;
    }

    /// <summary>What one playing slot (0 current, 1 next) derives from its state and the blend inputs: weights,
    /// length and loop; kept until the state, the inputs or the clips change.</summary>
    private sealed class SlotCache
    {
        public int State = -1;
        public float X = float.NaN;
        public float Y = float.NaN;
        public int ClipVersion = -1;
        public float Length;
        public bool Loop;
        public float[] Weights = new float[8];
    }

    private SlotCache Ensure(int slot, int state)
    {
        SlotCache s = slot == 0 ? _slotA : _slotB;
        ControllerAsset.CState def = _c!.States[state];
        float x = def.TreeX >= 0 ? _floats[def.TreeX] : 0;
        float y = def.TreeY >= 0 ? _floats[def.TreeY] : 0;
        if (s.State == state && s.ClipVersion == _clipStamp && s.X == x && s.Y == y)
            return s;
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
        s.ClipVersion = _clipStamp;
        s.Length = len;
        s.Loop = loop;
        return s;
    }

    private StateInfo Info(int state, float time, int slot)
    {
        ControllerAsset.CState s = _c!.States[state];
        SlotCache cache = Ensure(slot, state);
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
