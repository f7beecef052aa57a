namespace Engine;

/// <summary>Run order of a behaviour class within every pass: lower runs earlier, default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class OrderAttribute : Attribute
{
    public OrderAttribute(int order) => Order = order;

    public int Order { get; }
}
