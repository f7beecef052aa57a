using System.Reflection;
using System.Reflection.Emit;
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
