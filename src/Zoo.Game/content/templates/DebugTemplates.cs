using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.Game.Content.Templates.UiParts;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The debug level selector's tree: a small button in the top-left corner and the list panel (header with
/// its close button, then a scroll view whose content takes one button per scene). Put it under the UI
/// manager's canvas and hand it over with <see cref="ConnectTo"/>.
/// </summary>
public static class DebugTemplates
{
    public static readonly Color ButtonColor = Color.FromHex("#e0464e");
    public static readonly Color PanelColor = Color.FromHex("#1f2436");
    public static readonly Color EntryColor = Color.FromHex("#f6f6f2");
    public static readonly Color InkColor = Color.FromHex("#2b2b2b");

    [LevelTemplate("DebugSelector")]
    public static Entity DebugSelector(World w)
    {
        var root = w.CreateEntity("DebugUI");
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SetAnchors(Vector2.Zero, Vector2.One);
        rootRect.SizeDelta = Vector2.Zero;
        var controller = root.AddComponent<DebugController>();

        // Clear of the bottom of the screen, where the app writes its debug figures.
        var panelRect = Element(w, "DebugMenu", root, new Vector2(700f, 1100f), new Vector2(0f, 60f));
        Image(panelRect, "panel", PanelColor);
        var menu = panelRect.Entity.AddComponent<DebugMenu>();
        // Open, it is a panel like the others: it holds the stick and the app's figures give way to it.
        panelRect.Entity.AddComponent<UIPanel>();

        // Child 0: the header with the close button.
        var header = Element(w, "Header", panelRect.Entity, new Vector2(700f, 120f), new Vector2(0f, 490f));
        Label(w, "Title", header.Entity, "Levels", 48f, EntryColor, new Vector2(400f, 100f), new Vector2(-100f, 0f)).Bold = true;
        var close = Element(w, "CloseButton", header.Entity, new Vector2(100f, 100f), new Vector2(280f, 0f));
        Image(close, "close", ButtonColor);
        close.Entity.AddComponent<UIButton>();

        // Child 1: the scroll view, whose child 0 is the content the list is built in.
        var view = Element(w, "ScrollView", panelRect.Entity, new Vector2(660f, 940f), new Vector2(0f, -60f));
        Image(view, "", PanelColor with { A = 0.01f });
        var scroll = view.Entity.AddComponent<UIScrollView>();
        var content = Element(w, "Content", view.Entity, Vector2.Zero);
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.Entity.AddComponent<UIVerticalLayout>();
        layout.Spacing = 12f;
        layout.PaddingTop = 12f;
        layout.ControlChildWidth = true;
        layout.PaddingLeft = layout.PaddingRight = 20f;
        scroll.Content = content;

        var buttonRect = Element(w, "DebugButton", root, new Vector2(140f, 80f), new Vector2(100f, -70f));
        buttonRect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        buttonRect.AnchoredPosition = new Vector2(100f, -70f);
        Image(buttonRect, "button", ButtonColor);
        var tap = buttonRect.Entity.AddComponent<UIButton>();
        Label(w, "Label", buttonRect.Entity, "Debug", 32f, EntryColor, new Vector2(140f, 80f)).Bold = true;
        var scenes = buttonRect.Entity.AddComponent<DebugSceneManagement>();
        scenes.buttonTemplate = TemplateRegistry.Of(DebugLevelButton);
        scenes.contentObject = content.Entity;
        tap.OnClick.AddListener(scenes.Clicked);

        controller.debugScene = scenes;
        controller.debugMenu = menu;
        // Closed until the button is tapped.
        panelRect.Entity.SetActive(false);
        return root;
    }

    /// <summary>One list entry: a button with its label.</summary>
    [LevelTemplate("DebugLevelButton")]
    public static Entity DebugLevelButton(World w)
    {
        var rt = Element(w, "DebugLevelButton", null, new Vector2(600f, 110f));
        Image(rt, "button", EntryColor);
        rt.Entity.AddComponent<UIButton>();
        Label(w, "Label", rt.Entity, "Level", 44f, InkColor, new Vector2(600f, 110f)).Bold = true;
        return rt.Entity;
    }

    /// <summary>Gives the UI manager the selector built by <see cref="DebugSelector"/> (its two hooks).</summary>
    public static void ConnectTo(UIManager ui, Entity debugRoot)
    {
        ui._debugController = debugRoot.GetComponent<DebugController>();
        ui.closeDebugButtonPanel = debugRoot.FindDescendant("CloseButton");
    }
}
