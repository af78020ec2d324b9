/*
 * Draws the smooth and the coarse contact sheet, then measures the figures and prints a table, a
 * count per category and a summary line. Run returns 2 for a wrong number of arguments, 1 when a
 * sheet cannot be written and 0 otherwise. Warnings show in the printed text and do not change the
 * exit code.
 */
namespace Quarn.Authoring.Silhouettes;

/// <summary>`silhouettes &lt;sheet.png&gt; [coarse.png]`: draws both contact sheets and reports each figure's measures.</summary>
public static class SilhouettesCommand
{
    public static int Run(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: silhouettes <sheet.png> [coarse.png]");
            return 2;
        }
        var sheet = args[0];
        // Without a second argument the coarse sheet goes beside the first: out/sheet.png gives
        // out/sheet-coarse.png.
        var coarse = args.Length > 1
            ? args[1]
            : Path.Combine(Path.GetDirectoryName(sheet) ?? "", Path.GetFileNameWithoutExtension(sheet) + "-coarse.png");
        var all = SilhouetteLibrary.All;
        try
        {
            ContactSheet.RenderSmooth(all, sheet);
            ContactSheet.RenderCoarse(all, coarse);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write the contact sheets: {e.Message}");
            return 1;
        }

        Console.WriteLine($"{"name",-16} {"category",-9} {"fill",5} {"thin",5}  cells/largest piece at 40, 60, 120");
        var lines = new string[all.Count];
        var flagged = new bool[all.Count];
        // Each pass writes its own slots, lines[k] and flagged[k], so no lock is needed and the
        // lines still print in library order afterwards.
        Parallel.For(0, all.Count, k =>
        {
            var s = all[k];
            var fill = SilhouetteCheck.Fill(s.Shape);
            var thin = SilhouetteCheck.Thin(s.Shape, 0.18f);
            var line = $"{s.Name,-16} {s.Category,-9} {fill,5:P0} {thin,5:P0} ";
            var notes = new List<string>();
            foreach (var target in (int[])[40, 60, 120])
            {
                var r = SquareRaster.Fit(s.Shape, target);
                // Max keeps an empty raster from dividing by zero; its share is then 0 and counts
                // as broken. With 40 cells, a largest piece of 38 gives 0.95 and passes, while 37
                // gives 0.925 and is noted.
                var share = r.LargestPiece() / (float)Math.Max(r.Count, 1);
                line += $" {r.Count,4}/{share,4:P0}";
                if (share < 0.95f)
                    notes.Add($"breaks at {target}");
            }
            if (SilhouetteCheck.Strays(s.Shape))
            {
                var (x0, y0, x1, y1) = s.Shape.Bounds() ?? default;
                notes.Add($"leaves the box ({x0:0.00}…{x1:0.00}, {y0:0.00}…{y1:0.00})");
            }
            if (thin > 0.1f)
                notes.Add("thin parts");
            if (fill < 0.2f)
                notes.Add("small in its box");
            if (notes.Count > 0)
            {
                flagged[k] = true;
                line += "  ! " + string.Join(", ", notes);
            }
            lines[k] = line;
        });
        foreach (var line in lines)
            Console.WriteLine(line);
        var warnings = flagged.Count(f => f);
        foreach (var group in all.GroupBy(s => s.Category))
            Console.WriteLine($"{group.Key}: {group.Count()}");
        Console.WriteLine($"{all.Count} silhouettes, {warnings} with warnings; wrote {sheet} and {coarse}");
        return 0;
    }
}
