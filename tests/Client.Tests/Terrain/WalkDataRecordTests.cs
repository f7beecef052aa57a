/*
 * Covers the small, mostly pure parts of the walk data: colour lookups, layer masks, comparison of
 * sampled cells, sort order and default configuration values. The tests call the static helpers or
 * build records directly, so they need no scene or loader and no set-up order. Many expected
 * values are derived from one another, so changing one constant, such as a height scale or a cell
 * size, usually means its partners must change too.
 */
using System.Numerics;
using Client.Terrain;
using StaticMap;

namespace Client.Tests.Terrain;

/// <summary>The walk-data tools' records: the editor colours by walk and area state, the layer masks, the sampled
/// cells' equality and order, and configuration defaults that must agree with one another.</summary>
public sealed class WalkDataRecordTests
{
    /// <summary>
    /// The answer for states that have no colour of their own; the layer does not tint it, as the
    /// row for state -1 on layer 7 shows.
    /// </summary>
    private static readonly Vector4 Black = new(0f, 0f, 0f, 1f);

    public static TheoryData<int, int, Vector4> WalkColours() => new()
    {
        // state, layer → colour: the layer tints one channel by 0.05 a layer
        { 0, 0, new Vector4(1f, 0f, 0f, 1f) },
        { 0, 4, new Vector4(1f, 0.2f, 0f, 1f) },
        { 3, 6, new Vector4(0f, 0.27058f, 0.419607f, 1f) },
        { 7, 2, new Vector4(0.1f, 1f, 0f, 1f) },
        { 101, 1, new Vector4(0.05f, 0f, 1f, 1f) },
        { 102, 3, new Vector4(0.39215687f, 0.15f, 1f, 1f) },
        { 103, 5, new Vector4(0.5019608f, 0.25f, 0.5019608f, 1f) },
        { 1, 0, Black },
        { 104, 0, Black },
        { -1, 7, Black },
    };

    [Theory]
    [MemberData(nameof(WalkColours))]
    public void Each_walk_state_has_its_editor_colour_tinted_by_the_layer(int state, int layer, Vector4 colour) =>
        AssertColour(colour, WalkDefines.GetGridColorByWalkState(state, layer));

    /// <summary>
    /// Area states 0 to 3 and 255 have colours. The rows for 4 and 254 sit just inside the gap
    /// between them and must fall back to black.
    /// </summary>
    public static TheoryData<int, Vector4> AreaColours() => new()
    {
        { 0, new Vector4(0f, 1f, 0f, 1f) },
        { 1, new Vector4(0f, 0f, 1f, 1f) },
        { 2, new Vector4(0f, 1f, 1f, 1f) },
        { 3, new Vector4(1f, 0f, 0f, 1f) },
        { 255, new Vector4(1f, 0.92156863f, 0.015686275f, 1f) },
        { 4, Black },
        { 254, Black },
    };

    [Theory]
    [MemberData(nameof(AreaColours))]
    public void Each_area_state_has_its_editor_colour_whatever_the_layer(int state, Vector4 colour)
    {
        AssertColour(colour, WalkDefines.GetGridColorByAreaState(state, 0));
        AssertColour(colour, WalkDefines.GetGridColorByAreaState(state, 7));
    }

    /// <summary>
    /// Compares each channel to five decimals, because a tint such as 3 × 0.05 is not exact in
    /// float and whole-vector equality would fail on rounding.
    /// </summary>
    private static void AssertColour(Vector4 expected, Vector4 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
        Assert.Equal(expected.W, actual.W, 5);
    }

    [Fact]
    public void The_layer_masks_take_the_named_layers_and_the_two_water_layers_are_crossed()
    {
        // The default layer table: Water 4, Ground 8, Water1 20, Terrain 26.
        Assert.Equal(1 << 4 | 1 << 8 | 1 << 20 | 1 << 26, WalkDefines.LayerMark);
        Assert.Equal(1 << 8 | 1 << 26, WalkDefines.ExcludeWaterMask);
        // LayerWater1 is the layer named Water (4) and LayerWater2 the one named Water1 (20), so
        // the constants' numbers do not match the layer names.
        Assert.Equal((4, 20), (WalkDefines.LayerWater1, WalkDefines.LayerWater2));
        // Unknown and empty names add no bit, leaving just Ground, and no names at all give an
        // empty mask.
        Assert.Equal(1 << 8, WalkDefines.GetLayerMark("Ground", "NoSuchLayer", ""));
        Assert.Equal(0, WalkDefines.GetLayerMark());
        Assert.Equal(255, WalkDefines.GetGridTypeByLayer("Ground"));
        Assert.Equal(255, WalkDefines.GetGridTypeByLayer(null));
    }

