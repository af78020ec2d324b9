namespace Quarn.Engine;

/// <summary>Marks a private field that templates fill and copies carry, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
