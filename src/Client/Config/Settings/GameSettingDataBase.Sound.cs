/*
 * Holds the sound and music switches and volumes in static fields backed by the Prefs store.
 * InitSoundConfig must run before the getters mean anything, since until then the fields read
 * false and 0. Each setter writes both the store and the field, so a change shows at once and is
 * found again by the next InitSoundConfig. None of this needs a registered settings instance.
 */
using Engine;

namespace Client.Config;

public partial class GameSettingDataBase
{
    public const string SoundKey = "Sound_Setting";
    public const string SoundValueKey = "SoundValue_Setting";
    public const string MusicKey = "Music_Setting";
    public const string MusicValueKey = "MusicValue_Setting";

    public static bool mIsSoundOn;
    public static float mSoundVolume;
    public static bool mIsMusicOn;
    public static float mMusicVolume;

    /// <summary>Reads the four sound values from the key/value store: switches on only when 1 (default 1), volumes in percent (default 100).</summary>
    public static void InitSoundConfig()
    {
        mIsSoundOn = Prefs.GetInt(SoundKey, 1) == 1;
        // Dividing by 100f keeps the fraction: a stored 50 gives 0.5, where integer division would
        // give 0.
        mSoundVolume = Prefs.GetInt(SoundValueKey, 100) / 100f;
        mIsMusicOn = Prefs.GetInt(MusicKey, 1) == 1;
        mMusicVolume = Prefs.GetInt(MusicValueKey, 100) / 100f;
    }

    public static bool GetSound() => mIsSoundOn;
    public static bool GetMusic() => mIsMusicOn;
    public static float GetSoundVolume() => mSoundVolume;
    public static float GetMusicVolume() => mMusicVolume;

    public static void SetSound(bool on)
    {
        Prefs.SetInt(SoundKey, on ? 1 : 0);
        mIsSoundOn = on;
    }

    public static void SetMusic(bool on)
    {
        Prefs.SetInt(MusicKey, on ? 1 : 0);
        mIsMusicOn = on;
    }

    /// <summary>Not clamped: 150 gives a volume of 1.5.</summary>
    public static void SetSoundVolume(int percent)
    {
        Prefs.SetInt(SoundValueKey, percent);
        mSoundVolume = percent / 100f;
    }

    /// <summary>
    /// Takes a percentage but GetMusicVolume returns the fraction, so 80 is read back as 0.8; the
    /// value is not clamped.
    /// </summary>
    public static void SetMusicVolume(int percent)
    {
        Prefs.SetInt(MusicValueKey, percent);
        mMusicVolume = percent / 100f;
    }
}
