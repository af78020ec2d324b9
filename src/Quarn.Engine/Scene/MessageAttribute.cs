namespace Quarn.Engine;

/// <summary>
/// Marks a method as the handler of a named message (the method's own name unless one is given).
/// A handler takes no argument, or one argument of any reference type: the sender's argument is
/// passed when it fits the parameter, otherwise null.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class MessageAttribute : Attribute
{
    public MessageAttribute(string? name = null) => Name = name;

    public string? Name { get; }
}
