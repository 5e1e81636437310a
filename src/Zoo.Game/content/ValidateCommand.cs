namespace Zoo.Game.Content;

/// <summary>The app's <c>validate</c> command: checks every content file and prints each problem with file, line and field.</summary>
public static class ValidateCommand
{
    /// <summary>0 when every file is fine, 1 when there are problems, 2 when the content folder cannot be checked.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        try
        {
            if (!Directory.Exists(contentRoot))
            {
                output.WriteLine($"validate: no content folder at {contentRoot}");
                return 2;
            }
            var validator = new LevelValidator();
            var errors = validator.Validate(contentRoot);
            foreach (var e in errors) output.WriteLine(e with { File = Display(e.File) });
            var build = BuildList.Load(contentRoot);
            if (errors.Count == 0)
            {
                output.WriteLine($"validate: {build.Levels.Count} level file(s) in {Display(contentRoot)}: no problems");
                return 0;
            }
            int files = errors.Select(e => e.File).Distinct().Count();
            output.WriteLine($"validate: {errors.Count} problem(s) in {files} file(s)");
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            output.WriteLine($"validate: the check itself failed: {e}");
            return 2;
        }
    }

    private static string Display(string path)
    {
        try
        {
            var rel = Path.GetRelativePath(Environment.CurrentDirectory, path);
            return rel.StartsWith("..", StringComparison.Ordinal) ? path : rel;
        }
        catch (ArgumentException) { return path; }
    }
}
