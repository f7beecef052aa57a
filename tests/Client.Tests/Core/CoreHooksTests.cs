using System.Reflection;
using Client.Core;

namespace Client.Tests.Layout;

/// <summary>Core's asks of the folders above are answered by them: a hook still holding Core's own default means
/// the folder meant to set it at load does not, and the real answer is silently lost.</summary>
public class CoreHooksTests
{
    public static TheoryData<string> Hooks()
    {
        var data = new TheoryData<string>();
        foreach (Type t in new[] { typeof(GameDefine.Hooks), typeof(TextManager.Hooks) })
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
                data.Add(t.DeclaringType!.Name + "." + f.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Every_hook_is_set_by_a_folder_above_as_the_code_loads(string hook)
    {
        string[] name = hook.Split('.');
        Type owner = name[0] == nameof(GameDefine) ? typeof(GameDefine.Hooks) : typeof(TextManager.Hooks);
        var value = (Delegate)owner.GetField(name[1])!.GetValue(null)!;
        Type? declaring = value.Method.DeclaringType;
        while (declaring?.DeclaringType != null) declaring = declaring.DeclaringType;
        Assert.NotNull(declaring);
        Assert.NotEqual("Client.Core", declaring.Namespace);
    }
}
