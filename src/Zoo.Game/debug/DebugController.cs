using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// The debug level selector: a button that opens a list of every level scene, and the list's panel.
/// It shows only where the app allows it (<see cref="Allowed"/>, set from the command line).
/// </summary>
public sealed class DebugController : Component
{
    /// <summary>Whether testers get the selector. Off unless the app turns it on before the first scene loads.</summary>
    public static bool Allowed;

    /// <summary>The debug button.</summary>
    public DebugSceneManagement? debugScene;
    /// <summary>The list panel.</summary>
    public DebugMenu? debugMenu;
    /// <summary>The list buttons made so far.</summary>
    public List<Entity> items = new();

    protected override void OnFirstFrame()
    {
        items = new List<Entity>();
        // Closed to begin with; the button only where allowed.
        SetShown(debugMenu, false);
        SetShown(debugScene, Allowed);
    }

    public void OpenDebug()
    {
        if (!Allowed) return;
        SetShown(debugMenu, true);
        SetShown(debugScene, false);
    }

    public void CloseDebug()
    {
        SetShown(debugScene, Allowed);
        SetShown(debugMenu, false);
        var panel = debugMenu?.Entity;
        if (panel == null || panel.IsDestroyed || panel.ChildCount < 2) return;
        var body = panel.GetChild(1);
        if (body.ChildCount < 1) return;
        var content = body.GetChild(0);
        for (int i = 0; i < content.ChildCount; i++) content.GetChild(i).Destroy();
    }

    public void AddList(Entity item) => items.Add(item);

    /// <summary>Destroys every list button made so far (the list keeps its entries).</summary>
    public void ClearList()
    {
        foreach (var item in items)
            if (!item.IsDestroyed) item.Destroy();
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part != null && !part.IsDestroyed) part.Entity.SetActive(shown);
    }

    /// <summary>Back to the app's default (a fresh run, or a test starting clean).</summary>
    internal static void ResetStatics() => Allowed = false;
}
