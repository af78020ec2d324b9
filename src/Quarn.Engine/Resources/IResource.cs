namespace Quarn.Engine;

/// <summary>Something loaded from the resource folder by path.</summary>
public interface IResource
{
    /// <summary>The resource path it was loaded from ("Atlas/Shapes/Shapes").</summary>
    string Path { get; }
}
