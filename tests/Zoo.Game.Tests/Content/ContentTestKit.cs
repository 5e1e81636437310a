using Zoo.Engine.Scene;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

/// <summary>Shared set-up: the shipped content folder, a loader that also knows the test components, scratch folders.</summary>
internal static class ContentTestKit
{
    public const float Frame = 1f / 60f;

    public static string ContentRoot => BuildList.FindContentRoot()
        ?? throw new InvalidOperationException("no content folder with build.yaml above the test folder");

    public static ComponentTypeIndex Types()
    {
        var t = new ComponentTypeIndex();
        t.AddAssembly(typeof(TestHolder).Assembly);
        return t;
    }

    public static LevelLoader Loader(TuningFile? tuning = null) => new(TemplateRegistry.CreateDefault(), Types(), tuning);

    /// <summary>A level text with the usual head, so a test writes only its entities.</summary>
    public static string Level(string entities) => "scene: Test\nentities:\n" + entities;

    /// <summary>Loads the scene into a fresh world and runs its first frame.</summary>
    public static World Play(LevelLoadResult level, int frames = 1)
    {
        var w = GameWorld.Create();
        w.Scenes.Add(level.Scene!);
        w.Scenes.Load(0);
        for (int i = 0; i < frames; i++) w.Step(Frame);
        return w;
    }

    /// <summary>A copy of the shipped content folder in a fresh temporary folder.</summary>
    public static string CopyContent()
    {
        var dst = Path.Combine(Path.GetTempPath(), "zoo-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dst, Path.GetRelativePath(ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dst;
    }

    /// <summary>A copy of the content folder whose build list holds only the small sample level.</summary>
    public static string CopySampleContent()
    {
        var dst = CopyContent();
        File.WriteAllText(Path.Combine(dst, BuildList.FileName), "levels:\n  - levels/sample.yaml\n");
        return dst;
    }

    public static TestHolder Holder(World w, string entity) =>
        w.Find(entity)?.GetComponent<TestHolder>() ?? throw new InvalidOperationException($"no TestHolder on '{entity}'");
}
