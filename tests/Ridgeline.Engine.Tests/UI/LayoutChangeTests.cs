/*
 * Builds one UI tree, lets it settle, applies a single named change and steps once, then compares
 * that result with the one left by a direct call to UiSystem.Layout(). UiSystem.LayoutEpoch serves
 * as the witness of a whole layout: it is read before the change and again after the step, and
 * must differ only where the table says so. Snapshot turns the layout's results into text, so the
 * comparison allows no tolerance. Two further tests cover a cloned element and a tree that is left
 * alone.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

/// <summary>
/// The UI pass lays out only what changed: after each kind of change its result must be exactly what a
/// whole layout gives, and a plain move must not cost a whole layout.
/// </summary>
public class LayoutChangeTests
{
    /// <summary>
    /// Handles to the parts of the tree that Apply changes. Snapshot does not use them apart from
    /// Canvas and Root, so an element may be destroyed or reparented without upsetting the
    /// comparison.
    /// </summary>
    sealed class Tree
    {
        public Canvas Canvas;
        public RectTransform Root, Panel, Box, Inner, Mask, Content, Item, Column, Row0, Hidden, Fitted;
        public CanvasGroup Group;
        public Image BoxImage;
        public VerticalLayoutGroup Layout;
        public LayoutElement RowSize;
        public AspectRatioFitter Fitter;
    }

    /// <summary>
    /// Puts the features that interact with layout under one panel: a group, a rotated child, a
    /// mask with oversized content, a layout group, an inactive element and a fitter. A mistake in
    /// passing a change down to any of them then shows in the same snapshot.
    /// </summary>
    static Tree Build()
    {
        var t = new Tree { Canvas = Ui.Canvas("Canvas") };
        t.Root = t.Canvas.RectTransform;
        t.Panel = Ui.Element("Panel", t.Root, new Vector2(0.5f, 0.5f), new Vector2(40, -20), new Vector2(900, 600));
        t.Group = Ui.Group(t.Panel, 0.8f);
        t.Box = Ui.Element("Box", t.Panel, new Vector2(0, 1), new Vector2(30, -30), new Vector2(200, 120));
        t.BoxImage = Ui.Image(t.Box, null, Color.Red);
        t.Inner = Ui.Element("Inner", t.Box, new Vector2(1, 0), new Vector2(-10, 10), new Vector2(50, 40));
        // The turn makes the child's matrix more than an offset and a scale, so a change to Box
        // has to be combined with a rotation further down.
        t.Inner.LocalRotationZ = 15f;
        Ui.Image(t.Inner, null, Color.Blue);
        t.Mask = Ui.Element("Mask", t.Panel, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(300, 200));
        t.Mask.GameObject.AddComponent<RectMask>();
        Ui.Image(t.Mask, null, Color.Gray);
        // 600 tall inside a mask 200 tall, so the content overhangs it and can be scrolled.
        t.Content = Ui.Element("Content", t.Mask, new Vector2(0, 1), Vector2.Zero, new Vector2(300, 600));
        // Hangs from the content's top and covers 150 to 250 below it, so the mask's lower edge at
        // 200 cuts it in half. Moving the content up by 250 puts it at -100 to 0, wholly above the
        // mask.
        t.Item = Ui.Element("Item", t.Content, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(280, 100));
        Ui.Image(t.Item, null, Color.Green);
        t.Column = Ui.Element("Column", t.Panel, new Vector2(0, 0), new Vector2(20, 20), new Vector2(250, 300));
        t.Layout = t.Column.GameObject.AddComponent<VerticalLayoutGroup>();
        t.Layout.Spacing = 8;
        for (int i = 0; i < 3; i++)
        {
            var row = Ui.Element("Row" + i, t.Column, Vector2.Zero, Vector2.Zero, new Vector2(200, 50));
            Ui.Image(row, null, Color.White);
            // One row is enough to change; the other two are there to be pushed along when it
            // grows.
            if (i == 0) { t.Row0 = row; t.RowSize = row.GameObject.AddComponent<LayoutElement>(); }
        }
        t.Hidden = Ui.Element("Hidden", t.Panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        Ui.Image(t.Hidden, null, Color.Yellow);
        // Starts inactive so that the "activate" case has something to switch on.
        t.Hidden.GameObject.SetActive(false);
        t.Fitted = Ui.Element("Fitted", t.Box);
        t.Fitter = t.Fitted.GameObject.AddComponent<AspectRatioFitter>();
        t.Fitter.AspectRatio = 1.5f;
        Ui.Image(t.Fitted, null, Color.Black);
        return t;
    }

    // Every output of a layout: rectangles and matrices of every element, the canvas's scale and size,
    // and the drawing list with what each graphic was handed.
    static string Snapshot(Tree t)
    {
        // Text makes a failure readable: the assertion points to the first place where the two
        // results part.
        var sb = new StringBuilder();
        sb.Append($"canvas {t.Canvas.ScaleFactor} {t.Canvas.Size}\n");
        // The lines follow the order of Canvas.Graphics, so a changed drawing order alters the
        // snapshot even when no rectangle moved.
        foreach (var g in t.Canvas.Graphics)
            sb.Append($"draw {g.Name} {g.DrawAlpha} {g.BlocksByGroup} {g.Clipped} {g.ClipRect}\n");
        Walk(t.Root.Transform, sb);
        return sb.ToString();

        static void Walk(Transform tr, StringBuilder sb)
        {
            // A node without a RectTransform prints nothing, but its children are still visited.
            if (tr.GameObject.GetComponent<RectTransform>() is { } rt)
                sb.Append($"{rt.Name} {rt.Rect} {rt.RectInParent} {rt.LocalToScreen}\n");
            foreach (var c in tr.Children) Walk(c, sb);
        }
    }

    /// <summary>
    /// The names must match the cases in Apply. Resizing Box needs no whole layout, while the same
    /// kind of change to a row does, because the column places its rows one after another and the
    /// siblings must shift too.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        // change, whether it needs a whole layout
        { "move", false },
        { "scale", false },
        { "rotate", false },
        { "anchors", false },
        { "pivot", false },
        { "size", false },
        { "stretch", false },
        { "move the masked content", false },
        { "move the mask", false },
        { "move a parent and its child", false },
        { "move the fitted element's parent", false },
        { "move a row of the column", true },
        { "row's preferred size", true },
        { "column spacing", true },
        { "fitter ratio", true },
        { "deactivate", true },
        { "activate", true },
        { "disable a graphic", true },
        { "add a child", true },
        { "destroy a child", true },
        { "reparent", true },
        { "sibling order", true },
        { "group alpha", true },
        { "group blocks raycasts", true },
        { "canvas match", true },
        { "screen size", true },
        { "instantiate", true },
    };

    /// <summary>
    /// Makes exactly one kind of change and runs no layout itself; the caller's next step has to
    /// notice it.
    /// </summary>
    static void Apply(string change, Tree t)
    {
        switch (change)
        {
            case "move": t.Box.AnchoredPosition += new Vector2(17, -9); break;
            case "scale": t.Box.LocalScale = new Vector2(1.5f, 0.5f); break;
            case "rotate": t.Inner.LocalRotationZ = -40f; break;
            case "anchors": t.Box.SetAnchors(new Vector2(0.1f, 0.2f), new Vector2(0.6f, 0.9f)); break;
            case "pivot": t.Box.Pivot = new Vector2(0.2f, 0.7f); break;
            case "size": t.Box.SizeDelta = new Vector2(333, 77); break;
            case "stretch": t.Inner.Stretch(5, 6, 7, 8); break;
            case "move the masked content": t.Content.AnchoredPosition = new Vector2(0, 250); break;
            case "move the mask": t.Mask.AnchoredPosition = new Vector2(-120, -60); break;
            // The child is written before its parent, so the pass cannot count on changes arriving
            // parent first. The child's final place depends on both.
            case "move a parent and its child":
                t.Inner.AnchoredPosition = new Vector2(3, 4);
                t.Box.AnchoredPosition = new Vector2(60, -60);
                break;
            // The interest here is Fitted, whose parent changes size while its own properties are
            // untouched.
            case "move the fitted element's parent": t.Box.SizeDelta = new Vector2(400, 100); break;
            case "move a row of the column": t.Row0.SizeDelta = new Vector2(200, 90); break;
            case "row's preferred size": t.RowSize.PreferredHeight = 120; break;
            case "column spacing": t.Layout.Spacing = 30; break;
            case "fitter ratio": t.Fitter.AspectRatio = 0.5f; break;
            case "deactivate": t.Box.GameObject.SetActive(false); break;
            case "activate": t.Hidden.GameObject.SetActive(true); break;
            case "disable a graphic": t.BoxImage.Enabled = false; break;
            case "add a child": Ui.Image(Ui.Element("New", t.Box, Vector2.One, new Vector2(-5, -5), new Vector2(20, 20)), null, Color.Pink); break;
            case "destroy a child": Lifecycle.DestroyNow(t.Inner.GameObject); break;
            // Inner leaves Box for the masked content, so both its parent chain and the mask above
            // it change.
            case "reparent": t.Inner.Transform.SetParent(t.Content.Transform, false); break;
            case "sibling order": t.Mask.Transform.SetSiblingIndex(0); break;
            case "group alpha": t.Group.Alpha = 0.3f; break;
            case "group blocks raycasts": t.Group.BlocksRaycasts = false; break;
            // On a 1600×900 screen the width ratio 1600 / 1920 and the height ratio 900 / 1080 are
            // both 0.8333, so the scale comes out the same. What this case really exercises is the
            // epoch.
            case "canvas match": t.Canvas.MatchWidthOrHeight = 1f; break;
            // The new size also has another shape, so the two ratios no longer agree: 1280 / 1920
            // is 0.667 and 600 / 1080 is 0.556.
            case "screen size": UiSystem.ScreenSize = new Vector2(1280, 600); break;
            // The copy is moved in the same step it is created, before any layout has seen it.
            case "instantiate": GameObject.Instantiate(t.Box.GameObject, t.Panel.Transform).GetComponent<RectTransform>().AnchoredPosition = new Vector2(500, -300); break;
            // Without this, a misspelt name would change nothing, and a row that expects no whole
            // layout would pass without testing anything.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_each_kind_of_change_the_ui_pass_gives_what_a_whole_layout_gives(string change, bool whole)
    {
        using var f = new UiFixture(1600, 900);
        var t = Build();
        // Building the tree itself calls for layout. That has to be finished before the epoch is
        // read, or it would be counted against the change.
        f.Step(2);
        int epoch = UiSystem.LayoutEpoch;

        Apply(change, t);
        f.Step();
        // Taken before the direct layout below, which overwrites the same rectangles and matrices.
        var passed = Snapshot(t);
        // Checks both directions: a plain move that causes a whole layout fails, and so does a
        // structural change that causes none.
        Assert.Equal(whole, UiSystem.LayoutEpoch != epoch);

        UiSystem.Layout();
        Assert.Equal(Snapshot(t), passed);
    }

    /// <summary>
    /// The copy is made from an element that already has layout results, so it must track its own
    /// changes and not lean on anything carried over from Box.
    /// </summary>
    [Fact]
    public void A_copy_moved_after_it_was_laid_out_follows_its_moves()
    {
        using var f = new UiFixture(1600, 900);
        var t = Build();
        f.Step();
        var copy = GameObject.Instantiate(t.Box.GameObject, t.Panel.Transform).GetComponent<RectTransform>();
        f.Step();
        // Read after the step that took in the new copy, since instantiating needs a whole layout
        // of its own.
        int epoch = UiSystem.LayoutEpoch;

        copy.AnchoredPosition = new Vector2(400, -250);
        f.Step();

        Assert.Equal(epoch, UiSystem.LayoutEpoch);
        // Kept before the whole layout recomputes it; the two must agree exactly.
        var seen = copy.ScreenCenter;
        UiSystem.Layout();
        Assert.Equal(copy.ScreenCenter, seen);
    }

    [Fact]
    public void Nothing_changed_lays_out_nothing()
    {
        using var f = new UiFixture(1600, 900);
        Build();
        // Uses up the layout caused by building, so the five idle steps that follow have nothing
        // left to do.
        f.Step(2);
        int epoch = UiSystem.LayoutEpoch;
        f.Step(5);
        Assert.Equal(epoch, UiSystem.LayoutEpoch);
    }
}
