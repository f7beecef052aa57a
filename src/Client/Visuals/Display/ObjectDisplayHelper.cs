namespace Client.Visuals;

/// <summary>Where client objects and scripts send display events. The store handed in belongs to the event from then
/// on: the loaded system releases it after the dispatch, and without a system it is released here and the answer is
/// false. Senders do not release it again (a second release could clear a store someone took from the pool since).</summary>
public static class ObjectDisplayHelper
{
    public static ObjectDisplaySystem? mDisplaySystem;

    public static void SetSystem(ObjectDisplaySystem? system) => mDisplaySystem = system;

    public static void RoomForObjects(int objects) => mDisplaySystem?.RoomForObjects(objects);

    public static bool InPutEvent(ObjectDataBase? visCaster, ObjectDisplayType inPutType, VarStore? varStore)
    {
        if (mDisplaySystem != null) return mDisplaySystem.InPutEvent(visCaster, inPutType, varStore);
        varStore?.Destroy();
        return false;
    }
}
