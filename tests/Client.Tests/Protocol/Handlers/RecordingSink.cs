/*
 * Records calls on the sink interface as text through a runtime proxy, so tests can compare their
 * names, arguments and order.
 */
using System.Globalization;
using System.Reflection;
using Client.Protocol;

namespace Client.Tests.Protocol.Handlers;

/// <summary>A message sink that writes every call as "Name(arg,arg)".</summary>
public class SinkProxy : DispatchProxy
{
    public List<string> Calls { get; } = new();

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        string text = string.Join(",", (args ?? []).Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)));
        Calls.Add(targetMethod!.Name + "(" + text + ")");
        // The boxed int fits sink methods that return int or nothing; another value type would
        // fail to unbox in the proxy.
        return 0;
    }
}

internal sealed class RecordingSink
{
    private readonly IGameMsgHander mProxy = DispatchProxy.Create<IGameMsgHander, SinkProxy>();

    public List<string> Calls => ((SinkProxy)(object)mProxy).Calls;

    public IGameMsgHander Sink => mProxy;
}
