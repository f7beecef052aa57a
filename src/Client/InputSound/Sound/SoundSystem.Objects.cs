using System.Numerics;
using Engine;

namespace Client.InputSound;

// Object sounds: started on a node or at a position, found by id and node, released by the late update.
public partial class SoundSystem
{
    /// <summary>An object sound attached to <paramref name="go"/>, starting now.</summary>
    public bool PlayObjectAudio(string? id, Node? go, bool isPlayer, bool isReplace)
    {
        if (string.IsNullOrEmpty(id) || !GameSettingDataBase.GetSound()) return false;
        if (go is not { IsDestroyed: false } || !go.ActiveInHierarchy) return false;
        SoundInfo? info = GetSoundInfo(id);
        if (info == null || !GetSoundPlayRatioState(info)) return false;
        SoundObject? running = GetRunningSoundObject(id, go);
        if (running != null)
        {
            int cover = info.IsRepeatCover();
            if (cover == 1) return running.Play(info, go, GameTime.Time, isPlayer, SoundVolume);
            if (cover == 0 && isReplace) return true;
        }
        SoundObject sound = TakePlayer(info, id, go, isPlayer);
        return sound.Play(info, go, GameTime.Time, isPlayer, SoundVolume);
    }

    /// <summary>An object sound whose start time <paramref name="point"/> is the key of a later stop.</summary>
    public bool PlayObjectAudio(string? id, Node? go, bool isPlayer, bool isReplace, float point)
    {
        if (!GameSettingDataBase.GetSound()) return false;
        if (go is not { IsDestroyed: false } || !go.ActiveSelf) return false;
        SoundInfo? info = GetSoundInfo(id);
        if (info == null || !GetSoundPlayRatioState(info)) return false;
        SoundObject? running = GetRunningSoundObject(id!, go);
        if (running != null)
        {
            int cover = info.IsRepeatCover();
            if (cover == 1) return running.RePlay(point);
            if (cover == 0 && isReplace) return true;
        }
        SoundObject sound = TakePlayer(info, id!, go, isPlayer);
        return sound.Play(info, go, point, isPlayer, SoundVolume);
    }

    /// <summary>An object sound on a scene object's visual root.</summary>
    public bool PlayObjectAudio(string? id, ObjectDataBase? caster, float point, bool isReplace)
    {
        if (caster == null || !caster.VisualTopState) return false;
        Node? root = caster.GetVisTopObject()?.GetRoot();
        if (root == null) return false;
        bool isPlayer = caster.GetObjectType() == (int)ObjectType.ROLE || caster.IsClientObject;
        return PlayObjectAudio(id, root, isPlayer, isReplace, point);
    }

    /// <summary>A positioned scene sound registered under <paramref name="go"/>; behaves as a request that skips a
    /// running sound of repeat-cover 0.</summary>
    public bool PlayStaticObjectAudio(string? id, Node? go, Vector3 position)
    {
        if (!GameSettingDataBase.GetSound()) return false;
        if (go is not { IsDestroyed: false }) return false;
        SoundInfo? info = GetSoundInfo(id);
        if (info == null || !GetSoundPlayRatioState(info)) return false;
        SoundObject? running = GetRunningSoundObject(id!, go);
        if (running != null)
        {
            int cover = info.IsRepeatCover();
            if (cover == 1) return running.Play(info, go, position, GameTime.Time, false, SoundVolume);
            if (cover == 0) return true;
        }
        SoundObject sound = TakePlayer(info, id!, go, false);
        return sound.Play(info, go, position, GameTime.Time, false, SoundVolume);
    }

    public void PlayStaticObjectSound(Node? go, string? strSound, Vector3 position, bool result)
    {
        if (result) PlayStaticObjectAudio(strSound, go, position);
        else StopObjectAudio(go, strSound);
    }

    public bool RefershDynamicSceneSoundPosition(Node? go, string? strSound, Vector3 position) =>
        GetRunningSoundObject(strSound, go) is { } sound && sound.RefershSoundPosition(position);

    public bool PauseObjectAudio(Node? goParent, string? strSound) =>
        GetRunningSoundObject(strSound, goParent) is { } s && s.Pause();

    public bool ResumeObjectAudio(Node? goParent, string? strSound) =>
        GetRunningSoundObject(strSound, goParent) is { } s && s.Resume();

    /// <summary>Stops the first running sound of that id on the node; it is released at the next late update.</summary>
    public bool StopObjectAudio(Node? goParent, string? strSound) =>
        GetRunningSoundObject(strSound, goParent) is { } s && s.Stop();

    public bool StopObjectAudio(ObjectDataBase? caster, string? strSound, float point)
    {
        Node? root = caster?.GetVisTopObject()?.GetRoot();
        if (root == null) return false;
        return GetRunningSoundObject(strSound, root, point) is { } s && s.Stop();
    }

    public bool PlayUIObjectAudio(string? strSound)
    {
        Node? control = ControlNode();
        return control != null && PlayObjectAudio(strSound, control, false, true);
    }

