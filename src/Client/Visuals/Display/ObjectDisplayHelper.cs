namespace Client.Visuals;

/// <summary>Where client objects and scripts send display events; without a loaded system every event answers
/// false and its store is left to the sender.</summary>
public static class ObjectDisplayHelper
{
    public static ObjectDisplaySystem? mDisplaySystem;

    public static void SetSystem(ObjectDisplaySystem? system) => mDisplaySystem = system;

    public static bool InPutEvent(ObjectDataBase? visCaster, ObjectDisplayType inPutType, VarStore? varStore) =>
        mDisplaySystem != null && mDisplaySystem.InPutEvent(visCaster, inPutType, varStore);
}
