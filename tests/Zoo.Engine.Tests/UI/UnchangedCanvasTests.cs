/*
 * Checks that skipping the layout of unchanged world-space canvases gives the same result as
 * laying out all of them. Build makes one scene, and Side wraps a world holding it, with the
 * skipping on or off. Changes maps a case name to a list of edits, one per frame. The theory
 * applies each edit to both sides, steps both, and compares the text dumps made by Poses. A
 * separate test reads the LayoutDirty flag directly, to show that moving a label's carrier does
 * not mark its canvas.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Engine.Tests.UI;

/// <summary>
/// World-space canvases nothing touched are not laid out again. Two copies of one scene go through the same
/// changes, frame by frame: one leaves unchanged canvases alone, the other lays out every canvas on every
/// pass. After every frame each element's pose and rect must be the same, to the bit, in both.
/// </summary>
public class UnchangedCanvasTests
{
    /// <summary>
    /// One of the two compared worlds. Edits reach entities by name through E, R and List, so the
    /// same delegate works on either side without holding an entity of the other.
    /// </summary>
    private sealed class Side
    {
        public readonly World World = new();
        public readonly ScriptedInput Input = new();

        /// <summary>
        /// The input source and the layout mode are set before Build and the first step, so no
        /// frame of this world runs in the other mode.
        /// </summary>
        public Side(bool layoutEvery)
        {
            World.GetSystem<InputSystem>().Source = Input;
            World.GetSystem<UISystem>().LayoutEveryCanvas = layoutEvery;
            Build(World);
            // Settled first, so that each change below is the only thing a canvas has to notice.
            for (int i = 0; i < 5; i++) World.Step(UIFixture.Dt);
        }

        /// <summary>
        /// Throws on an unknown name, so a misspelled or already destroyed target stops the case
        /// instead of leaving both sides equally unchanged.
        /// </summary>
        public Entity E(string name) => World.Find(name) ?? throw new InvalidOperationException($"no '{name}'");

        /// <summary>
        /// The lookup is repeated on every call, because cases add and remove rects while they run.
        /// An entity without a rect gives null here despite the "!".
        /// </summary>
        public RectTransform R(string name) => E(name).GetComponent<RectTransform>()!;

        public UIVerticalLayout List => E("list").GetComponent<UIVerticalLayout>()!;
    }

    /// <summary>
    /// Sets all the rect inputs explicitly, so an element's layout does not hang on the defaults of
    /// RectTransform.
    /// </summary>
    private static RectTransform El(World w, string name, Entity parent, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector2 at)
    {
        var rt = w.CreateEntity(name, parent).AddComponent<RectTransform>();
        rt.SetAnchors(min, max);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    /// <summary>
    /// Anchors and pivot at 0.5 put the element's centre at the parent's centre plus the offset,
    /// and make its size independent of the parent's size.
    /// </summary>
    private static RectTransform Box(World w, string name, Entity parent, Vector2 size, Vector2 at)
        => El(w, name, parent, new(0.5f), new(0.5f), new(0.5f), size, at);

    /// <summary>
    /// Must make the same entities in the same order on each call: the two worlds are compared
    /// entity by entity, and edits find their targets by the names given here. A new element needs
    /// a name not used elsewhere in the scene.
    /// </summary>
    private static void Build(World w)
    {
        // A HUD on the screen: a corner badge and a list.
        var hud = w.CreateEntity("hud").AddComponent<Canvas>().Entity;
        // With anchors and pivot at (1, 1), the offset of -20 keeps the badge 20 units inside the
        // corner whatever the canvas size, so a window resize has to move it.
        El(w, "badge", hud, new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -20));
        var hudList = El(w, "hudList", hud, new(0, 0), new(0, 0), new(0, 0), new(300, 0), new(40, 40));
        hudList.Entity.AddComponent<UIVerticalLayout>().Spacing = 6;
        // The rows are 40, 50 and 60 high, so a wrong order or a missed row shifts the positions
        // after it.
        for (int i = 0; i < 3; i++) Box(w, $"hudRow{i}", hudList.Entity, new(100, 40 + 10 * i), Vector2.Zero);

        // An animal carrying a label (a world-space canvas with a list, a flat panel, an inactive element and
        // a plain entity inside) and a catch meter shrunk to nothing, built as a template is.
        w.BeginStaging();
        var animal = w.CreateEntity("animal");
        animal.Transform.Position = new Vector3(3, 0, -2);
        var label = w.CreateEntity("label", animal);
        label.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        // At 0.01 the 200 x 120 label measures 2 x 1.2 units in the animal's space.
        label.Transform.LocalScale = new Vector3(0.01f);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 120);
        label.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // Anchors from 0 to 1 with no size delta make this element as large as the label, so it
        // follows every resize of it.
        El(w, "back", label, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // Stretched over the upper half: in the 200 x 120 label it is 200 - 10 = 190 wide and 60 -
        // 6 = 54 high. Its rect therefore depends on the label's size as well as on its own
        // values.
        var text = El(w, "text", label, new(0, 0.5f), new(1, 1), new(0.5f), new(-10, -6), new(0, -2));
        text.Entity.AddComponent<UIText>().Text = "7";
        var list = El(w, "list", label, new(0, 0), new(1, 0.5f), new(0.5f, 1), new(-20, 0), new(0, 0));
        var layout = list.Entity.AddComponent<UIVerticalLayout>();
        layout.ControlChildWidth = true;
        layout.Spacing = 4;
        layout.PaddingTop = 3;
        // Heights 12, 13, 14 and 15 make the rows tell apart, so hiding or reordering them changes
        // where the others land.
        var rows = Enumerable.Range(0, 4).Select(i => Box(w, $"row{i}", list.Entity, new(50, 12 + i), Vector2.Zero)).ToArray();
        // A row that sizes itself to its own list, so a change inside it moves the rows after it.
        var inner = rows[1].Entity;
        inner.AddComponent<UIVerticalLayout>();
        for (int i = 0; i < 2; i++) Box(w, $"item{i}", inner, new(30, 8), Vector2.Zero);
        var panel = Box(w, "panel", label, new(80, 40), new(10, 10));
        // A zero scale cannot be inverted, so the panel covers elements whose world pose does not
        // determine their local one. A later case edits its child both while it is flat and after
        // it is restored.
        panel.Transform.LocalScale = Vector3.Zero;
        Box(w, "panelItem", panel.Entity, new(20, 20), new(5, 5));
        // Starts inactive, so a case can switch on an element that was not active during the
        // settling frames.
        Box(w, "spare", label, new(30, 30), new(-40, 0)).Entity.SetActive(false);
        var plain = w.CreateEntity("plain", label);
        // This entity has no rect, so plainChild is an element whose direct parent is not one.
        // Layout has to cope with that gap in the chain.
        plain.Transform.LocalPosition = new Vector3(7, 7, 0);
        Box(w, "plainChild", plain, new(10, 10), new(1, 2));

        var meter = w.CreateEntity("meter", animal);
        meter.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        meter.Transform.LocalScale = Vector3.Zero;
        meter.AddComponent<RectTransform>().SizeDelta = new Vector2(150, 26);
        meter.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        El(w, "fill", meter, Vector2.Zero, new(0.6f, 1), new(0, 0.5f), new(-4, -4), Vector2.Zero);

        // A tag with a list taller than itself, on a holder without a rect.
        var tagHolder = w.CreateEntity("tagHolder", animal);
        var tag = w.CreateEntity("tag", tagHolder);
        tag.Transform.LocalScale = new Vector3(0.01f);
        tag.AddComponent<RectTransform>().SizeDelta = new Vector2(60, 30);
        tag.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // The content hangs from the tag's top edge through anchors and pivot at y = 1. Its five
        // 20-high items need 100 units against the tag's 30, which leaves something to scroll.
        var tagContent = El(w, "tagContent", tag, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        tagContent.Entity.AddComponent<UIVerticalLayout>().ControlChildWidth = true;
        for (int i = 0; i < 5; i++) Box(w, $"tagItem{i}", tagContent.Entity, new(10, 20), Vector2.Zero);
        w.EndStaging();
    }

    // Each case: one change per frame, then a few frames of nothing.
    public static TheoryData<string> Cases => new(Changes.Keys.ToArray());

    /// <summary>
    /// The key is the theory's argument and the value holds one edit per frame. Each delegate runs
    /// once per side, so it must reach everything through its Side argument and keep no state of
    /// its own; a captured counter would give the two worlds different edits. Entries start from a
    /// fresh scene, so they do not depend on one another.
    /// </summary>
    private static readonly Dictionary<string, Action<Side>[]> Changes = new()
    {
        ["the animal walks and the label turns to the camera"] = Frames(3, s =>
        {
            s.E("animal").Transform.Position += new Vector3(0.5f, 0, 0.25f);
            // This sets the world rotation, while the parent walks in the same frame. Both alter
            // where the label is, but neither alters a size, an anchor or a child's local
            // position.
            s.E("label").Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.5f, 0);
        }),
        ["a text changes"] = [s => s.E("text").GetComponent<UIText>()!.Text = "1234"],
        ["sizes change"] =
        [
            s => s.R("row2").SizeDelta = new Vector2(60, 30),
            s => s.R("label").SizeDelta = new Vector2(260, 90),
            s => s.R("item0").SetSize(new Vector2(12, 20)),
        ],
        ["anchors and pivots change"] =
        [
            s => s.R("back").SetAnchors(new(0.1f, 0), new(0.9f, 0.8f)),
            s => s.R("text").AnchorMin = new Vector2(0.2f, 0.4f),
            s => s.R("text").Pivot = new Vector2(0, 1),
            s => s.R("list").Pivot = new Vector2(0.5f, 0.5f),
        ],
        ["an anchored position is set"] = [s => s.R("text").AnchoredPosition = new Vector2(4, -9)],
        ["a position written from outside, then the parent resizes"] =
        [
            s => s.E("text").Transform.LocalPosition += new Vector3(5, 3, 0),
            s => s.R("label").SizeDelta = new Vector2(240, 150),
            s =>
            {
                // The write goes to an element below the plain entity, in the same frame as a
                // resize, so the position has to be noticed through a parent that has no rect.
                s.E("plainChild").Transform.LocalPosition = new Vector3(-3, 4, 0);
                s.R("label").SizeDelta = new Vector2(180, 150);
            },
            s =>
            {
                // Writes the world pose instead of the local one. The label is unturned and scaled
                // by 0.01, so moving by (0.02, 0.01) in the world is a shift of (2, 1) in label
                // units.
                var t = s.E("text").Transform;
                t.SetPositionAndRotation(t.Position + new Vector3(0.02f, 0.01f, 0), t.Rotation);
            },
            s => s.R("label").SizeDelta = new Vector2(180, 110),
            s => s.E("text").Transform.SetLocalPositionAndRotation(new Vector3(6, -1, 0), Quaternion.Identity),
            s => s.R("label").SizeDelta = new Vector2(180, 130),
        ],
        ["a tween moves and scales an element for a while"] = Frames(4, s =>
        {
            // The position and scale are written directly, bypassing the rect's properties, in
            // four frames running: the shifts add up to (6, -2) and the scale grows by 1.1^4,
            // about 1.46.
            var t = s.E("text").Transform;
            t.LocalPosition += new Vector3(1.5f, -0.5f, 0);
            t.LocalScale *= 1.1f;
        }),
        ["rows are added and destroyed"] =
        [
            s => Box(s.World, "row4", s.E("list"), new(40, 20), Vector2.Zero),
            s => s.E("row0").Destroy(),
            s => Box(s.World, "item2", s.E("row1"), new(30, 15), Vector2.Zero),
            s => s.World.DestroyNow(s.E("item0")),
        ],
        ["rows are hidden, shown and reordered"] =
        [
            s => s.E("row2").SetActive(false),
            s => s.E("row1").SetActive(false),
            s => s.E("row2").SetActive(true),
            s => s.E("row3").SetSiblingIndex(0),
            s => s.E("row1").SetActive(true),
            s => s.E("spare").SetActive(true),
            s => s.E("item1").SetSiblingIndex(0),
        ],
        ["elements shrink flat and change while flat"] =
        [
            s => s.E("panelItem").Transform.LocalPosition += new Vector3(3, 1, 0),
            s => s.E("panel").Transform.LocalScale = Vector3.One,
            s => s.R("panel").Pivot = new Vector2(0, 0),
            s => s.E("row1").Transform.LocalScale = new Vector3(0, 1, 1),
            s => s.R("item1").SizeDelta = new Vector2(30, 25),
            s => Box(s.World, "item2", s.E("row1"), new(30, 5), Vector2.Zero),
            Quiet,
            Quiet,
            s => s.R("item2").SizeDelta = new Vector2(30, 15),
            s => s.E("row1").Transform.LocalScale = Vector3.One,
        ],
        ["the list's settings change"] =
        [
            s => s.List.Spacing = 9,
            s => s.List.PaddingTop = 0,
            s => s.List.PaddingLeft = 5,
            s => s.List.ControlChildWidth = false,
            s => s.List.FitHeight = false,
            s => s.List.Enabled = false,
            s => s.R("row2").SizeDelta = new Vector2(70, 30),
            s => s.List.Enabled = true,
        ],
        ["elements change parents"] =
        [
            s => s.E("row2").SetParent(s.E("label"), keepWorldPose: false),
            s => s.E("row3").SetParent(s.E("panel"), keepWorldPose: true),
            s => s.E("badge").SetParent(s.E("list"), keepWorldPose: false),
            s => s.E("text").SetParent(s.E("hud"), keepWorldPose: false),
            s => s.E("meter").SetParent(s.E("row0"), keepWorldPose: false),
        ],
        ["the meter changes while hidden, then grows"] =
        [
            s => s.E("fill").Transform.LocalPosition += new Vector3(2, 0, 0),
            s => s.E("meter").Transform.LocalScale = new Vector3(0.01f),
            s => s.R("meter").SizeDelta = new Vector2(120, 30),
            s => s.E("meter").Transform.LocalScale = Vector3.Zero,
            s => s.R("fill").SetAnchors(Vector2.Zero, new Vector2(0.4f, 1)),
            s => s.E("meter").Transform.LocalScale = new Vector3(0.01f),
            s => s.R("fill").SetAnchors(Vector2.Zero, new Vector2(0.7f, 1)),
            s => s.E("meter").Transform.LocalScale = Vector3.Zero,
            s => s.R("meter").SizeDelta = new Vector2(100, 40),
            s => s.E("meter").Transform.LocalScale = new Vector3(0.02f),
        ],
        ["the animal shrinks to nothing and grows back"] =
        [
            s => s.E("animal").Transform.LocalScale = Vector3.Zero,
            s => s.R("row2").SizeDelta = new Vector2(10, 10),
            s => s.E("animal").Transform.LocalScale = Vector3.One,
        ],
        ["a rect comes and goes on a plain entity"] =
        [
            s => s.E("plain").AddComponent<RectTransform>().Pivot = Vector2.Zero,
            s => s.E("plain").RemoveComponent(s.R("plain")),
        ],
        ["a group without a rect holding a list is added"] =
        [
            s =>
            {
                // The group has no rect, so the new list and its rows arrive under the label with
                // a plain entity between them and the canvas.
                var group = s.World.CreateEntity("group", s.E("label"));
                var list = Box(s.World, "groupList", group, new(40, 10), new(3, 3));
                list.Entity.AddComponent<UIVerticalLayout>();
                for (int i = 0; i < 2; i++) Box(s.World, $"groupItem{i}", list.Entity, new(20, 6), Vector2.Zero);
            },
        ],
        ["a canvas hangs under a rect that changes"] =
        [
            s =>
            {
                // A sign stretched over its holder, holding an empty list that fits its height to nothing.
                var holder = s.World.CreateEntity("holder", s.E("animal"));
                var sign = s.World.CreateEntity("sign", holder);
                // No RectTransform is added by hand here: the next line relies on the entity
                // having one once the Canvas is on it.
                sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
                sign.GetComponent<RectTransform>()!.SetAnchors(Vector2.Zero, Vector2.One);
                // Stretched over the sign, which is stretched over the holder, so the later edits
                // to the holder have to pass through two levels to reach this list.
                var list = El(s.World, "signList", sign, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
                list.Entity.AddComponent<UIVerticalLayout>().PaddingTop = 2;
            },
            s => s.E("holder").AddComponent<RectTransform>(),
            s => s.R("holder").SizeDelta = new Vector2(300, 40),
            s => s.R("holder").SizeDelta = new Vector2(120, 80),
        ],
        ["canvases inside another"] =
        [
            s => s.E("meter").SetParent(s.E("list"), keepWorldPose: false),
            s => s.R("fill").SizeDelta = new Vector2(-10, -10),
            s => s.E("meter").Transform.LocalScale = Vector3.One,
            s => s.E("row1").AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace,
            s => s.R("item1").SizeDelta = new Vector2(20, 30),
        ],
        ["a canvas appears on an element"] =
        [
            s => s.E("row1").AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace,
            s => s.R("item1").SizeDelta = new Vector2(20, 30),
        ],
        ["a canvas gets a scroll view"] =
        [
            s =>
            {
                var view = s.E("tag").AddComponent<UIScrollView>();
                // The content is assigned before FocusOn, which has to know what to scroll. Three
                // 20-high items stand before tagItem3, 60 units in a tag only 30 high, so the
                // content must move to show it.
                view.Content = s.R("tagContent");
                view.FocusOn(s.R("tagItem3"), 4f);
            },
            Quiet,
            s => s.E("tag").GetComponent<UIScrollView>()!.FocusOn(s.R("tagItem0"), 4f),
        ],
        ["a canvas goes and others change drawing order"] =
        [
            s => s.E("meter").Destroy(),
            Quiet,
            s => s.R("tagItem2").SizeDelta = new Vector2(10, 5),
            s =>
            {
                s.E("tag").GetComponent<Canvas>()!.SortOrder = -5;
                // The value is dropped, but the read matters to the case: it happens after the
                // sort order changed and before the next step, so the canvases are asked for in
                // between two layouts.
                _ = s.World.GetSystem<UISystem>().Canvases;
            },
            s => s.R("tagItem1").SizeDelta = new Vector2(10, 35),
        ],
        ["a canvas is carried into another and gets a scroll view there"] =
        [
            s => s.E("tagHolder").SetParent(s.E("list"), keepWorldPose: false),
            s =>
            {
                // The tag was moved into the label's list one frame earlier, so the scroll view is
                // added to a canvas that already sits inside another.
                var view = s.E("tag").AddComponent<UIScrollView>();
                view.Content = s.R("tagContent");
                view.FocusOn(s.R("tagItem3"), 2f);
            },
        ],
        ["the canvas is switched off, changed and switched on"] =
        [
            s => s.E("label").GetComponent<Canvas>()!.Enabled = false,
            s => s.R("row2").SizeDelta = new Vector2(20, 40),
            s => s.E("label").GetComponent<Canvas>()!.Enabled = true,
            s => s.E("label").SetActive(false),
            s => s.R("text").SizeDelta = new Vector2(5, 5),
            s => s.E("label").SetActive(true),
        ],
        ["a canvas changes render mode"] =
        [
            s => s.E("label").GetComponent<Canvas>()!.RenderMode = CanvasRenderMode.ScreenSpace,
            s => s.E("label").GetComponent<Canvas>()!.RenderMode = CanvasRenderMode.WorldSpace,
        ],
        ["the window resizes and the HUD changes"] =
        [
            s => s.Input.ScreenSize = new Vector2(960, 540),
            s => s.R("hudRow1").SizeDelta = new Vector2(100, 80),
            s => Box(s.World, "hudRow3", s.E("hudList"), new(60, 20), Vector2.Zero),
            s => s.Input.ScreenSize = new Vector2(400, 900),
        ],
    };

    /// <summary>
    /// Leaves a frame without an edit in the middle of a case. The poses are still compared after
    /// it, so an effect that arrives a frame late on one side shows up.
    /// </summary>
    private static void Quiet(Side s) { }

    /// <summary>
    /// Repeats the same delegate n times. An edit written with += or *= therefore accumulates from
    /// frame to frame.
    /// </summary>
    private static Action<Side>[] Frames(int n, Action<Side> each) => Enumerable.Repeat(each, n).ToArray();

    /// <summary>
    /// Runs one named case on two fresh worlds. The side that lays out everything serves as the
    /// reference, so no expected positions are written down.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Leaving_unchanged_canvases_alone_lays_out_as_laying_out_all(string change)
    {
        var skipping = new Side(layoutEvery: false);
        var every = new Side(layoutEvery: true);
        // Compared before any edit, so a difference in the settled scene is not blamed on the
        // first change.
        Assert.Equal(Poses(every.World), Poses(skipping.World));
        // Makes sure the label really is unmarked at the start. Were it still dirty, the skipping
        // side could lay it out anyway and the comparison would prove little.
        Assert.False(skipping.E("label").GetComponent<Canvas>()!.LayoutDirty);
        var frames = Changes[change];
        // Three further frames follow the last edit, to catch late differences: a case with two
        // edits runs five frames, the last three of them with steps only.
        for (int f = 0; f < frames.Length + 3; f++)
        {
            foreach (var side in new[] { skipping, every })
            {
                if (f < frames.Length) frames[f](side);
                side.World.Step(UIFixture.Dt);
            }
            // The dumps are compared after each frame and not just at the end, since a later full
            // layout could cover up a frame in which the sides differed.
            Assert.Equal(Poses(every.World), Poses(skipping.World));
        }
        // Equal poses say nothing about faults recorded along the way, so the list must be empty
        // too.
        Assert.Equal(0, skipping.World.Faults.Count);
    }

    /// <summary>
    /// Equal poses alone cannot show that layout was skipped, so this test looks at the flag.
    /// Moving, scaling and turning the carrier and changing the text must all leave the label's
    /// canvas unmarked.
    /// </summary>
    [Fact]
    public void A_walking_animal_and_a_turning_label_leave_the_label_unchanged()
    {
        var s = new Side(layoutEvery: false);
        var label = s.E("label").GetComponent<Canvas>()!;
        for (int f = 0; f < 3; f++)
        {
            s.E("animal").Transform.Position += new Vector3(1, 0, 0.5f);
            // The scale goes 1, 1.1, 1.2 and stays above zero, so this covers ordinary scaling and
            // not shrinking to nothing.
            s.E("animal").Transform.LocalScale = new Vector3(1 + f * 0.1f);
            s.E("label").Transform.Rotation = Quaternion.CreateFromYawPitchRoll(f * 0.2f, -0.5f, 0);
            s.E("text").GetComponent<UIText>()!.Text = f.ToString();
            // Read after the edits but before Step, because a layout during the step could clear a
            // mark and hide it.
            Assert.False(label.LayoutDirty);
            s.World.Step(UIFixture.Dt);
        }
    }

    // Every entity's local pose and, for elements, its rect inputs and rect, written to the last bit.
    private static List<string> Poses(World w)
    {
        // One line per entity, parents before children and children in sibling order, so a changed
        // order or parent alters the dump as much as a changed number. The path at the start of a
        // line tells which entity differs.
        var lines = new List<string>();
        void Add(Entity e, string path)
        {
            var t = e.Transform;
            // Local values are used because they are what layout writes; .NET prints floats with
            // enough digits to tell any two different values apart.
            string line = $"{path}: at {t.LocalPosition} scale {t.LocalScale} turn {t.LocalRotation}";
            var rt = e.GetComponent<RectTransform>();
            // The rect inputs are listed beside the resulting rect, so a failure shows whether the
            // inputs differed or just the outcome.
            if (rt != null) line += $" anchors {rt.AnchorMin} {rt.AnchorMax} pivot {rt.Pivot} size {rt.SizeDelta} rect {rt.Rect}";
            lines.Add(line);
            for (int i = 0; i < e.ChildCount; i++) Add(e.GetChild(i), path + "/" + e.GetChild(i).Name);
        }
        foreach (var r in w.Roots) Add(r, r.Name);
        return lines;
    }
}
