using Client.Core;
using Client.Effects;
using Client.Objects;
using EffectSystemGeneric;

namespace Client.Tests.Effects;

/// <summary>The real group system, loaded by name, with one group per given id (an effect of the same id that plays
/// until removed, no end time), so that a test reads which groups play on which caster.</summary>
internal sealed class GroupProbe : IDisposable
{
    public readonly EffectGroupSystem System;

    public GroupProbe(params string[] groups)
    {
        System = (EffectGroupSystem)SystemHelper.CreateSystem(nameof(EffectGroupSystem))!;
        SystemHelper.LoadSystem(nameof(EffectGroupSystem));
        var table = new playeffectsSerializer { mDatas = new(StringComparer.Ordinal) };
        foreach (string id in groups)
            table.mDatas[id] = new PlayeffectsInfo { mID = id, mEffects = EffectGroupVo.ParseList("1,0,0," + id, out _) };
        System.OnPlayEffectsLoaded("playeffects", table, null);
    }

    /// <summary>The playing groups, oldest first, as "group caster-ident".</summary>
    public string[] Playing() =>
        System.mGroupPlayIngQueue.Select(p => p.effectGroupInfo!.ID + " " + StandInLog.Of(p.visCaster)).ToArray();

    /// <summary>The elements playing, in the order they started, as
    /// "EffectGroupHelper.PlayEffect group caster target cell" with " flow" when a cast played them.</summary>
    public List<string> Elements() =>
        System.mPlayQueue.Select(p => "EffectGroupHelper.PlayEffect " + p.effectGroupVo!.strEffectID + " " + StandInLog.Of(p.visCaster) + " "
            + StandInLog.Of(p.visTarget) + " " + p.pointTile + (p.nInstace == null ? "" : " flow")).ToList();

    public void Dispose() => SystemHelper.DestroySystem(nameof(EffectGroupSystem));
}
