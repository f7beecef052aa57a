using Sample.Server.Game.Scene;

namespace Sample.Server.Game.Session;

// The name lines' NPCs come with the other objects of Greenfield when the world holds them.
public sealed partial class GameSession
{
    async Task AddNames(int sceneId)
    {
        if (!mWorld.Names || sceneId != GameWorld.SceneId)
            return;
        foreach (SampleObject obj in NameCompany.Objects(Uid, mRoleName))
            await Send(ServerMessages.Add(mWorld, obj));
    }
}
