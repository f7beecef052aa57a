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
        _curTime += Advance(_cur, _clips[_cur], dt, _weightsA);
        if (_next >= 0)
        {
            _nextTime += Advance(_next, _clips[_next], dt, _weightsB);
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
        CallUpdate(cur, Info(cur, _curTime, _clips[cur], 0));
        if (_next >= 0 && _next == _enteredNext)
        {
            int next = _next;
            CallUpdate(next, Info(next, _nextTime, _clips[next], 1));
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
            CallExit(n, Info(n, _nextTime, _clips[n], 1));
        }
        if (_enteredCur != _cur)
        {
            if (_enteredCur >= 0)
            {
                int old = _enteredCur;
                _enteredCur = -1;
                CallExit(old, Info(old, _curTime, _clips[old], 0));
            }
            if (_cur >= 0 && _c is not null)
            {
                _enteredCur = _cur;
                CallEnter(_cur, Info(_cur, _curTime, _clips[_cur], 0));
            }
        }
    }

    private float Advance(int state, AnimClip?[] clips, float dt, float[] weights)
    {
        float len = Length(state, clips, weights);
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
            bool loop = Loops(_cur);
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
            CallEnter(dest, Info(dest, _curTime, _clips[dest], 0));
            if (from >= 0 && _c is not null)
                CallExit(from, Info(from, fromTime, _clips[from], 0));
            return;
        }
        _next = dest;
        _nextTime = offset;
        _transElapsed = 0;
        _transDuration = duration;
        _enteredNext = dest;
        CallEnter(dest, Info(dest, _nextTime, _clips[dest], 1));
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
            CallExit(from, Info(from, fromTime, _clips[from], 0));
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
        AnimClip? curSprites = Accumulate(_cur, _curTime, _clips[_cur], _weightsA, curWeight, out float curSpriteTime);
        AnimClip? nextSprites = null;
        float nextSpriteTime = 0;
        if (_next >= 0)
            nextSprites = Accumulate(_next, _nextTime, _clips[_next], _weightsB, progress, out nextSpriteTime);
        b.WriteFloats(culled);
        if (_next >= 0 && progress >= 0.5f)
        {
            if (nextSprites is not null)
                b.WriteSprites(nextSprites, nextSpriteTime);
        }
        else if (curSprites is not null)
        {
            b.WriteSprites(curSprites, curSpriteTime);
        }
    }

    // Adds the state's float curves; answers the clip whose sprites show (the heaviest child of a tree).
    private AnimClip? Accumulate(int state, float normalizedTime, AnimClip?[] clips, float[] weights, float weight, out float spriteTime)
    {
        spriteTime = 0;
        Weights(state, clips, weights);
        AnimClip? heaviest = null;
        float best = -1;
        for (int i = 0; i < clips.Length; i++)
        {
            AnimClip? clip = clips[i];
            float w = weights[i];
            if (clip is null || w <= 0 || clip.IsDestroyed)
                continue;
            float t = clip.ClipTime(normalizedTime);
            _bindings!.Accumulate(clip, t, w * weight);
            if (w > best)
            {
                best = w;
                heaviest = clip;
                spriteTime = t;
            }
        }
        return heaviest;
    }

    private void Weights(int state, AnimClip?[] clips, float[] weights)
    {
        ControllerAsset.CState s = _c!.States[state];
        if (s.Def.Tree is { } tree && clips.Length > 0)
        {
            float x = s.TreeX >= 0 ? _floats[s.TreeX] : 0;
            float y = s.TreeY >= 0 ? _floats[s.TreeY] : 0;
            tree.ComputeWeights(x, y, weights.AsSpan(0, Math.Min(clips.Length, tree.Children.Count)));
            return;
        }
        if (clips.Length > 0)
            weights[0] = 1;
    }

    private float Length(int state, AnimClip?[] clips, float[] weights)
    {
        if (clips.Length == 1)
            return clips[0] is { } only && !only.IsDestroyed ? only.Length : 0;
        Weights(state, clips, weights);
        float len = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i] is { } c && !c.IsDestroyed)
                len += c.Length * weights[i];
        }
        return len;
    }

    private bool Loops(int state)
    {
        AnimClip?[] clips = _clips[state];
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i] is { } c)
                return c.Loop;
        }
        return false;
    }

    private StateInfo Info(int state, float time, AnimClip?[] clips, int slot)
    {
        ControllerAsset.CState s = _c!.States[state];
        float len = Length(state, clips, slot == 0 ? _weightsA : _weightsB);
        return new StateInfo(s.Hash, s.FullPathHash, time, len, s.Speed, Loops(state), s.TagHash);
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
