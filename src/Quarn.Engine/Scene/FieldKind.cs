namespace Quarn.Engine;

/// <summary>How a data field of a component is copied from an original to its copy.</summary>
internal enum FieldKind
{
    /// <summary>Values, strings and shared resources: the same value is kept.</summary>
    Plain,

    /// <summary>A node or component: re-pointed into the copy when it lies inside the copied tree.</summary>
    Reference,

    /// <summary>An array: a new array whose elements are copied as <see cref="DataField.ElementIsReference"/> says.</summary>
    Array,

    /// <summary>A list: a new list whose elements are copied as <see cref="DataField.ElementIsReference"/> says.</summary>
    List,

    /// <summary>A mesh: each copied tree gets its own copy of the mesh's arrays.</summary>
    Mesh,
}
