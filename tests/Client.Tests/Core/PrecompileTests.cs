using System.Reflection;
using System.Reflection.Emit;
using System.Runtime;
using System.Runtime.CompilerServices;
using Client.Core;

namespace Client.Tests.Core;

public sealed class PrecompileTests
{
    // A collectible assembly with one type: a plain method, a generic method constrained to a base class (object
    // would break the constraint) and a field naming a map keyed by a value type.
    private static Assembly MakeAssembly(out int ownMethods) => MakeAssembly(typeof(Dictionary<int, long>), out ownMethods);

    private static Assembly MakeAssembly(Type mapField, out int ownMethods)
    {
        AssemblyBuilder asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("PrecompileFixture" + Guid.NewGuid().ToString("N")),
            AssemblyBuilderAccess.RunAndCollect);
        ModuleBuilder module = asm.DefineDynamicModule("Fixture");
        TypeBuilder type = module.DefineType("Fixture.Holder", TypeAttributes.Public | TypeAttributes.Class);
        type.DefineField("map", mapField, FieldAttributes.Public);
        MethodBuilder plain = type.DefineMethod("Plain", MethodAttributes.Public | MethodAttributes.Static, typeof(int), Type.EmptyTypes);
        ILGenerator il = plain.GetILGenerator();
        il.Emit(OpCodes.Ldc_I4_7);
        il.Emit(OpCodes.Ret);
        MethodBuilder constrained = type.DefineMethod("Constrained", MethodAttributes.Public | MethodAttributes.Static);
        GenericTypeParameterBuilder t = constrained.DefineGenericParameters("T")[0];
        t.SetBaseTypeConstraint(typeof(Exception));
        constrained.SetParameters(t);
        constrained.SetReturnType(typeof(void));
        constrained.GetILGenerator().Emit(OpCodes.Ret);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        type.CreateType();
        ownMethods = 3;
        return asm;
    }

    // Declares nothing but its constructor: all its code is the library base's.
    public sealed class DerivedMap<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull;

    public static TheoryData<Type> MapFields => new() { typeof(Dictionary<int, long>), typeof(DerivedMap<object, float>) };

    [Theory]
    [MemberData(nameof(MapFields))]
    public void An_assembly_is_compiled_with_the_constructed_types_its_fields_name_and_its_constrained_generics(Type mapField)
    {
        Assembly asm = MakeAssembly(mapField, out int own);
        int compiled = Precompile.Assembly(asm);
        // The map's methods (a derived one's through its base) come on top of the holder's three.
        Assert.True(compiled > own + 10, $"only {compiled} methods compiled");
    }

    // Never used by anything else in this process: no code over them exists before the walk.
    public struct ResizedItem
    {
        public long A, B;
    }

    public enum KeyKind
    {
        First,
        Second,
    }

    // A holder whose one method grows an array of a struct (a library generic method over a value type, which calls
    // more of those), looks up a map keyed by an enum it makes as a local (no field names that map) and clamps a
    // 128-bit integer (the framework's image has no code for those).
    private static Assembly MakeValueCallAssembly()
    {
        AssemblyBuilder asm = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("ValueCallFixture" + Guid.NewGuid().ToString("N")),
            AssemblyBuilderAccess.RunAndCollect);
        TypeBuilder type = asm.DefineDynamicModule("Fixture").DefineType("Fixture.Grower", TypeAttributes.Public | TypeAttributes.Class);
        MethodBuilder grow = type.DefineMethod("Grow", MethodAttributes.Public | MethodAttributes.Static, typeof(int), Type.EmptyTypes);
        ILGenerator il = grow.GetILGenerator();
        il.DeclareLocal(typeof(ResizedItem[]));
        il.Emit(OpCodes.Ldc_I4_4);
        il.Emit(OpCodes.Newarr, typeof(ResizedItem));
        il.Emit(OpCodes.Stloc_0);
        il.Emit(OpCodes.Ldloca_S, (byte)0);
        il.Emit(OpCodes.Ldc_I4_8);
        il.Emit(OpCodes.Call, typeof(Array).GetMethod(nameof(Array.Resize))!.MakeGenericMethod(typeof(ResizedItem)));
        il.Emit(OpCodes.Newobj, typeof(Dictionary<KeyKind, int>).GetConstructor(Type.EmptyTypes)!);
        il.Emit(OpCodes.Ldc_I4_1);
        il.Emit(OpCodes.Call, typeof(Dictionary<KeyKind, int>).GetMethod(nameof(Dictionary<KeyKind, int>.ContainsKey))!);
        il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ldc_I4_3);
        il.Emit(OpCodes.Conv_I8);
        il.Emit(OpCodes.Call, typeof(Int128).GetMethod("op_Implicit", [typeof(long)])!);
        il.Emit(OpCodes.Ldc_I4_0);
        il.Emit(OpCodes.Conv_I8);
        il.Emit(OpCodes.Call, typeof(Int128).GetMethod("op_Implicit", [typeof(long)])!);
        il.Emit(OpCodes.Ldc_I4_2);
        il.Emit(OpCodes.Conv_I8);
        il.Emit(OpCodes.Call, typeof(Int128).GetMethod("op_Implicit", [typeof(long)])!);
        il.Emit(OpCodes.Call, typeof(Int128).GetMethod(nameof(Int128.Clamp))!);
        il.Emit(OpCodes.Call, typeof(Int128).GetMethods().First(m => m.Name == "op_Explicit" && m.ReturnType == typeof(long)));
        il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ldloc_0);
        il.Emit(OpCodes.Ldlen);
        il.Emit(OpCodes.Conv_I4);
        il.Emit(OpCodes.Ret);
        type.CreateType();
        return asm;
    }

    [Fact]
    public void Code_over_value_types_that_a_walked_body_calls_is_compiled_with_what_it_calls()
    {
        Assembly asm = MakeValueCallAssembly();
        Precompile.Assembly(asm);
        var grow = asm.GetType("Fixture.Grower")!.GetMethod("Grow")!.CreateDelegate<Func<int>>();
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int length = grow();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(8, length);
        // The resize's copy, the map's constructor and lookup, the key's default comparer and the clamp were compiled
        // ahead.
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void A_walk_told_to_stop_compiles_nothing_more()
    {
        Assembly asm = MakeAssembly(out int own);
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        Assert.Equal(0, Precompile.Assembly(asm, stop.Token));
        Assert.True(Precompile.Assembly(asm, CancellationToken.None) > own);
    }

    [Fact]
    public async Task A_collectible_assembly_compiled_in_the_background_can_still_be_unloaded()
    {
        WeakReference weak = await CompileAndForget();
        for (int i = 0; i < 20 && weak.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            await Task.Delay(10);
        }
        Assert.False(weak.IsAlive, "the compiled assembly was kept alive");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static async Task<WeakReference> CompileAndForget()
    {
        Assembly asm = MakeAssembly(out _);
        await Precompile.InBackground(asm);
        // The start-up waits on it: a finished walk must not count as running.
        Assert.True(Precompile.Idle);
        return new WeakReference(asm);
    }

    [Fact]
    public async Task An_assembly_already_compiled_is_not_walked_again()
    {
        Assembly client = typeof(Precompile).Assembly;
        await Precompile.InBackground(client);
        Assert.True(Precompile.InBackground(client, null).IsCompleted);
    }
}
