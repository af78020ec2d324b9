/*
 * Sorts one field by its declared type, once, so Cloner can pick the way to copy it from Kind
 * without inspecting types on each copy.
 */
using System.Reflection;

namespace Quarn.Engine;

internal sealed class DataField
{
    public DataField(FieldInfo info)
    {
        Info = info;
        Type = info.FieldType;
        if (Type.IsArray)
        {
            Kind = FieldKind.Array;
            ElementType = Type.GetElementType()!;
        }
        else if (Type.IsGenericType && Type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Kind = FieldKind.List;
            ElementType = Type.GetGenericArguments()[0];
        }
        else if (Type == typeof(Mesh))
        {
            Kind = FieldKind.Mesh;
        }
        else
        {
            // The declared type decides, not the value: a field declared as object is Plain even
            // when it holds a node.
            Kind = IsSceneObject(Type) ? FieldKind.Reference : FieldKind.Plain;
        }

        // True for Node[] or a list of a Component subclass, false for float[] and for fields
        // without an element type.
        ElementIsReference = ElementType != null && IsSceneObject(ElementType);
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public Type Type { get; }

    public FieldKind Kind { get; }

    public Type? ElementType { get; }

    public bool ElementIsReference { get; }

    public static bool IsSceneObject(Type t) => t == typeof(Node) || typeof(Component).IsAssignableFrom(t);
}
