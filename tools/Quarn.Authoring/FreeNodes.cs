using Quarn.Engine;

namespace Quarn.Authoring;

/// <summary>Scene objects the tool builds for measuring, kept out of any running scene.</summary>
public static class FreeNodes
{
    public static Node Make(string name) => Outside(() => new Node(name));

    public static Node Copy(Node original) => Outside(() => Cloner.Clone(original, null));

    private static T Outside<T>(Func<T> make)
    {
        var active = Scene.Active;
        Scene.Active = null;
        try
        {
            return make();
        }
        finally
        {
            Scene.Active = active;
        }
    }
}
