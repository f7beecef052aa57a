/*
 * Gathers the living objects that may be attacked within a square of cells around an object. The
 * scene fills a shared work list, which is filtered into the caller's list and emptied again on
 * every normal return.
 */
namespace Client.Skills;

/// <summary>The attackable objects around an object.</summary>
public static class RangeCheck
{
    // Main thread only: the scene's objects of one search, reused so a search allocates nothing.
    private static readonly List<ObjectDataBase> s_scene = new();

    public static bool AutoSearchAttackList(ObjectDataBase? self, int filterType, int distance, ref List<ObjectDataBase>? list, bool includeInvisible)
    {
        if (self == null) return false;
        // Filter 0 means NPCs only.
        int kind = filterType == 0 ? (int)OBJECT_TYPES_ENUM.TYPE_NPC : filterType;
        s_scene.Clear();
        if (!SkillScene.FillAllObject(kind, includeInvisible, s_scene) || s_scene.Count == 0)
        {
            s_scene.Clear();
            // The caller's list is left untouched here, whereas true can come with an empty list.
            return false;
        }
        list ??= new List<ObjectDataBase>();
        list.Clear();
        var centre = self.GetDestTile();
        foreach (var obj in s_scene)
        {
            if (obj == null || ReferenceEquals(obj, self) || obj.IsDead) continue;
            var cell = obj.GetDestTile();
            // Distance 3 accepts offsets 3 and -3 and refuses 4; long arithmetic keeps far cells
            // from overflowing.
            if (Math.Abs((long)cell.x - centre.x) > distance || Math.Abs((long)cell.y - centre.y) > distance) continue;
            bool player = (kind & (int)OBJECT_TYPES_ENUM.TYPE_PLAYER) != 0 && obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;
            // Players pass by class alone, others through the auto-fight list.
            if (player || ((kind & (int)OBJECT_TYPES_ENUM.TYPE_NPC) != 0 && RelaHelper.ContainNpcFilter(obj))) list.Add(obj);
        }
        s_scene.Clear();
        return true;
    }
}
