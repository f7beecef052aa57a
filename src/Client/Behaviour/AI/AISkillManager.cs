namespace FightLogic.AI;

/// <summary>The cast executor's queue: the current request and one saved repeating attack that a one-shot skill
/// displaced. The queue owns both and returns them to their pools when it drops them.</summary>
public sealed class AISkillManager
{
    public int iJob = -1;
    private AISkillOne? _lastSkillOne;
    private AISkillOne? _currentSkillOne;

    public AISkillOne? lastSkillOne => _lastSkillOne;

    public AISkillOne? currentSkillOne => _currentSkillOne;

    public void Init(int job)
    {
        iJob = job;
        Drop();
    }

    public void Clear()
    {
        iJob = -1;
        Drop();
    }

    private void Drop()
    {
        _lastSkillOne?.Destroy();
        _lastSkillOne = null;
        _currentSkillOne?.Destroy();
        _currentSkillOne = null;
    }

    /// <summary>A pending one-shot request from a higher source refuses a lower one; a repeating one never blocks.</summary>
    public bool FireSkillOneByJob(int skillId, FireSource source, int job)
    {
        AISkillOne? previous = _currentSkillOne;
        if (previous != null && !previous.perpetualAttack && previous.fireSource > source) return false;

        AISkillOne next = SkillHelper.IsToGround(skillId) ? AISkill2Ground.CreateVar() : AISkill2Target.CreateVar();
        var select = (ClientTargetSelect)SkillBufferStaticDataManager.QuerySkillInt(skillId, SkillMainData2RecCol.SMD_ClientTargetSelect);
        next.Init2(skillId, source, select, job);

        if (previous != null && previous.perpetualAttack && !next.perpetualAttack) _lastSkillOne = previous;
        // A replaced one-shot goes back to its pool even while an attack is saved; the saved one stays.
        if (previous != null && !ReferenceEquals(previous, _lastSkillOne)) previous.Destroy();
        _currentSkillOne = next;
        return true;
    }

    public AISkillOne? GetCastSkillObject(ObjectDataBase? caster)
    {
        if (_currentSkillOne == null) return null;
        if (!_currentSkillOne.IsVaild()) _currentSkillOne.SetSkillFlag(true);
        return _currentSkillOne;
    }

    /// <summary>After a fire: whether the run goes on, with the current request or the restored attack.</summary>
    public bool FireCurSkillIsContinue(int firedSkillFlag, AISkillOne? request)
    {
        if (_currentSkillOne != null && _currentSkillOne.fireSource == FireSource.HangUp
            && AIScripts.HangUpHelper_HangUpAndFixedPoint()
            && (_lastSkillOne == null || _lastSkillOne.fireSource == FireSource.HangUp))
            return false;

        if (_currentSkillOne != null && (_currentSkillOne.skillFlag != firedSkillFlag || _currentSkillOne.perpetualAttack))
            return true;

        _currentSkillOne?.Destroy();
        _currentSkillOne = null;
        if (_lastSkillOne == null) return false;
        _currentSkillOne = _lastSkillOne;
        _lastSkillOne = null;
        return true;
    }

    /// <summary>After a refusal: a one-shot request is dropped and a saved attack resumes.</summary>
    public void SkillFailConvertNormal()
    {
        if (_currentSkillOne != null && !_currentSkillOne.perpetualAttack)
        {
            _currentSkillOne.Destroy();
            _currentSkillOne = null;
        }
        if (_lastSkillOne != null)
        {
            _currentSkillOne = _lastSkillOne;
            _lastSkillOne = null;
        }
    }

    /// <summary>The references stay untouched when the queue is empty.</summary>
    public bool IsReleasingSkill(ref int skillId, ref int lastSkill)
    {
        if (_currentSkillOne == null && _lastSkillOne == null) return false;
        skillId = lastSkill = 0;
        if (_lastSkillOne != null) lastSkill = _lastSkillOne.skillID;
        if (_currentSkillOne != null) skillId = _currentSkillOne.skillID;
        return true;
    }

    public FireSource GetCurFireSource() => _currentSkillOne?.fireSource ?? FireSource.None;

    public bool IsPerpetualAttack() =>
        (_currentSkillOne != null && _currentSkillOne.perpetualAttack) || (_lastSkillOne != null && _lastSkillOne.perpetualAttack);

    public void UpdateNormalSpecialDist(int skillId)
    {
        if (_currentSkillOne != null && _currentSkillOne.skillID == skillId)
            _currentSkillOne.iSpecialDist = SkillBufferStaticDataManager.GetAttackDis(skillId);
    }
}
