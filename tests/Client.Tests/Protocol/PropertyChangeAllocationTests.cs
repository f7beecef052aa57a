using Client.Core;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol;

/// <summary>Property changes of numbers allocate nothing once the pools are warm: values, event stores and the
/// property map's slots are all reused.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public class PropertyChangeAllocationTests
{
    [Fact]
    public void A_steady_stream_of_property_lists_allocates_nothing()
    {
        var receiver = new GameReceiver();
        receiver.SetPropertyTableSize(4);
        string[] names = ["HP", "Level", "Mp", "Speed"];
        int[] codes = [3, 1, 2, 5];
        for (int i = 0; i < 4; i++)
            receiver.AddPropData(i, new PropData(names[i], codes[i], 0));
        int raised = 0;
        receiver.RegistCallBack(NetEventCode.on_object_property_change, _ => raised++);
        byte[] list = [0, 0, 1, 2, 3, 4, 1, 0, 9, 2, 0, 0xFF, 0xFF, 3, 0, 0, 0, 0xC0, 0x3F];
        var obj = new GameSceneObj();
        obj.SetIdent(5);
        void Apply()
        {
            var ar = LoadArchive.Load(list, list.Length);
            Assert.True(receiver.RecvProperty(obj, ar, 4, true));
        }
        for (int i = 0; i < 200; i++)
            Apply();
        // The least of a few runs: the runtime's one-time tier-up of a method may allocate inside one of them.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2500; i++)
                Apply();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal((200 + 3 * 2500) * 4, raised);
        float speed = 0;
        Assert.True(obj.QueryPropFloat("Speed", ref speed));
        Assert.Equal(1.5f, speed);
    }
}
