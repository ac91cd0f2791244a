/*
 * Checks which UI element gets a pointer event, and which events it gets in what order. Tests
 * build elements under one or more canvases, step a frame so that they are in place, then send
 * taps, moves or touches and compare click counts or recorded event names. Pointer positions are
 * screen pixels with the centre at (960, 540), while element positions are offsets from their
 * anchor, so 960 + 100 is the middle of a centred element placed at x = 100. Click counts add up
 * over a test, so later assertions include the earlier taps.
 */
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.UI;

namespace Ridgeline.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>Records pointer events by name, like a carousel's drag handler.</summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// All kinds of event share this list, so a test can check the order between kinds and not
        /// only their number.
        /// </summary>
        public readonly List<string> Events = new();
        public readonly List<Vector2> DragDeltas = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Also keeps how far the pointer moved for each drag event, in the same order as the
        /// "drag" entries.
        /// </summary>
        public void OnDrag(PointerEventData e) { Events.Add("drag"); DragDeltas.Add(e.Delta); }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    /// <summary>
    /// Draws one GUI control of each kind the theory below aims at. The button lies inside the
    /// box's area, so a tap there meets both, while the window stands apart at the lower left.
    /// </summary>
    sealed class GuiPanel : Behaviour
    {
        protected internal override void OnGui()
        {
            Ridgeline.Engine.Gui.Gui.Box(new System.Drawing.RectangleF(960, 0, 960, 540), "Debug");
            Ridgeline.Engine.Gui.Gui.Button(new System.Drawing.RectangleF(960, 100, 300, 100), "Exit");
            // No content callback is given; the window's area alone has to hide the canvas.
            Ridgeline.Engine.Gui.Gui.Window(7, new System.Drawing.RectangleF(0, 600, 400, 300), null, "Console");
        }
    }

    /// <summary>
    /// The point (1100, 150) is in both the box and the button, and the button decides. (1500, 300)
    /// is in the box only.
    /// </summary>
    [Theory]
    [InlineData(1100, 150, false)]   // a GUI button
    [InlineData(200, 700, false)]    // a GUI window
    [InlineData(1500, 300, true)]    // a box only shows text: what is under it stays reachable
    [InlineData(1500, 800, true)]    // nothing of the GUI
    public void The_gui_controls_hide_the_canvas_under_them(float x, float y, bool reachable)
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        // The button covers nearly the whole screen, so all four points lie on it and only the GUI
        // can keep a tap away.
        var (_, clicks) = UiFixture.CountingButton(root, "B", Vector2.Zero, new Vector2(1900, 1060));
        new GameObject("panel").AddComponent<GuiPanel>();
        // OnGui has to run for a frame before its controls can block anything.
        f.Step();

        f.Tap(new Vector2(x, y));
        Assert.Equal(reachable ? 1 : 0, clicks());
        // Raycast finds nothing under a blocking GUI control, which agrees with the missing click.
        Assert.Equal(reachable, EventSystem.Raycast(new Vector2(x, y)) != null);
        Assert.True(EventSystem.IsPointerOverUi(new Vector2(x, y))); // either way, game controls leave it alone
    }

    [Fact]
    public void The_top_most_element_takes_the_click_across_siblings_and_canvases()
    {
        using var f = new UiFixture();
        var low = Ui.Canvas("Low", sortingOrder: 0).RectTransform;
        var (under, underClicks) = UiFixture.CountingButton(low, "Under", Vector2.Zero, new Vector2(300, 300));
        var (over, overClicks) = UiFixture.CountingButton(low, "Over", new Vector2(100, 0), new Vector2(300, 300));
        f.Step();

        // Under spans x = 810 to 1110 and Over 910 to 1210, so 1060 lies in both.
        f.Tap(new Vector2(960 + 100, 540));      // both cover it: the later sibling is drawn on top
        Assert.Equal((0, 1), (underClicks(), overClicks()));
        // x = 840 is left of where Over begins.
        f.Tap(new Vector2(960 - 120, 540));      // only the lower one covers it
        Assert.Equal((1, 1), (underClicks(), overClicks()));

        // A canvas created later but with a lower order stays underneath; a higher order wins.
        var behind = Ui.Canvas("Behind", sortingOrder: -5).RectTransform;
        var (back, backClicks) = UiFixture.CountingButton(behind, "Back", Vector2.Zero, new Vector2(1000, 1000));
        var top = Ui.Canvas("Top", sortingOrder: 10).RectTransform;
        // Spans x = 815 to 865, right over the spot where Under took its click before.
        var (front, frontClicks) = UiFixture.CountingButton(top, "Front", new Vector2(-120, 0), new Vector2(50, 50));
        f.Step();
        f.Tap(new Vector2(960 - 120, 540));
        // x = 1360 is beyond Over's right edge at 1210 but within Back, which reaches 1460.
        f.Tap(new Vector2(960 + 400, 540));     // only the back canvas is there
        // Under and Over keep their single clicks: the first of these taps went to Front although
        // Under and Back also cover that point.
        Assert.Equal((1, 1, 1, 1), (underClicks(), overClicks(), frontClicks(), backClicks()));
        Assert.Equal("Front", EventSystem.Raycast(new Vector2(960 - 120, 540)).Name);
    }

    [Fact]
    public void Labels_pass_the_click_to_their_button_and_non_targets_are_transparent()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var (button, clicks) = UiFixture.CountingButton(root, "B", Vector2.Zero, new Vector2(300, 100));
        // The label fills the button and is itself a raycast target, so it is what the pointer
        // hits. The click has to travel up to the button for the count to rise.
        var label = Ui.Text(Ui.Stretched("Label", button.GetComponent<RectTransform>()), "Play");
        Assert.True(label.RaycastTarget);
        var decoration = Ui.Image(Ui.Element("Deco", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)));
        // The decoration is a later sibling lying over the button's middle, so as a target it
        // would take the tap.
        decoration.RaycastTarget = false;
        f.Step();
        f.Tap(new Vector2(960, 540));
        Assert.Equal(1, clicks());
        // Raycast names the element that was hit, not the ancestor that handles the click.
        Assert.Equal("Label", EventSystem.Raycast(new Vector2(960, 540)).Name);
    }

    [Fact]
    public void Canvas_groups_fade_down_the_tree_and_gate_input()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        // A larger button behind the panel, at the same centre, to catch any tap that gets
        // through.
        var (below, belowClicks) = UiFixture.CountingButton(root, "Below", Vector2.Zero, new Vector2(400, 400));
        var panel = Ui.Stretched("Panel", root);
        var outer = Ui.Group(panel, alpha: 0.5f);
        var (button, clicks) = UiFixture.CountingButton(panel, "Button", Vector2.Zero, new Vector2(200, 200));
        var inner = Ui.Group(button.GetComponent<RectTransform>(), alpha: 0.5f);
        f.Step();
        // Nested groups multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, button.GetComponent<Image>().InheritedAlpha, 3);
        var centre = new Vector2(960, 540);

        f.Tap(centre);
        Assert.Equal((1, 0), (clicks(), belowClicks()));

        outer.Interactable = false;             // still hit, so nothing underneath reacts either
        f.Tap(centre);
        Assert.Equal((1, 0), (clicks(), belowClicks()));
        // The button's own flag was not touched; IsInteractable also takes the groups above it
        // into account.
        Assert.False(button.IsInteractable());

        outer.Interactable = true;
        inner.BlocksRaycasts = false;           // pointers fall through to the button below
        f.Tap(centre);
        Assert.Equal((1, 1), (clicks(), belowClicks()));

        inner.BlocksRaycasts = true;
        inner.IgnoreParentGroups = true;
        f.Step();
        // The outer group no longer counts, which leaves the inner 0.5 alone.
        Assert.Equal(0.5f, button.GetComponent<Image>().InheritedAlpha, 3);
    }

    /// <summary>
    /// The numbers are offsets from the screen centre. The button reaches 100 to either side, so
    /// 400 is well outside it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]          // press and release inside
    [InlineData(0, 400, false)]       // press inside, release outside
    [InlineData(400, 0, false)]       // press outside, release inside
    public void A_click_needs_press_and_release_on_the_button(float pressX, float releaseX, bool clicked)
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var (button, clicks) = UiFixture.CountingButton(root, "B", Vector2.Zero, new Vector2(200, 100));
        int presses = 0, releases = 0;
        button.OnPress.AddListener(() => presses++);
        button.OnRelease.AddListener(() => releases++);
        f.Step();
        f.Down(new Vector2(960 + pressX, 540));
        // Moves with the button still down, so that the release can happen somewhere other than
        // the press.
        f.Mouse(new Vector2(960 + releaseX, 540), true);
        f.Up(new Vector2(960 + releaseX, 540));
        Assert.Equal(clicked ? 1 : 0, clicks());
        // Press and release are reported for a press on the button, wherever it is let go.
        int expected = pressX == 0 ? 1 : 0;
        Assert.Equal((expected, expected), (presses, releases));
    }

    [Fact]
    public void A_button_that_is_not_interactable_reports_nothing()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var (button, clicks) = UiFixture.CountingButton(root, "B", Vector2.Zero, new Vector2(200, 100));
        int presses = 0;
        button.OnPress.AddListener(() => presses++);
        button.Interactable = false;
        f.Step();
        f.Tap(new Vector2(960, 540));
        // A click made by code must be refused just like one from the pointer.
        button.Click();
        Assert.Equal((0, 0), (clicks(), presses));
    }

    [Fact]
    public void Hold_buttons_track_two_fingers_and_release_when_hidden()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var (left, _) = UiFixture.CountingButton(root, "Left", new Vector2(-400, 0), new Vector2(200, 200));
        var (brake, _) = UiFixture.CountingButton(root, "Brake", new Vector2(400, 0), new Vector2(200, 200));
        var log = new List<string>();
        left.OnPress.AddListener(() => log.Add("left+"));
        left.OnRelease.AddListener(() => log.Add("left-"));
        brake.OnPress.AddListener(() => log.Add("brake+"));
        brake.OnRelease.AddListener(() => log.Add("brake-"));
        f.Step();
        var l = new Vector2(960 - 400, 540);
        var b = new Vector2(960 + 400, 540);

        // Each call gives the complete set of fingers on the screen for a frame, as id and
        // position. An id that is missing from the next call has been lifted.
        f.Touches((1, l));
        f.Touches((1, l), (2, b));
        // The second finger must not take the hold away from the first.
        Assert.True(left.IsHeld && brake.IsHeld);
        f.Touches((1, l), (2, b));              // holding reports nothing new
        f.Touches((2, b));                      // finger 1 lifted
        Assert.Equal(["left+", "brake+", "left-"], log);

        brake.GameObject.SetActive(false);      // e.g. the controls panel hidden by the pause
        // The release is reported at once, with no frame in between, so whatever the button
        // controls is not left held after it is hidden.
        Assert.Equal(["left+", "brake+", "left-", "brake-"], log);
        // Lifting the finger afterwards must not report a second release for the hidden button.
        f.Touches();
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_drag_sends_down_begin_drag_up_click_end_in_order()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var rt = Ui.Element("Carousel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 300));
        Ui.Image(rt);
        var rec = rt.GameObject.AddComponent<Recorder>();
        f.Step();
        rec.Events.Clear();  // hover enter of the idle mouse, if any

        var p = new Vector2(960, 540);
        f.Down(p);
        f.Mouse(p + new Vector2(4, 0), true);      // below the drag threshold
        f.Mouse(p + new Vector2(-30, 2), true);
        f.Mouse(p + new Vector2(-80, 2), true);
        f.Up(p + new Vector2(-80, 2));
        // The small first move leaves no entry. A click still follows the drag because press and
        // release were on the same element, and "end" comes last, so a handler can still tell
        // during the click that a drag was going on.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "click", "end"], rec.Events);
        // Deltas run from the previous pointer position, not from the press: -30 - 4 = -34, then
        // -80 + 30 = -50.
        Assert.Equal([new Vector2(-34, 2), new Vector2(-50, 0)], rec.DragDeltas);
    }

    [Fact]
    public void A_drag_taken_by_a_scroll_view_releases_the_button_under_it_without_a_click()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var viewport = Ui.Element("Viewport", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 300));
        Ui.Image(viewport);
        viewport.GameObject.AddComponent<RectMask>();
        // The content is 1500 wide in a viewport of 500, so it can scroll by 1000: its x position
        // ranges from 0 down to -1000.
        var content = Ui.Element("Content", viewport, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1500, 300));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        // Without inertia the content stays where the release leaves it, so exact positions can be
        // compared.
        scroll.Inertia = false;
        var (card, clicks) = UiFixture.CountingButton(content, "Card", Vector2.Zero, new Vector2(200, 200));
        // Re-anchors the card to the content's left edge, and the position set next is measured
        // from there.
        card.GetComponent<RectTransform>().SetAnchor(new Vector2(0, 0.5f));
        card.GetComponent<RectTransform>().AnchoredPosition = new Vector2(250, 0);
        int releases = 0;
        card.OnRelease.AddListener(() => releases++);
        f.Step();

        var start = card.GetComponent<RectTransform>().ScreenCenter;
        f.Down(start);
        // Far enough to count as a drag. The card has no use for it, so the scroll view above it
        // in the tree takes over and the card's hold ends now, before the pointer is let go.
        f.Mouse(start - new Vector2(100, 0), true);
        Assert.Equal(1, releases);               // the scroll view took the gesture
        f.Mouse(start - new Vector2(300, 0), true);
        f.Up(start - new Vector2(300, 0));
        Assert.Equal(0, clicks());
        // The full 300 pixels from the press count, including those moved before the drag was
        // recognised.
        Assert.Equal(-300, content.AnchoredPosition.X, 2);

        // Clamped: the content cannot be pulled past its right end nor its left one.
        var p = viewport.ScreenCenter;
        f.Down(p); f.Mouse(p - new Vector2(2000, 0), true); f.Up(p - new Vector2(2000, 0));
        Assert.Equal(-1000, content.AnchoredPosition.X, 2);
        // Normalized 1 is the right end, where all of the 1000 spare pixels are used up.
        Assert.Equal(1f, scroll.NormalizedPosition.X, 3);
        f.Down(p); f.Mouse(p + new Vector2(3000, 0), true); f.Up(p + new Vector2(3000, 0));
        Assert.Equal(0, content.AnchoredPosition.X, 2);

        // Outside the mask nothing of the content is hit.
        content.AnchoredPosition = new Vector2(-300, 0);
        f.Step();
        // The viewport reaches only 250 to either side of its centre, so this point is outside it.
        Assert.Null(EventSystem.Raycast(viewport.ScreenCenter + new Vector2(400, 0)));
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovering_mouse()
    {
        using var f = new UiFixture();
        var root = Ui.Canvas("Canvas").RectTransform;
        var rt = Ui.Element("Box", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Ui.Image(rt);
        var rec = rt.GameObject.AddComponent<Recorder>();
        // Up is used here as a plain hover: it places the mouse with no button held. The path goes
        // outside, inside, inside, outside.
        f.Up(new Vector2(10, 10));
        f.Up(new Vector2(960, 540));
        f.Up(new Vector2(970, 545));
        f.Up(new Vector2(10, 10));
        // The second move within the box does not repeat "enter", and with no button pressed there
        // is no down, up or click.
        Assert.Equal(["enter", "exit"], rec.Events);
    }
}