    public bool StopUIObjectAudio(string? strSound)
    {
        Node? control = ControlNode();
        return control != null && StopObjectAudio(control, strSound);
    }

    public void PlayUISound(string strSound) => PlayUIObjectAudio(strSound);

    /// <summary>The switch sound when the store's integer at index 2 is 1.</summary>
    public void PlayAudioSever(VarStore? args)
    {
        if (args != null && args.GetInt(2) == 1) PlayUIObjectAudio(SwitchSoundId);
    }

    public SoundObject? GetRunningSoundObject(string? id, Node? go)
    {
        if (id == null || go == null) return null;
        if (!mRunningSoundsMap.TryGetValue(id, out Dictionary<int, List<SoundObject>>? byNode)) return null;
        return byNode.TryGetValue(go.InstanceId, out List<SoundObject>? list) && list.Count > 0 ? list[0] : null;
    }

    public SoundObject? GetRunningSoundObject(string? id, Node? go, float point)
    {
        if (id == null || go == null) return null;
        if (!mRunningSoundsMap.TryGetValue(id, out Dictionary<int, List<SoundObject>>? byNode)) return null;
        if (!byNode.TryGetValue(go.InstanceId, out List<SoundObject>? list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsPlayPointEquial(point)) return list[i];
        return null;
    }

    // A free player, else the oldest of the highest-numbered running list, else a new one beyond the pool.
    private SoundObject TakePlayer(SoundInfo info, string id, Node go, bool isPlayer)
    {
        SoundObject sound;
        if (mFreeSounds.Count > 0)
        {
            sound = mFreeSounds[0];
            mFreeSounds.RemoveAt(0);
        }
        else if (GetUsingSoundObj() is { } stolen)
        {
            sound = stolen;
        }
        else
        {
            sound = new SoundObject("SoundObject", mSoundsParent);
        }
        AddUsingSoundObj(sound, isPlayer, info.GetLevel());
        AddUsingSoundObjMap(sound, id, go);
        return sound;
    }

    /// <summary>Stops the first sound of the highest-numbered non-empty running list and hands it over, out of its
    /// list and its map entry; the caller files it anew at the end of the list its new sound chooses, so the next
    /// steal takes the next oldest.</summary>
    public SoundObject? GetUsingSoundObj()
    {
        for (int l = mRunningSounds.Length - 1; l >= 0; l--)
        {
            List<SoundObject>? list = mRunningSounds[l];
            if (list is not { Count: > 0 }) continue;
            SoundObject sound = list[0];
            list.RemoveAt(0);
            sound.Stop();
            RemoveUsingSoundObjMap(sound, sound.SoundId, sound.PlayGo);
            return sound;
        }
        return null;
    }

    public void AddUsingSoundObj(SoundObject sound, bool isPlayer, int level)
    {
        int index = isPlayer ? 0 : Math.Clamp(level, 0, mRunningSounds.Length - 1);
        (mRunningSounds[index] ??= new List<SoundObject>(iMaxPlayObjectSoundCount)).Add(sound);
    }

    public void AddUsingSoundObjMap(SoundObject sound, string soundId, Node go)
    {
        if (!mRunningSoundsMap.TryGetValue(soundId, out Dictionary<int, List<SoundObject>>? byNode))
            mRunningSoundsMap[soundId] = byNode = mSpareMaps.Count > 0 ? mSpareMaps.Pop() : new Dictionary<int, List<SoundObject>>();
        if (!byNode.TryGetValue(go.InstanceId, out List<SoundObject>? list))
            byNode[go.InstanceId] = list = mSpareLists.Count > 0 ? mSpareLists.Pop() : new List<SoundObject>(2);
        list.Add(sound);
    }

    public void RemoveUsingSoundObjMap(SoundObject sound, string? soundId, Node? go)
    {
        if (soundId == null || go == null) return;
        if (!mRunningSoundsMap.TryGetValue(soundId, out Dictionary<int, List<SoundObject>>? byNode)) return;
        if (!byNode.TryGetValue(go.InstanceId, out List<SoundObject>? list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] == sound) list.RemoveAt(i);
        if (list.Count == 0)
        {
            byNode.Remove(go.InstanceId);
            mSpareLists.Push(list);
        }
        if (byNode.Count == 0)
        {
            mRunningSoundsMap.Remove(soundId);
            mSpareMaps.Push(byNode);
        }
    }

    // Entries for as many sounds at once as the pool plays, made ahead.
    private void WarmRunningMap()
    {
        mRunningSoundsMap.EnsureCapacity(iMaxPlayObjectSoundCount);
        while (mSpareMaps.Count < 32) mSpareMaps.Push(new Dictionary<int, List<SoundObject>>(8));
        while (mSpareLists.Count < iMaxPlayObjectSoundCount) mSpareLists.Push(new List<SoundObject>(2));
    }

    // Emptied map entries are kept for the next sounds, so a request after warm-up allocates nothing.
    private readonly Stack<List<SoundObject>> mSpareLists = new();
    private readonly Stack<Dictionary<int, List<SoundObject>>> mSpareMaps = new();
}
