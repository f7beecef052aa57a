using Client.Terrain;

namespace Fuzz.Targets;

/// <summary>The map art readers: the first byte picks the placements, the sprite sources or the ground sounds,
/// the rest is the packed form. A form that reads must respect the limits it was checked against, and placements
/// and sounds must write back to the very bytes they were read from.</summary>
internal static class MapArtTarget
{
    public static void Run(byte[] data)
    {
        if (data.Length == 0) return;
        ReadOnlySpan<byte> form = data.AsSpan(1);
        switch (data[0] % 3)
        {
            case 0:
                {
                    var map = new TiledMapObjects();
                    if (!MapArtFormat.ReadMapObjects(form, map, out _)) return;
                    long cells = (long)map.MW * map.MH;
                    if (cells > MapArtFormat.MaxCells || map.Datas is not { Count: 9 })
                        throw new PropertyBroken("a map of " + map.MW + " x " + map.MH + " cells was read");
                    foreach (GroupsMapObjects g in map.Datas)
                        foreach (GridMapObjets c in g.mobjs)
                            if (c.GetIndex() >= cells) throw new PropertyBroken("cell index " + c.GetIndex() + " outside the map");
                    if (!form.SequenceEqual(MapArtFormat.WriteMapObjects(map))) throw new PropertyBroken("placements do not write back");
                    break;
                }
            case 1:
                {
                    var sources = new SoureAssets();
                    if (!MapArtFormat.ReadSources(form, sources, out _)) return;
                    sources.Init();
                    foreach (SoureData? d in sources.SDs)
                        if (d == null || d.w < 0 || d.h < 0) throw new PropertyBroken("a source with a negative size was read");
                    break;
                }
            default:
                {
                    var sounds = new TiledSoundObjects();
                    if (!MapArtFormat.ReadSounds(form, sounds, out _)) return;
                    if ((long)sounds.MapWidth * sounds.MapHeight != sounds.SoundStates.Length)
                        throw new PropertyBroken("ground sounds of the wrong length");
                    if (!form.SequenceEqual(MapArtFormat.WriteSounds(sounds))) throw new PropertyBroken("ground sounds do not write back");
                    break;
                }
        }
    }
}
