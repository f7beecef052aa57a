using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;

namespace Client.Tests.Overhead;

/// <summary>The head canvas's frame walks its records from the last made; records removed while it walks neither
/// make it update one twice nor skip one.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class RecordWalkTests : IDisposable
{
    private readonly HeadWorld mWorld = new();
    private readonly Dictionary<string, ObjectDataBase> mObjects = new();
    private readonly List<string> mUpdated = new();
    private Action<string>? mDuringUpdate;

    public RecordWalkTests()
    {
        // A number kind that updates every frame; each notes its record's name when updated.
        mWorld.Kind(OverHeadType.HT_NorHurt, update: true, individual: false, tweak: head => head.Throws = hook =>
        {
            if (hook != "OnUpdate") return false;
            mUpdated.Add(head.Value);
            mDuringUpdate?.Invoke(head.Value);
            return false;
        });
    }

    public void Dispose() => mWorld.Dispose();

    private string Late(int frame)
    {
        mUpdated.Clear();
        mWorld.Late(frame);
        return string.Join(",", mUpdated);
    }

    // Records a to e made in that order; during the named record's update the others named are removed; then what
    // that frame updated and what the next one does.
    public static TheoryData<string, string, string[], string, string> Removals => new()
    {
        { "one ahead", "d", ["b"], "e,d,c,a", "e,d,c,a" },
        { "the next one", "d", ["c"], "e,d,b,a", "e,d,b,a" },
        { "two ahead", "e", ["a", "c"], "e,d,b", "e,d,b" },
        { "the record itself", "c", ["c"], "e,d,c,b,a", "e,d,b,a" },
        { "itself and one ahead", "c", ["c", "a"], "e,d,c,b", "e,d,b" },
        { "one behind", "b", ["d"], "e,d,c,b,a", "e,c,b,a" },
        { "the last", "a", ["a"], "e,d,c,b,a", "e,d,c,b" },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_record_removed_during_the_walk_leaves_the_rest_walked_once(string because, string during, string[] removed, string frame, string next)
    {
        foreach (string name in new[] { "a", "b", "c", "d", "e" })
        {
            mObjects[name] = mWorld.Monster();
            OverHeadHelper.OnCreateOrFreshOverHead(mObjects[name], OverHeadType.HT_NorHurt, name, null);
        }
        bool done = false;
        mDuringUpdate = name =>
        {
            if (done || name != during) return;
            done = true;
            foreach (string gone in removed) OverHeadHelper.OnRemoveOverAllHead(mObjects[gone]);
        };
        Assert.True(frame == Late(4), because + ": that frame " + string.Join(",", mUpdated));
        Assert.True(next == Late(5), because + ": the next " + string.Join(",", mUpdated));
    }
}
