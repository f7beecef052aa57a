using Client;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Text;
using Engine.Ui;

/// <summary>The settings panel the main interface's menu button opens and closes: the music and sound switches, their
/// volumes in percent (kept when a drag ends, not on every step of it) and the double joystick. Every change is
/// written to the settings first; then the sound system, or whoever listens to the setting's change, is told.</summary>
public static class SampleSettings
{
    public const string PanelName = "Settings";

    /// <summary>Where the double joystick switch is kept between runs; the joystick reads it through
    /// <see cref="GameSettingDataBase.GetDoubleRocker"/>.</summary>
    public const string DoubleJoyKey = "DoubleRocker_Setting";

    private static readonly AssetCallback sOnPanel = OnPanel;
    private static readonly OnTriggleEvent sOnExit = static (_, _) => Close();
    private static readonly Action<bool> sOnMusic = OnMusic, sOnSound = OnSound, sOnDoubleJoy = OnDoubleJoy;
    private static readonly OnDragFinished sOnMusicVolume = OnMusicVolume, sOnSoundVolume = OnSoundVolume;
    private static readonly Action sOnClose = Close;

    private static AssetRecordInfo? sRecord;
    private static bool sWanted;
    private static Node? sPanel;
    private static CToggle? sMusic, sSound, sDoubleJoy;
    private static CSlider? sMusicVolume, sSoundVolume;

    public static bool IsOpen() => sPanel.Alive();

    public static Node? Panel() => sPanel.Alive() ? sPanel : null;

    /// <summary>With the main interface: the interface's event system, without which no button hears a click (kept
    /// across scene loads, made once), and the switch kept from an earlier run, in before the role first moves.</summary>
    public static void Prepare()
    {
        SamplePanel.EnsureEvents();
        if (Prefs.HasKey(DoubleJoyKey))
            Settings().SettingBitDic[SettingType_Bit.DoubleRocker_Setting] = Prefs.GetInt(DoubleJoyKey) == 1;
    }

    /// <summary>The menu button: opens the panel, or closes it when open.</summary>
    public static void Toggle()
    {
        if (sRecord != null)
            Close();
        else
            Open();
    }

    public static void Open()
    {
        if (sRecord != null)
            return;
        sWanted = true;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        sRecord = SamplePanel.Load(PanelName, sOnPanel);
    }

    private static void OnPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        // Not wanted when closed again before it arrived (a cached panel arrives within the load call, before its
        // record is kept).
        Node? panel = SamplePanel.Instantiate(asset, path, assetIndex, "settings panel", sWanted);
        if (panel == null)
            return;
        sPanel = panel;
        Transform t = panel.Transform;
        sMusic = t.Find("Frame/Music")?.Node.GetComponent<CToggle>();
        sSound = t.Find("Frame/Sound")?.Node.GetComponent<CToggle>();
        sDoubleJoy = t.Find("Frame/DoubleJoy")?.Node.GetComponent<CToggle>();
        sMusicVolume = t.Find("Frame/MusicVolume")?.Node.GetComponent<CSlider>();
        sSoundVolume = t.Find("Frame/SoundVolume")?.Node.GetComponent<CSlider>();
        // The panel shows what is stored (a stored 250 % shows full), without telling anyone.
        sMusic?.SetIsOnWithoutNotify(GameSettingDataBase.GetMusic());
        sSound?.SetIsOnWithoutNotify(GameSettingDataBase.GetSound());
        sDoubleJoy?.SetIsOnWithoutNotify(GameSettingDataBase.GetDoubleRocker());
        sMusicVolume?.SetValueWithoutNotify(Percent(GameSettingDataBase.GetMusicVolume()));
        sSoundVolume?.SetValueWithoutNotify(Percent(GameSettingDataBase.GetSoundVolume()));
        sMusic?.OnValueChanged.AddListener(sOnMusic);
        sSound?.OnValueChanged.AddListener(sOnSound);
        sDoubleJoy?.OnValueChanged.AddListener(sOnDoubleJoy);
        if (sMusicVolume != null) sMusicVolume.onDragFinished = sOnMusicVolume;
        if (sSoundVolume != null) sSoundVolume.onDragFinished = sOnSoundVolume;
        SamplePanel.OnClick(t, "Frame/Close", sOnClose);
    }

    /// <summary>Gives the panel back to the cache; its listeners go with it, so a pooled copy opened again hears
    /// each change once.</summary>
    public static void Close()
    {
        sWanted = false;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_exit_scene, sOnExit);
        sMusic?.OnValueChanged.RemoveListener(sOnMusic);
        sSound?.OnValueChanged.RemoveListener(sOnSound);
        sDoubleJoy?.OnValueChanged.RemoveListener(sOnDoubleJoy);
        if (sMusicVolume != null) sMusicVolume.onDragFinished = null;
        if (sSoundVolume != null) sSoundVolume.onDragFinished = null;
        if (sRecord != null)
        {
            if (sPanel.Alive())
                CacheHelper.DestroyPrefab(sPanel, sRecord.Path, sRecord.AssetIndex, false, true, 1);
            sRecord.Destroy();
            sRecord = null;
        }
        sPanel = null;
        sMusic = sSound = sDoubleJoy = null;
        sMusicVolume = sSoundVolume = null;
    }

    private static float Percent(float volume) => float.IsFinite(volume) ? Math.Clamp(volume * 100f, 0f, 100f) : 100f;

    private static int Percent(CSlider slider) => (int)MathF.Round(Math.Clamp(slider.value, 0f, 100f));

    private static GameSettingDataBase Settings()
    {
        if (GameSettingDataBase.mInstance == null)
            new GameSettingDataBase().Init();
        return GameSettingDataBase.mInstance!;
    }

    private static void OnMusic(bool on)
    {
        GameSettingDataBase.SetMusic(on);
        SoundHelper.OnMusicChange(on);
    }

    private static void OnSound(bool on)
    {
        GameSettingDataBase.SetSound(on);
        SoundHelper.OnSoundChange(on);
    }

    private static void OnMusicVolume(CSlider slider)
    {
        GameSettingDataBase.SetMusicVolume(Percent(slider));
        SoundHelper.OnMusicVoiceChange(GameSettingDataBase.GetMusicVolume());
    }

    private static void OnSoundVolume(CSlider slider)
    {
        GameSettingDataBase.SetSoundVolume(Percent(slider));
        SoundHelper.OnSoundVoiceChange(GameSettingDataBase.GetSoundVolume());
    }

    // The setting's change is announced as the common settings' readers take it: (store kind, the bit, its value);
    // a reader that wants the value finds nothing in a shorter one.
    private static void OnDoubleJoy(bool on)
    {
        Settings().SettingBitDic[SettingType_Bit.DoubleRocker_Setting] = on;
        Prefs.SetInt(DoubleJoyKey, on ? 1 : 0);
        VarStore change = VarStore.CreateVarStore();
        change.AddInt((int)ClientStoreType.Bit);
        change.AddInt((int)SettingType_Bit.DoubleRocker_Setting);
        change.AddInt(on ? 1 : 0);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, change);
    }
}
