using Quarn.Engine;

namespace Quarn.Authoring.Blocks;

/// <summary>Loads the block templates through the engine, as the game does, from a resource folder.</summary>
public static class BlockTemplates
{
    /// <summary>The blocks of the template by name, in file order; logs what the engine logs (missing atlases among them).</summary>
    public static IReadOnlyDictionary<string, ShapeBlock> Load(string resourceRoot)
    {
        ComponentRegistry.RegisterAssembly(typeof(ShapeBlock).Assembly);
        var saved = Resources.Root;
        try
        {
            Resources.Root = resourceRoot;
            var template = Resources.Load<Template>(BlockTemplateWriter.RESOURCE);
            var blocks = new Dictionary<string, ShapeBlock>(StringComparer.Ordinal);
            if (template == null)
            {
                return blocks;
            }

            foreach (var child in template.Prototype.Children)
            {
                var block = child.GetComponent<ShapeBlock>();
                if (block != null)
                {
                    blocks[child.Name] = block;
                }
            }

            return blocks;
        }
        finally
        {
            Resources.Root = saved;
        }
    }
}
