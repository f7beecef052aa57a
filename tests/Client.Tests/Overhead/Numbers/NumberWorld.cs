using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Overhead;
using Client.Tests.Widgets;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Overhead.Numbers;

/// <summary>Floating numbers without a head canvas: prototypes holding a digit number on a child, a shared root, kind
/// rows with curves of the test's choosing, the clone pools and a game clock stepped by hand.</summary>
internal sealed class NumberWorld : IDisposable
{
    public static readonly string[] Prefixes =
    [
        NumDefine.NorHurt, NumDefine.NorBHurt, NumDefine.CritHurt, NumDefine.TumpHurt, NumDefine.JinZhunHurt, NumDefine.GuDuHurt,
        NumDefine.ShieldHurt, NumDefine.DodgeNum, NumDefine.ImmuneNum, NumDefine.PlusHP, NumDefine.PlusExp, NumDefine.ReflectHurt,
        NumDefine.StormNum, NumDefine.HitStormNum, NumDefine.MinusMP,
    ];

    private readonly HeadlessHost mHost = new();
    private readonly CacheSystem mPools = new();
    private readonly Dictionary<string, GameconfigInfo> mConfig = GameConfigManager.mGameConfigInfoDic;
    private double mNow = 10;
    public readonly UIAtlas Atlas = WidgetAtlas.Digits(20, Prefixes);
    public readonly UiRect Root;
    public readonly Transform FightNum;
    public readonly Transform ExpNum;

    public NumberWorld()
    {
        GameConfigManager.mGameConfigInfoDic = new();
        // Record fixtures of other tests give these kinds classes of their own for a while.
        NumberKinds.Register();
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        mPools.OnSystemCreate();
        mPools.OnSystemLoad();
        Root = UiRect.Create("dynamicImage");
        FightNum = Prototype("FightNum");
        ExpNum = UiRect.Create("ExpNum");
        Transform main = NumberOn("MainNum", ExpNum).Transform;
        NumberOn("ExtraNum", main);
    }

    public void Dispose()
    {
        mPools.OnSystemUnload();
        mPools.OnSystemDestroy();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameConfigManager.mGameConfigInfoDic = mConfig;
        mHost.Dispose();
    }

    private NumText NumberOn(string name, Transform parent)
    {
        UiRect rect = UiRect.Create(name, parent);
        NumText num = rect.Node.AddComponent<NumText>();
        num.ChangeAtlas(Atlas);
        return num;
    }

    /// <summary>A rect holding its number on the child "Num".</summary>
    public Transform Prototype(string name)
    {
        UiRect proto = UiRect.Create(name);
        NumberOn("Num", proto);
        return proto;
    }

    public void SetFloat(string key, float value) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = [], floatArgs = [value], strArgs = [] };

    /// <summary>A floating-number row whose curves are set here and never looked up.</summary>
    public static OverHeadInfoTable Row(Curve? x = null, Curve? y = null, Curve? alpha = null, Curve? blink = null)
    {
        var row = new OverHeadInfoTable("Root/FightNum", false, 99, 1, "Test", Vector3.Zero, OverHeadInfoTable.DYNAMIC_IMAGE)
        {
            moveXCurve = x, moveYCurve = y, alphaCurve = alpha, blinkCurve = blink,
            mbHasMoveXCurve = true, mbHasMoveYCurve = true, mbHasAlphaCurve = true, mbHasScaleCurve = true, mbHasBlinkCurve = true,
        };
        return row;
    }

    /// <summary>Creates the kind's element as the head record does for a number: create, start, show, value.</summary>
    public T Show<T>(OverHeadInfoTable? row, string? value, VarStore? extras = null, Transform? prototype = null) where T : OverHeadInfo
    {
        OverHeadInfo made = ObjectHeadInfo.CreateOverHead(KindOf<T>())!;
        var element = Assert.IsType<T>(made);
        element.OnCreate(row, null);
        element.OnStart(prototype ?? (typeof(T) == typeof(PlusExpHeadInfo) ? ExpNum : FightNum), Root, null);
        element.OnSetSort(0);
        element.OnShow(null);
        element.OnValueChange(value, extras);
        element.OnPropChange(null);
        element.OnUpdateLocalPosition();
        return element;
    }

    private static byte KindOf<T>() => typeof(T).Name switch
    {
        nameof(NorHurtHeadInfo) => OverHeadType.HT_NorHurt,
        nameof(CritHurtHeadInfo) => OverHeadType.HT_CritHurt,
        nameof(NorBeHurtHeadInfo) => OverHeadType.HT_BNorHurt,
        nameof(DodgeHurtHeadInfo) => OverHeadType.HT_Dodge,
        nameof(ImmuneHurtHeadInfo) => OverHeadType.HT_Immune,
        nameof(PlusHPHeadInfo) => OverHeadType.HT_PlusHP,
        nameof(PlusMPHeadInfo2) => OverHeadType.HT_PlusMP,
        nameof(PlusExpHeadInfo) => OverHeadType.HT_PlusExp,
        _ => throw new ArgumentException(typeof(T).Name),
    };

    /// <summary>One frame of the given real length.</summary>
    public void Frame(double seconds)
    {
        mNow += seconds;
        GameTime.Step();
    }

    public static string Row(NumText? n) => n == null ? "-" : string.Join(",", n.mSprites.Select(s => s.Name));
}
