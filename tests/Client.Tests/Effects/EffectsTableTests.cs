/*
 * Checks how the effect table is read from bytes and how it reaches the effect system. The first
 * tests pass fixture files straight to EffectsSerializer through Read, and look at the kept rows
 * as well as the error, because a damaged file yields both. The last two take the longer way:
 * RunQueuedStep lets EffectSystem.Init queue a loading step, answers its asset request from memory
 * and runs the step by hand. The table, the loader queue and the asset delegates are static, so
 * Dispose resets them after each test.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Tests.Config;
using EffectSystemGeneric;
using Engine.Assets;

namespace Client.Tests.Effects;

/// <summary>The "Effects" reader against the bytes make_effects.py writes beside these tests, and the table's way
/// through the config loader into the effect system.</summary>
[Collection(ConfigCollection.Name)]
public sealed class EffectsTableTests : IDisposable
{
    private readonly LogCapture mLog = new();

    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        EffectSystem.mEffects = null;
        ConfigLoader.mLoader.Clear();
        mLog.Dispose();
    }

    /// <summary>
    /// The compiler fills in self with the path of this source file, so fixtures are found in the
    /// source tree and not in the build output. Callers must leave that argument out.
    /// </summary>
    private static byte[] Bytes(string name, [CallerFilePath] string self = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(self)!, "Fixtures", name));

    /// <summary>The table read from a fixture, with what the read threw (the loader logs it with the path).</summary>
    private static (EffectsSerializer Table, Exception? Error) Read(string name)
    {
        // The table is created outside the try so that it can be returned after a failure with the
        // rows read up to then. Just InvalidDataException counts as a reported bad file; another
        // exception type fails the test.
        byte[] bytes = Bytes(name);
        var table = new EffectsSerializer();
        try
        {
            table.Deserialize(new MapLoad(bytes, bytes.Length));
            return (table, null);
        }
        catch (InvalidDataException e)
        {
            return (table, e);
        }
    }

    [Fact]
    public void A_normal_table_holds_the_ten_columns_in_file_order()
    {
        var (table, error) = Read("EffectsNormal");
        Assert.Null(error);
        Assert.Equal(3, table.Count);
        EffectsInfo spark = table.GetData("spark")!;
        Assert.Equal(("spark", EffectSource.Damage, 1.5f, 0.8f, RotateStyle.NotRotate), (spark.GetID(), spark.GetEffectSource(), spark.GetSeqAnimationSpeed(), spark.GetDurationTime(), spark.GetRotateStyle()));
        Assert.Equal((new Vector2(0, 0.25f), new Vector2(0, -0.5f)), (spark.GetStartOffset(), spark.GetEndOffset()));
        Assert.Equal(("Prefabs/Effects/Spark", StartPosType.Object, new Vector3(2, 2, 0)), (spark.GetEffectPath(), spark.GetEffectPosType(), spark.GetScale()));
        // A scale of exactly 0 plays at 1.
        Assert.Equal(new Vector3(1, 1, 0), table.GetData("arrow")!.GetScale());
        Assert.Equal((RotateStyle.NotMoveHaveRotate, -1f), (table.GetData("mark")!.rotateStyle, table.GetData("mark")!.SeqAniSpeed));
        // Ids are matched with case: the row is "spark", so "Spark" finds nothing.
        Assert.Null(table.GetData("Spark"));
    }

    /// <summary>
    /// The row count and the report are independent. A duplicate id or an empty file is no error,
    /// while a cut row is reported and still kept: EffectsCut holds 2 rows although row 1 is the
    /// one that breaks off. In EffectsCount the file claims 2147483632 rows and has one, so reading
    /// must stop at the missing row and not rely on the claimed number.
    /// </summary>
    public static TheoryData<string, int, string?> BadFiles => new()
    {
        // fixture, rows kept, what the read reports (null: nothing)
        { "EffectsDuplicate", 2, null },
        { "EffectsCut", 2, "row 1 is cut" },
        { "EffectsLongString", 1, "row 0 is cut" },
        { "EffectsEmpty", 0, null },
        { "EffectsCount", 1, "row 1 of 2147483632 is missing" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_keep_the_rows_there_are_and_say_where_they_stop(string file, int rows, string? report)
    {
        var (table, error) = Read(file);
        Assert.Equal(rows, table.Count);
        if (report == null) Assert.Null(error);
        else Assert.Contains(report, error!.Message);
        // With no rows the dictionary is not even created, so code that reads mDatas directly has
        // to expect null.
        if (rows == 0) Assert.Null(table.mDatas);
    }

    [Fact]
    public void The_first_row_of_an_id_wins()
    {
        EffectsInfo spark = Read("EffectsDuplicate").Table.GetData("spark")!;
        Assert.Equal((RotateStyle.NotRotate, 0.8f, "Prefabs/Effects/Spark"), (spark.rotateStyle, spark.mfDuration, spark.path));
    }

    [Fact]
    public void A_cut_row_keeps_zeros_and_a_scale_of_one()
    {
        // The columns before the cut keep what was read, here the source, speed, duration and
        // style. Those after it stay at their defaults, which leaves path null, and the stored
        // scale of zero comes out of GetScale as 1.
        EffectsInfo cut = Read("EffectsCut").Table.GetData("cut")!;
        Assert.Equal((EffectSource.Attack, 2f, 3f, RotateStyle.VerticalMovement), (cut.effectSource, cut.SeqAniSpeed, cut.mfDuration, cut.rotateStyle));
        Assert.Equal((Vector2.Zero, Vector2.Zero, (StartPosType)0, new Vector3(1, 1, 0)), (cut.startOffset, cut.endOffset, cut.pointOrObjType, cut.GetScale()));
        Assert.Null(cut.path);
        // The bytes after a string that runs past the end are not taken for the next columns.
        EffectsInfo far = Read("EffectsLongString").Table.GetData("far")!;
        Assert.Equal(((StartPosType)0, new Vector3(1, 1, 0)), (far.pointOrObjType, far.GetScale()));
    }

    [Fact]
    public void Non_finite_numbers_read_as_their_neutral_values_logged_once_per_row()
    {
        var (table, error) = Read("EffectsNonFinite");
        Assert.Null(error);
        EffectsInfo odd = table.GetData("odd")!;
        Assert.Equal((0f, 0f, Vector2.Zero, Vector2.Zero, new Vector3(1, 1, 0)), (odd.SeqAniSpeed, odd.mfDuration, odd.startOffset, odd.endOffset, odd.GetScale()));
        Assert.Equal(new Vector3(1, 1, 0), table.GetData("fine")!.GetScale());
        // Several columns of "odd" are replaced, yet the whole file gives two log lines, so the
        // count would rise if logging were done per column.
        Assert.Equal(2, mLog.Errors.Count(l => l.Contains("non-finite")));
        Assert.Contains(mLog.Errors, l => l.Contains("row 0") && l.Contains("odd"));
    }

    /// <summary>Runs the step Init queued, with a loader that answers the table path with the bytes (or nothing).</summary>
    private static bool RunQueuedStep(byte[]? bytes)
    {
        // The callback runs inside the load call, so the queued step has its answer before the
        // call returns. Null bytes stand for a failed load: the callback still comes, with a null
        // asset.
        AssetHelper.SetLoadAssetDelegate((path, done, store, _, record, _) =>
        {
            done?.Invoke(bytes == null ? null : new TextAsset(bytes, path), path, 7, store);
            store?.Destroy();
            return record;
        });
        AssetHelper.SetUnloadAssetDelegate(static (_, _, _) => { });
        // Init appends to a static queue. Emptying it first makes Assert.Single prove that Init
        // queued exactly one step, and makes Dequeue return that step.
        ConfigLoader.mLoader.Clear();
        var system = new EffectSystem();
        system.Init(new ConfigLoader());
        Assert.Single(ConfigLoader.mLoader);
        bool completed = false;
        var tables = new SerializerPlusSystem();
        tables.OnSystemCreate();
        try
        {
            // Dequeue hands back the step, which is then called with its continuation. Completed
            // turns true only if the step invokes that continuation before it returns; the finally
            // block removes the serializer system even when the step throws.
            ConfigLoader.mLoader.Dequeue()(() => completed = true);
        }
        finally
        {
            tables.OnSystemDestroy();
        }
        return completed;
    }

    [Fact]
    public void The_queued_step_stores_the_table_itself_and_goes_on()
    {
        Assert.True(RunQueuedStep(Bytes("EffectsNormal")));
        Assert.Equal(3, EffectSystem.mEffects!.Count);
        Assert.Equal("Prefabs/Effects/Arrow", EffectSystem.GetEffectInfo("arrow")!.path);
        Assert.Null(EffectSystem.GetEffectInfo(""));
        Assert.Null(EffectSystem.GetEffectInfo("none"));
    }

    [Fact]
    public void A_missing_table_is_logged_with_its_path_and_the_loader_still_goes_on()
    {
        // True here means that the continuation was called although nothing loaded. Without that
        // call the config loading behind this step would stall on one missing file.
        Assert.True(RunQueuedStep(null));
        Assert.Null(EffectSystem.mEffects);
        Assert.Contains(mLog.Errors, l => l.Contains("effect table not loaded") && l.Contains(EffectSystem.TablePath));
        Assert.Null(EffectSystem.GetEffectInfo("arrow"));
    }
}
