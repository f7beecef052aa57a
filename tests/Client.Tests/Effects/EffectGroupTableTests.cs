using System.Globalization;
using System.Runtime.CompilerServices;
using Client.Config;
using Client.Core;
using EffectSystemGeneric;

namespace Client.Tests.Effects;

/// <summary>The group table read from files packed by make_playeffects.py, and the grammar of one element.</summary>
[Collection(EffectGroupCollection.Name)]
public sealed class EffectGroupTableTests
{
    private const string Path = "Config/China/Serializer/playeffects";

    private static byte[] Fixture(string name, [CallerFilePath] string self = "") =>
        File.ReadAllBytes(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(self)!, "Fixtures", name + ".bytes"));

    /// <summary>Each row as "id=elements/total", elements as "kind,start,play,[id]" joined by ';'.</summary>
    private static string Rows(playeffectsSerializer table) =>
        table.mDatas == null ? "" : string.Join(" ", table.mDatas.Values.Select(r => r.mID + "=" + string.Join(";",
            (r.mEffects ?? []).Select(Element)) + "/" + r.mTotalTime.ToString(CultureInfo.InvariantCulture)));

    private static string Element(EffectGroupVo e) =>
        FormattableString.Invariant($"{e.eType},{e.fStartTime},{e.fPlayTime},[{e.strEffectID}]");

    public static TheoryData<string, string, bool, string[]> Files => new()
    {
        // fixture, rows read, marked as failed, pieces of the logged errors
        { "normal", "skill_a=1,0,2,[fx_a];3,0.5,0,[snd_a]/2.5 buff=1,0.25,0,[aura]/0 empty=/1", false, [] },
        { "duplicate", "g=1,0,1,[first]/1 h=1,0,1,[other]/3", false, [] },
        // the cut row keeps its id and elements with a total time of 0 (no end)
        { "cut", "whole=1,0,1,[fx]/1 cut=1,0,1,[fx]/0", true, [Path, "row 1 of 2"] },
        { "empty", "", false, [] },
        { "count_beyond", "only=1,0,1,[fx]/1", true, [Path, "row 1 of 1000000"] },
        { "long_string", "first=1,0,1,[fx]/1", true, [Path, "row 1 of 2"] },
        // every time that is not a finite number is 0, logged once for each row
        { "non_finite", "nan=1,0,0,[fx];1,0,0,[fy]/0 inf=1,0,1,[fx]/0", false, ["row |0| id |nan|", "row |1| id |inf|"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_reads_its_rows_and_bad_bytes_are_logged_with_the_path_and_the_row(string fixture, string rows, bool failed, string[] errors)
    {
        using var log = new LogCapture();
        var table = Assert.IsType<playeffectsSerializer>(SerializerPlusSystem.CreatDeserialize(Path, 0, Fixture(fixture)));
        Assert.Equal(rows, Rows(table));
        Assert.Equal(failed, table.LoadFailed);
        Assert.Equal(errors.Length == 0 ? 0 : failed ? 1 : errors.Length, log.Errors.Count);
        foreach (string piece in errors) Assert.Contains(log.Errors, e => e.Contains(piece, StringComparison.Ordinal));
        // a capacity taken from the count alone would have reserved a million entries
        Assert.True(table.mDatas == null || table.mDatas.EnsureCapacity(0) < 100);
    }

    public static TheoryData<string, string> Elements => new()
    {
        { "1,0,2,fx", "1,0,2,[fx]" },
        // kind and times trimmed, the id verbatim
        { " 3 , 0.5 ,1 , snd ", "3,0.5,1,[ snd ]" },
        // the low 8 bits of the kind
        { "259,0,1,snd", "3,0,1,[snd]" },
        { "1,0,2", "0,0,0,[]" },
        { "1,0,2,fx,more", "0,0,0,[]" },
        { "", "0,0,0,[]" },
        // cells that do not parse are 0
        { "x,later,1,fx", "0,0,1,[fx]" },
        { "99999999999,0,1,fx", "0,0,1,[fx]" },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void An_element_is_taken_only_with_four_fields(string text, string element) =>
        Assert.Equal(element, Element(new EffectGroupVo(text)));

    [Theory]
    [InlineData("1,0,2,a;", "1,0,2,[a];0,0,0,[]")]
    [InlineData(";", "0,0,0,[];0,0,0,[]")]
    [InlineData("1,0,2,a;;3,1,0,b", "1,0,2,[a];0,0,0,[];3,1,0,[b]")]
    public void The_list_keeps_empty_pieces_as_elements_of_kind_0(string text, string list) =>
        Assert.Equal(list, string.Join(";", EffectGroupVo.ParseList(text, out _).Select(Element)));
}