    /// <summary>
    /// Adds nothing to its base, so when all four fields match, only the runtime type can make the
    /// comparison fail.
    /// </summary>
    private sealed class WideWatch : WatchGridInfo;

    [Fact]
    public void Sampled_cells_are_equal_by_their_four_cell_fields_and_only_within_one_class()
    {
        // The two differ in their heights alone, which equality ignores. Equal records must also
        // share a hash code, or they would be lost in dictionaries and sets.
        var a = new WatchGridInfo { vEntryX = 1, vEntryZ = 2, vCenterX = 3, vCenterZ = 4, fEntryHeight = 1.5f, fLowHeight = 0f };
        var b = new WatchGridInfo { vEntryX = 1, vEntryZ = 2, vCenterX = 3, vCenterZ = 4, fCenterHeight = 9f };
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The first four change one cell field each, so a field dropped from the comparison is
        // caught. The last has the same fields but the derived class.
        foreach (var other in new[]
                 {
                     new WatchGridInfo { vEntryX = 9, vEntryZ = 2, vCenterX = 3, vCenterZ = 4 },
                     new WatchGridInfo { vEntryX = 1, vEntryZ = 9, vCenterX = 3, vCenterZ = 4 },
                     new WatchGridInfo { vEntryX = 1, vEntryZ = 2, vCenterX = 9, vCenterZ = 4 },
                     new WatchGridInfo { vEntryX = 1, vEntryZ = 2, vCenterX = 3, vCenterZ = 9 },
                     new WideWatch { vEntryX = 1, vEntryZ = 2, vCenterX = 3, vCenterZ = 4 },
                 })
            Assert.False(a.Equals(other));
        Assert.False(a.Equals(null));
        Assert.True(WatchGridInfo.zero.Equals(new WatchGridInfo()));
        // Equality with a new record says nothing about heights, so the wide range held by zero is
        // checked separately.
        Assert.Equal((-30000f, 30000f), (WatchGridInfo.zero.fLowHeight, WatchGridInfo.zero.fHighHeight));
    }

    [Fact]
    public void Sampled_grid_cells_sort_by_floor_height_from_the_lowest()
    {
        // The third cell sets no height and keeps its default, the lowest floor height, so it must
        // sort ahead of -5.
        var cells = new List<GridInfo> { new() { floorHeight = 2f }, new() { floorHeight = -5f }, new(), new() { floorHeight = 0.5f } };
        cells.Sort(WalkDefines.SortGridInfo);
        Assert.Equal([WalkDefines.mfMinFloorHeight, -5f, 0.5f, 2f], cells.ConvertAll(static c => c.floorHeight));
    }

    [Fact]
    public void The_configuration_defaults_agree_with_each_other()
    {
        var map2D = new Static2DMapConfig();
        // The zones tile the map, and a cell's world size is its pixel size at the export scale.
        Assert.Equal(map2D.TileXCount, map2D.ZoneXCount * map2D.ZoneTileXCount);
        Assert.Equal(map2D.TileYCount, map2D.ZoneYCount * map2D.ZoneTileYCount);
        Assert.Equal(map2D.TileWorldWidth, map2D.TilePixelWidth * map2D.ExportScale, 5);
        Assert.Equal(map2D.TileWorldHeight, map2D.TilePixelHeight * map2D.ExportScale, 5);
        Assert.Equal(-1, map2D.SceneID);

        var map = new StaticMapConfig();
        Assert.Equal(WalkDefines.miSceneWidth, map.Width / map.ZoneWidth);
        Assert.Equal(WalkDefines.miSceneHeight, map.Height / map.ZoneHeight);
        Assert.Equal((-1, -1, "", ""), (map.SceneID, map.Index, map.AreaName, map.SceneKey));

        // Floor heights are stored as 16-bit hundredths, space heights as unsigned ones, at the map's height scale.
        Assert.Equal(WalkDefines.mfMinFloorHeight, short.MinValue * map.Grid2WorldHeightScale, 4);
        Assert.Equal(WalkDefines.mfMaxFloorHeight, short.MaxValue * map.Grid2WorldHeightScale, 4);
        Assert.Equal(WalkDefines.mfMaxSpaceHeight, ushort.MaxValue * map.Grid2WorldHeightScale, 4);
        // The threshold lies one unit above the lowest floor, at -326.68, which separates real
        // heights from the default of an unset cell.
        Assert.Equal(WalkDefines.mfMinFloorHeight + 1f, WalkDefines.minFloorHeightThreshold, 4);
        Assert.Equal(WalkDefines.mfGridSize * 0.5f, WalkDefines.mfHalfGridSize);
    }
}
