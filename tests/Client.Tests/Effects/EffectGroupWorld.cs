using System.Globalization;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Tests.Objects;
using EffectSystemGeneric;

namespace Client.Tests.Effects;

/// <summary>The group tests share the system registry, the running clock and the stand-ins' log.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EffectGroupCollection
{
    public const string Name = "Effect groups";
}

/// <summary>The group system created and loaded by name (with its effect system) on a fake running clock, casters
/// on the objects' scene, and one log of what the elements did: effect starts and ends as the kind-1 operations
/// saw them, sounds as a real sound system's players started and were stopped, each line prefixed with the wall
/// time.</summary>
internal sealed class EffectGroupWorld : IDisposable
{
    public readonly ObjectsWorld World = new();
    public readonly EffectGroupSystem System;
    public readonly List<string> Log = new();
    private readonly Dictionary<ulong, string> mNames = new();
    private readonly List<ObjectDataBase> mAdded = new();
    private double mNow;
    private readonly Client.Tests.Sounds.SoundEar mEar = new("snd", "fx");
    private readonly Dictionary<int, string> mRoots = new();
    private readonly List<string> mSounds = new();

    /// <summary>An effect id whose start throws.</summary>
    public const string Throwing = "bad";

    public EffectGroupWorld(string groups)
    {
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        System = (EffectGroupSystem)SystemHelper.CreateSystem(nameof(EffectGroupSystem))!;
        SystemHelper.LoadSystem(nameof(EffectGroupSystem));
        Table(groups);
        // The effect kind's operations write down what the effect system would be asked.
        System.mPlayEffectGroupMap[EEfectGroupType.EEFFECTGROUP_EFFECT] = info =>
        {
            if (info.effectGroupVo!.strEffectID == Throwing) throw new InvalidOperationException("effect start failed");
            Note("fx+ " + Who(info));
        };
        System.mDelEffectGroupMap[EEfectGroupType.EEFFECTGROUP_EFFECT] = info => Note("fx- " + Who(info));
        Client.InputSound.SoundSystem.PlayerStarted = s => mSounds.Add("sound+ " + Sound(s));
        Client.InputSound.SoundSystem.PlayerStopped = s => mSounds.Add("sound- " + Sound(s));
    }

    /// <summary>Groups as "id=elements|total" separated by spaces; the elements in the table's own grammar.</summary>
    public void Table(string groups)
    {
        var table = new playeffectsSerializer { mDatas = new(StringComparer.Ordinal) };
        foreach (string g in groups.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = g.Split('=', '|');
            table.mDatas[parts[0]] = new PlayeffectsInfo
            {
                mID = parts[0],
                mEffects = EffectGroupVo.ParseList(parts[1], out _),
                mTotalTime = float.Parse(parts[2], CultureInfo.InvariantCulture),
            };
        }
        System.OnPlayEffectsLoaded("playeffects", table, null);
    }

    private string Who(EffectGroupPlayInfo info) =>
        FormattableString.Invariant($"{info.effectGroupVo!.strEffectID} {Name(info.visCaster)}@{info.fCastTime}");

    private string Sound(Client.InputSound.SoundObject s) => FormattableString.Invariant(
        $"{s.SoundId} {(s.PlayGo != null && mRoots.TryGetValue(s.PlayGo.InstanceId, out string? name) ? name : "?")}@{s.TriggerPlayPoint}");

    private string Name(ObjectDataBase? obj) => obj == null ? "-" : mNames[obj.GetIdent()];

    /// <summary>A caster in a scene, of a camp, with or without a visual.</summary>
    public TestObject Caster(string name, int scene = 1, int camp = 1, bool visual = true)
    {
        ulong id = 100 + (ulong)mNames.Count;
        mNames[id] = name;
        var obj = new TestObject { mDataObject = World.Add(id, (ObjPropDefine.Camp, camp)), mSceneID = scene };
        if (visual)
        {
            var root = new Engine.Node(name);
            mRoots[root.InstanceId] = name;
            obj.mVisTopSceneObj = Client.Tests.Visuals.Root.RootNodes.On(root);
            obj.mVisTopSceneObj.SetOutVisualState(true, false);
        }
        return obj;
    }

    /// <summary>The local player, of a camp.</summary>
    public RoleObject Role(int camp)
    {
        var role = new RoleObject();
        role.on_add_object(World.Add(ObjectsWorld.PlayerId, (ObjPropDefine.Camp, camp)), 1);
        mNames[ObjectsWorld.PlayerId] = "role";
        mAdded.Add(role);
        return role;
    }

    public void Note(string line) => Log.Add(Wall() + " " + line);

    private string Wall() => mNow.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Moves the wall clock to <paramref name="until"/> in quarter seconds, one frame and one pass each.</summary>
    public void RunTo(double until)
    {
        while (mNow < until - 1e-9)
        {
            mNow = Math.Min(until, mNow + 0.25);
            GameTime.Step();
            System.OnSystemLateUpdate();
            Collect();
        }
    }

    /// <summary>The players started and stopped since the last look, as "sound+ id caster@start" and "sound- ...".</summary>
    public void Collect()
    {
        foreach (string line in mSounds) Note(line);
        mSounds.Clear();
    }

    public void Dispose()
    {
        foreach (var obj in mAdded)
        {
            obj.on_before_remove_object();
            obj.on_remove_object();
        }
        SystemHelper.DestroySystem(nameof(EffectGroupSystem));
        // Both observers are this world's own (it replaced the ear's): a later test's players must not feed them.
        Client.InputSound.SoundSystem.PlayerStarted = null;
        Client.InputSound.SoundSystem.PlayerStopped = null;
        mEar.Dispose();
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
        World.Dispose();
    }
}
