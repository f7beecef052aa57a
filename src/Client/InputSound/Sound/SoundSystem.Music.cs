/*
 * Keeps a list of music requests, chooses which one is heard, and runs the ambient loop, the
 * reactions to sound settings, the clean-up on leaving a scene and the list of sound guns. Callers
 * change the request list first and then call PlayMusic, which ranks the entries and hands the
 * winner to one of two music players; miMainBgIdx tells which is the main one. mStrRunningMusicId
 * holds the last choice so that an unchanged one is not started again, so code that silences the
 * players must clear it too, or the next PlayMusic would take the music as still running.
 */
using Engine;

namespace Client.InputSound;

// Music requests and their choice, the ambient loop, the settings, leaving a scene and the sound guns.
public partial class SoundSystem
{
    /// <summary>
    /// Sets a scene's ambient loop and music together. An empty or unknown music id drops the scene
    /// request, but a switched-in music may still be chosen afterwards. The result is the music's
    /// alone; that of the ambient loop is ignored.
    /// </summary>
    public bool PlayMusicImmediate(string? musicId, string? soundId)
    {
        PlayBgSound(soundId);
        SoundInfo? row = string.IsNullOrEmpty(musicId) ? null : GetSoundInfo(musicId);
        if (row != null) AddMusic(row, true, true);
        else RemoveMusic();
        return PlayMusic();
    }

    /// <summary>
    /// Switching on an unknown id returns false and leaves the current music alone. Switching off
    /// returns false when no request remains, even though the removal worked.
    /// </summary>
    public bool SwitchMusic(string? id, bool bSwitch, bool bRemoveByExitScene)
    {
        if (bSwitch)
        {
            SoundInfo? row = GetSoundInfo(id);
            if (row == null) return false;
            AddMusic(row, false, bRemoveByExitScene);
        }
        else
        {
            RemoveMusic(id);
        }
        return PlayMusic();
    }

    /// <summary>
    /// The choice runs only when a request was dropped. False can therefore mean an unknown id, or
    /// that the last request went and the players were stopped.
    /// </summary>
    public bool StopMusic(string? strSound) => RemoveMusic(strSound) && PlayMusic();

    /// <summary>
    /// With result true the one scene request is renamed in place, keeping its level and exit flag.
    /// Otherwise a request that already has this id, the scene's included, only gets a new time,
    /// which can raise its rank.
    /// </summary>
    public void AddMusic(SoundInfo info, bool result, bool bRemoveByExitScene)
    {
        string id = info.GetSoundID();
        for (int i = 0; i < mlistMusicInfos.Count; i++)
        {
            MusicInfo m = mlistMusicInfos[i];
            if (result ? m.ChangeMusic(id) : m.Equal(id)) return;
        }
        MusicInfo request = MusicInfo.CreateVar();
        request.SetInfo(id, info.GetLevel(), info.IsRepeatCover(), result, bRemoveByExitScene);
        mlistMusicInfos.Add(request);
    }

    /// <summary>Drops the scene-music request.</summary>
    public bool RemoveMusic()
    {
        for (int i = 0; i < mlistMusicInfos.Count; i++)
        {
            if (!mlistMusicInfos[i].IsVaildMusic()) continue;
            // Destroy gives the request back to its pool, so the entry must leave the list as
            // well; otherwise the list would hold an object that can be reused for another
            // request.
            mlistMusicInfos[i].Destroy();
            mlistMusicInfos.RemoveAt(i);
            return true;
        }
        return false;
    }

    public bool RemoveMusic(string? id)
    {
        for (int i = 0; i < mlistMusicInfos.Count; i++)
        {
            if (mlistMusicInfos[i].SoundId != id) continue;
            mlistMusicInfos[i].Destroy();
            mlistMusicInfos.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>The request that ranks highest; of equal ones the later added.</summary>
    public static bool FilterMaxMusic(List<MusicInfo> listInfos, out MusicInfo? musicinfo)
    {
        musicinfo = null;
        if (listInfos.Count == 0) return false;
        musicinfo = listInfos[^1];
        // For example, at equal levels take scene music A made at 30, then switched-in B at 10 and
        // C at 12. The search starts with C; B loses on time and A loses as scene music despite
        // being latest, so C is chosen.
        for (int i = listInfos.Count - 1; i >= 0; i--)
            if (MusicInfo.MusicComparer(listInfos[i], musicinfo) > 0) musicinfo = listInfos[i];
        return true;
    }

    /// <summary>Chooses the music and cross-fades to it when it changed.</summary>
    public bool PlayMusic()
    {
        if (!FilterMaxMusic(mlistMusicInfos, out MusicInfo? chosen))
        {
            // With no request left both players are cut without a fade, and the cleared id lets
            // the same music start again later.
            mStrRunningMusicId = string.Empty;
            mBgMusicObjs[miMainBgIdx]?.Stop();
            mBgMusicObjs[GetUnMainBgIndex]?.Stop();
            return false;
        }
        if (chosen!.SoundId == mStrRunningMusicId) return true;
        Node? control = ControlNode();
        if (control == null || !GameSettingDataBase.GetMusic()) return false;
        // Kept only after the checks for a control node and the music setting, so a call refused
        // by them leaves the choice open for a later call.
        mStrRunningMusicId = chosen.SoundId;
        SoundBgObject player = mBgMusicObjs[miMainBgIdx];
        if (player.isPlaying && player.Equal(chosen.SoundId) && !chosen.RepeatCover) return true;
        // Only a player past its fade-in, or loading with no fade pending, gives up its place: it
        // fades out over two seconds while the other takes the new music. A player in any other
        // state is reused, and PlayFade releases its clip first.
        if (player.isRunning == 1)
        {
            player.StopFade();
            miMainBgIdx = GetUnMainBgIndex;
            player = mBgMusicObjs[miMainBgIdx];
        }
        SoundInfo? row = GetSoundInfo(chosen.SoundId);
        if (row == null || !GetSoundPlayRatioState(row)) return false;
        return player.PlayFade(row, control, GameTime.Time, false, MusicVolume);
    }

    /// <summary>
    /// The id is kept before the setting is checked, so a loop asked for while sound is off starts
    /// once OnSoundChange turns it on. An empty id stops the loop.
    /// </summary>
    public bool PlayBgSound(string? id)
    {
        mStrRunningSoundId = id ?? string.Empty;
        if (!GameSettingDataBase.GetSound()) return false;
        if (string.IsNullOrEmpty(id))
        {
            mBgSoundObj?.Stop();
            return false;
        }
        SoundInfo? row = GetSoundInfo(id);
        Node? control = ControlNode();
        if (row == null || !GetSoundPlayRatioState(row) || control == null || mBgSoundObj == null) return false;
        return mBgSoundObj.Play(row, control, GameTime.Time, false, SoundVolume);
    }

    /// <summary>
    /// Acts only if the main player holds this id. The other player, which may still be fading out,
    /// is stopped for good, so ResumeMusic brings back just the main music and the ambient loop.
    /// </summary>
    public bool PauseMusic(string? strSound)
    {
        SoundBgObject main = mBgMusicObjs[miMainBgIdx];
        if (main.SoundId != strSound) return false;
        main.Pause();
        mBgMusicObjs[GetUnMainBgIndex].Stop();
        mBgSoundObj?.Pause();
        return true;
    }

    public bool ResumeMusic(string? strSound)
    {
        SoundBgObject main = mBgMusicObjs[miMainBgIdx];
        if (main.SoundId != strSound) return false;
        mBgSoundObj?.Resume();
        return main.Resume();
    }

    /// <summary>
    /// Turning music off stops the players but keeps the requests, so turning it on can choose
    /// among them again. If that starts nothing, the current scene's own music and ambient loop are
    /// requested.
    /// </summary>
    public void OnMusicChange(bool flag)
    {
        if (!flag)
        {
            mStrRunningMusicId = string.Empty;
            mBgMusicObjs[0]?.Stop();
            mBgMusicObjs[1]?.Stop();
            return;
        }
        if (PlayMusic()) return;
        if (Scene.GameSceneData.current is { } scene) PlayMusicImmediate(scene.Music, scene.Sound);
    }

    /// <summary>
    /// Both players take the new level, since either may be fading. A fading one only stores it and
    /// applies it at its next Update; a steady one changes at once.
    /// </summary>
    public void OnMusicVoiceChange(float value)
    {
        mBgMusicObjs[0]?.OnVolume(value);
        mBgMusicObjs[1]?.OnVolume(value);
    }

    public void OnSoundChange(bool flag)
    {
        if (flag)
        {
            PlayBgSound(mStrRunningSoundId);
            persistPlay?.Invoke();
            return;
        }
        // Stop only marks these sounds as stopped and leaves them in their lists, while
        // mStrRunningSoundId stays so the ambient loop can return.
        for (int l = mRunningSounds.Length - 1; l >= 0; l--)
        {
            List<SoundObject>? list = mRunningSounds[l];
            if (list == null) continue;
            for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
        }
        mBgSoundObj?.Stop();
    }

    public void OnSoundVoiceChange(float value)
    {
        for (int l = mRunningSounds.Length - 1; l >= 0; l--)
        {
            List<SoundObject>? list = mRunningSounds[l];
            if (list == null) continue;
            for (int i = list.Count - 1; i >= 0; i--) list[i].OnVolume(value);
        }
        mBgSoundObj?.OnVolume(value);
    }

    /// <summary>
    /// The players are stopped, not paused, so ResumeAllMusic loads the music again and fades it in
    /// from its beginning. With the setting off both calls do nothing.
    /// </summary>
    public void PauseAllMusic()
    {
        if (GameSettingDataBase.GetMusic()) OnMusicChange(false);
    }

    public void ResumeAllMusic()
    {
        if (GameSettingDataBase.GetMusic()) OnMusicChange(true);
    }

    /// <summary>
    /// One-off sounds ended here do not come back: ResumeAllSound restarts the ambient loop and
    /// invokes persistPlay.
    /// </summary>
    public void PauseAllSound()
    {
        if (GameSettingDataBase.GetSound()) OnSoundChange(false);
    }

    public void ResumeAllSound()
    {
        if (GameSettingDataBase.GetSound()) OnSoundChange(true);
    }

    /// <summary>Leaving a scene (not resetting it) drops the requests marked for it, chooses the music again and
    /// releases every positioned scene sound at once.</summary>
    // The scene's music leaves with it over a fade rather than a cut, on a player that stops being the main one, so
    // the next scene's music, asked for once the role stands there, fades in on the other while this one fades out.
    private void FadeOutOnLeave()
    {
        mStrRunningMusicId = string.Empty;
        SoundBgObject main = mBgMusicObjs[miMainBgIdx];
        // StopFade also returns true for a player still loading, which it stops at once. It
        // returns false when that player's node is gone, and then the main index stays.
        if (main.isRunning is 1 or 2 && main.StopFade())
            miMainBgIdx = GetUnMainBgIndex;
        else
            main.Stop();
        // The new main player may still be fading out an older music; it is cut here so that it is
        // free for the next scene.
        mBgMusicObjs[miMainBgIdx].Stop();
    }

    public void on_exit_scene(uint msgid, VarStore? varStore)
    {
        // A true first value means the scene is only being reset, so everything stays. A missing
        // store counts as leaving.
        if (varStore != null && varStore.GetBool(0)) return;
        for (int i = mlistMusicInfos.Count - 1; i >= 0; i--)
        {
            if (!mlistMusicInfos[i].IsRemoveByExitScene()) continue;
            mlistMusicInfos[i].Destroy();
            mlistMusicInfos.RemoveAt(i);
        }
        if (mlistMusicInfos.Count == 0) FadeOutOnLeave();
        else PlayMusic();
        for (int l = mRunningSounds.Length - 1; l >= 0; l--)
        {
            List<SoundObject>? list = mRunningSounds[l];
            if (list == null) continue;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                SoundObject sound = list[i];
                // Type 1 marks sounds placed at a position; those attached to a node are type 0
                // and keep running.
                if (sound.SoundType != 1) continue;
                list.RemoveAt(i);
                // Must come before Clear, which empties the sound id this removal is given.
                RemoveUsingSoundObjMap(sound, sound.SoundId, sound.PlayGo);
                sound.Clear();
                mFreeSounds.Add(sound);
            }
        }
    }

    /// <summary>
    /// A sound and caster pair is listed once, and a repeat returns false. A null sound counts as
    /// an empty one, here and in RemoveSoundGun, so both find the same entry.
    /// </summary>
    public bool AddSoundGun(string? strSound, ulong visCaster)
    {
        string sound = strSound ?? string.Empty;
        bool player = NetHelper.IsPlayer(visCaster);
        for (int i = 0; i < mlistSoundGunInfos.Count; i++)
        {
            if (!mlistSoundGunInfos[i].Equal(sound, visCaster)) continue;
            LogHelper.LogWarning("AddSoundGun already has same sound ", sound, "   ", player);
            return false;
        }
        // The success line is a warning too, as the tools that read the log expect.
        LogHelper.LogWarning("AddSoundGun scuess ", sound, "   ", player);
        SoundGunInfo entry = SoundGunInfo.CreateVar();
        entry.SetInfo(sound, visCaster);
        mlistSoundGunInfos.Add(entry);
        return true;
    }

    public bool RemoveSoundGun(string? strSound, ulong visCaster)
    {
        string sound = strSound ?? string.Empty;
        bool player = NetHelper.IsPlayer(visCaster);
        for (int i = 0; i < mlistSoundGunInfos.Count; i++)
        {
            if (!mlistSoundGunInfos[i].Equal(sound, visCaster)) continue;
            LogHelper.LogWarning("RemoveSoundGun scuess ", sound, "   ", player);
            mlistSoundGunInfos[i].Destroy();
            mlistSoundGunInfos.RemoveAt(i);
            return true;
        }
        LogHelper.LogWarning("RemoveSoundGun error ", sound, "   ", player);
        return false;
    }

    /// <summary>The last entry of the local player, else the last one.</summary>
    public SoundGunInfo? GetSoundGunInfo()
    {
        for (int i = mlistSoundGunInfos.Count - 1; i >= 0; i--)
            if (mlistSoundGunInfos[i].IsPlayer()) return mlistSoundGunInfos[i];
        // Null when no sound gun is listed.
        return mlistSoundGunInfos.Count > 0 ? mlistSoundGunInfos[^1] : null;
    }
}
