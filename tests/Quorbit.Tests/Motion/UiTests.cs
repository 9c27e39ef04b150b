/*
 * Feeds pointer, wheel and key input to UI controls on a canvas and checks which control answers
 * and which presses are left for the game. The constructor builds the game camera and the canvas
 * and collects in swings the presses that Input.TouchStarted reports, so an empty list means that
 * the UI took them. Press, MoveTo and ReleaseAt set the input and then run one frame, so a gesture
 * is a sequence of these calls. Controls are made with Add or NewPageView, placed in canvas units
 * from the centre.
 */
using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Tests.Motion;

public sealed class UiTests : MotionFixture
{
    private readonly Canvas canvas;
    private readonly Camera gameCamera;
    /// <summary>
    /// Presses that got past the UI. Tests use its count to tell a press taken by a control from
    /// one handed to the game.
    /// </summary>
    private readonly List<TouchStart> swings = [];

    public UiTests()
    {
        gameCamera = new SceneObject("Camera").AddComponent(new Camera { IsMain = true });
        canvas = new SceneObject("UI").AddComponent<Canvas>();
        Input.TouchStarted += swings.Add;
    }

    // Canvas units are field pixels from the centre on a 1080 × 1920 field.
    private static Vector2 Screen(float x, float y) => new(x + 540, y + 960);

    /// <summary>
    /// Queues the press and also marks the pointer as held at the same place, so that a following
    /// MoveTo continues the same hold. Canvas (0, 0) becomes screen (540, 960).
    /// </summary>
    private void Press(float x, float y)
    {
        Input.QueueTouchStart(new TouchStart(Screen(x, y), TouchSource.Mouse, true));
        Input.SetPointer(Screen(x, y), held: true);
        Frame();
    }

    private void MoveTo(float x, float y)
    {
        Input.SetPointer(Screen(x, y), held: true);
        Frame();
    }

    /// <summary>
    /// Moves the pointer and lets go in the same frame, so a control sees the new position and the
    /// release together.
    /// </summary>
    private void ReleaseAt(float x, float y)
    {
        Input.SetPointer(Screen(x, y), held: false);
        Frame();
    }

    /// <summary>
    /// Parents the control to the canvas unless a parent is given; position is then relative to
    /// that parent. The size is centred on the position, so 200 wide reaches 100 to either side.
    /// </summary>
    private T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null)
        where T : UIRect, new()
    {
        var o = new SceneObject(name, (parent ?? canvas.Transform).SceneObject);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var r = o.AddComponent(new T());
        r.Size = size;
        return r;
    }

    [Fact]
    public void The_canvas_draws_on_its_own_layer_with_its_own_camera()
    {
        // A plain sprite with no UI component. One frame under the canvas is enough to put it on
        // the UI layer.
        var loose = new SceneObject("icon", canvas.SceneObject).AddComponent<SpriteRenderer>();
        Frame();
        Assert.Equal(Canvas.UiLayer, loose.SceneObject.Layer);
        Assert.True(canvas.Camera.IsActiveAndEnabled);
        // The canvas camera draws the UI layer alone and does not clear, so the game's picture
        // stays behind it. The game camera must not see that layer, or the UI would be drawn
        // twice, and it must remain Camera.Main.
        Assert.Equal(1 << Canvas.UiLayer, canvas.Camera.CullingMask);
        Assert.False(canvas.Camera.ClearBackground);
        Assert.False(gameCamera.SeesLayer(Canvas.UiLayer));
        Assert.Same(gameCamera, Camera.Main);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
    }

    [Fact]
    public void A_click_on_a_button_is_taken_from_the_game_and_clicks_on_release_over_it()
    {
        // Covers x from -200 to 200 and y from -380 to -220, so (150, -330) and (100, -300) are on
        // it and (0, 300) is not.
        var button = Add<Button>("Start", new Vector2(0, -300), new Vector2(400, 160));
        // The button shows its pressed state on the sprite of its own object, by colour, and on
        // its transform, by a scale of 0.95 that returns to 1 on release.
        var sprite = button.SceneObject.AddComponent<SpriteRenderer>();
        var clicks = 0;
        var downs = 0;
        button.OnClick += () => clicks++;
        button.OnPointerDown += () => downs++;
        Frame();

        Press(150, -330);
        Assert.Empty(swings);
        Assert.Equal(1, downs);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, sprite.Color);
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 4);
        Assert.Equal(0, clicks);
        ReleaseAt(100, -300);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.Transform.LocalScale.X);

        // Pressed on the button but released off it: the count stays at 1, as a click needs both
        // ends over the button.
        Press(0, -300);
        ReleaseAt(0, 300);
        Assert.Equal(1, clicks);

        Press(0, 300);
        // Exactly one swing after three presses: the two on the button were taken, even the one
        // that gave no click, and only the one on empty space reached the game.
        Assert.Single(swings);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_does_not_click()
    {
        var button = Add<Button>("Start", Vector2.Zero, new Vector2(200, 200));
        var clicks = 0;
        button.OnClick += () => clicks++;
        // A disabled button still covers what is behind it. The press must not fall through to the
        // game as a swing, so swings is checked as well as clicks.
        button.Interactable = false;
        Frame();
        Press(0, 0);
        ReleaseAt(0, 0);
        Assert.Equal(0, clicks);
        Assert.Empty(swings);
        button.Interactable = true;
        Press(0, 0);
        ReleaseAt(0, 0);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_control_takes_the_press()
    {
        var back = Add<Button>("Back", Vector2.Zero, new Vector2(600, 600));
        back.SceneObject.AddComponent(new SpriteRenderer { SortingLayer = "UI" });
        // A child of the back button on the same sorting layer, reaching 100 units from the centre
        // against the parent's 300. A press at (0, 0) is over both and goes to the front one
        // alone; (250, 250) is over the back one only.
        var front = Add<Button>("Front", Vector2.Zero, new Vector2(200, 200), back.Transform);
        front.SceneObject.AddComponent(new SpriteRenderer { SortingLayer = "UI" });
        var hits = new List<string>();
        back.OnClick += () => hits.Add("back");
        front.OnClick += () => hits.Add("front");
        Frame();
        Press(0, 0);
        ReleaseAt(0, 0);
        Press(250, 250);
        ReleaseAt(250, 250);
        Assert.Equal(["front", "back"], hits);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_changes()
    {
        var toggle = Add<Toggle>("Mute", Vector2.Zero, new Vector2(100, 100));
        var mark = new SceneObject("Checkmark", toggle.SceneObject);
        toggle.Checkmark = mark;
        var values = new List<bool>();
        toggle.OnValueChanged += values.Add;
        // Updates the checkmark but raises no event, so values starts with the click's false.
        // Setting IsOn to true twice adds a single entry, because the second call changes nothing.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.ActiveSelf);
        Frame();
        Press(0, 0);
        ReleaseAt(0, 0);
        Assert.False(toggle.IsOn);
        Assert.False(mark.ActiveSelf);
        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.Equal([false, true], values);
    }

    /// <summary>
    /// The 600 units of width run from -300 to 300. X 150 is 0.75 of the way, so -1 + 2 × 0.75 =
    /// 0.5; -400 lies past the left end and gives the minimum; 120 is 0.7 of the way and gives 7 in
    /// 0 to 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, false, 150f, 0.5f)]
    [InlineData(-1f, 1f, false, -400f, -1f)]
    [InlineData(0f, 10f, true, 120f, 7f)]
    public void A_slider_follows_the_pointer_within_its_range(float min, float max, bool whole, float x, float expected)
    {
        var slider = Add<Slider>("Latency", Vector2.Zero, new Vector2(600, 60));
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Starting in the middle makes the press at the left end a change that is reported. In the
        // case of -400 the later moves stay at the minimum, so values would otherwise have no last
        // entry to check.
        slider.SetValueWithoutNotify((min + max) / 2);
        var fill = new SceneObject("Fill", slider.SceneObject).Transform;
        slider.Fill = fill;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;
        Frame();
        Press(-300, 0);
        MoveTo(x, 0);
        ReleaseAt(x, 0);
        Assert.Equal(expected, slider.Value, 4);
        // The fill shows the value as its X scale, from 0 at the minimum to 1 at the maximum.
        Assert.Equal(slider.NormalizedValue, fill.LocalScale.X, 4);
        Assert.Equal(expected, values[^1], 4);
        Assert.Empty(swings);
    }

    [Fact]
    public void A_slider_value_set_in_code_is_clamped_and_reported()
    {
        var slider = Add<Slider>("s", Vector2.Zero, new Vector2(600, 60));
        slider.MinValue = -1f;
        slider.MaxValue = 1f;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;
        // Out of range, so it is stored and reported as 1, not 1.4. The silent 0.25 that follows
        // leaves the list at one entry.
        slider.Value = 1.4f;
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal([1f], values);
    }

    /// <summary>
    /// Builds a view as wide as the field, 1080 units, whose pages are the children of Content.
    /// Page i comes to lie at i × 1080, and showing it moves Content to -i × 1080.
    /// </summary>
    private PageView NewPageView(int pages)
    {
        var view = Add<PageView>("Horizontal Scroll Snap", Vector2.Zero, new Vector2(1080, 1400));
        var content = new SceneObject("Content", view.SceneObject);
        for (var i = 0; i < pages; i++)
        {
            _ = new SceneObject($"Page{i}", content);
        }

        view.Content = content.Transform;
        return view;
    }

    [Fact]
    public void A_page_view_clips_its_neighbours_from_presses_and_turns_with_the_wheel_and_keys()
    {
        var view = Add<PageView>("Horizontal Scroll Snap", Vector2.Zero, new Vector2(600, 600));
        var content = new SceneObject("Content", view.SceneObject);
        view.Content = content.Transform;
        var clicks = new int[2];
        for (var i = 0; i < 2; i++)
        {
            var page = new SceneObject($"Page{i}", content);
            var b = Add<Button>("B", Vector2.Zero, new Vector2(200, 200), page.Transform);
            // A copy for the lambda to capture. The loop variable is shared by the closures and is
            // 2 once the loop ends, which would be outside the array.
            var index = i;
            b.OnClick += () => clicks[index]++;
        }

        view.PageWidth = 400;
        view.KeyPaging = true;
        Frame();

        // Page 1's button lies at x 400, outside the view's 300 half-width: a press there is nobody's.
        Press(400, 0);
        ReleaseAt(400, 0);
        Assert.Equal([0, 0], clicks);
        Assert.Single(swings);
        Press(0, 0);
        ReleaseAt(0, 0);
        Assert.Equal([1, 0], clicks);

        // The wheel turns pages only while the pointer is over the view, so the pointer is put at
        // its centre first. A scroll of -1 goes to the next page; a scroll of 2 from page 1 goes
        // back and stops at 0.
        Input.SetPointer(Screen(0, 0), held: false);
        Input.QueueScroll(-1);
        Frame();
        Assert.Equal(1, view.CurrentPage);
        Input.QueueScroll(2);
        Frame();
        Assert.Equal(0, view.CurrentPage);

        // The wheel away from the view does nothing; the keys page wherever the pointer is.
        Input.SetPointer(Screen(0, 800), held: false);
        Input.QueueScroll(-1);
        Frame();
        Assert.Equal(0, view.CurrentPage);
        Input.QueueKeyDown(Key.Right);
        Frame();
        Assert.Equal(1, view.CurrentPage);
        Input.QueueKeyDown(Key.Left);
        Frame();
        Assert.Equal(0, view.CurrentPage);
    }

    [Fact]
    public void A_flick_within_a_frame_turns_the_page_and_clicks_nothing()
    {
        var view = NewPageView(3);
        var button = Add<Button>("B", Vector2.Zero, new Vector2(300, 300), view.Content!.GetChild(0));
        var clicks = 0;
        button.OnClick += () => clicks++;
        Frame();

        // Pressed on the button, released 400 units to the left in the next frame, with no move seen between.
        Press(0, 0);
        ReleaseAt(-400, 0);
        Assert.Equal(1, view.CurrentPage);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_scaled_page_view_follows_the_pointer_in_its_own_units()
    {
        var view = NewPageView(3);
        // At half scale, 200 canvas units of pointer travel, from 100 to -100, are 400 units
        // inside the view. Content must move by that amount to stay under the pointer.
        view.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Frame();
        Press(100, 0);
        MoveTo(60, 0);
        MoveTo(-100, 0);
        Assert.Equal(-400f, view.Content!.LocalPosition.X, 2);
        ReleaseAt(-100, 0);
        Frames(20);
        Assert.Equal(1, view.CurrentPage);
    }

    [Fact]
    public void A_page_view_lays_out_pages_and_snaps_after_a_drag()
    {
        var view = NewPageView(4);
        var changes = new List<int>();
        view.OnPageChanged += changes.Add;
        Frame();
        Assert.Equal(1080f, view.Content!.GetChild(1).LocalPosition.X);

        // A drag of 40 % of a page turns it; a drag of 10 % springs back.
        Press(200, 0);
        MoveTo(100, 0);
        // From 200 to -232 is 432 units, 40 % of 1080. Content has moved by the whole distance
        // from the press point, including the first movement before the drag was recognised.
        MoveTo(-232, 0);
        Assert.True(view.IsDragging);
        Assert.Equal(-432f, view.Content.LocalPosition.X, 2);
        ReleaseAt(-232, 0);
        Assert.Equal(1, view.CurrentPage);
        Frames(20);
        Assert.Equal(-1080f, view.Content.LocalPosition.X, 2);

        Press(0, 0);
        MoveTo(-60, 0);
        MoveTo(-108, 0);
        // Holds the pointer still for half a second, so the release comes from rest after a drag
        // of only 108 units.
        Frames(30);
        ReleaseAt(-108, 0);
        Frames(20);
        Assert.Equal(1, view.CurrentPage);
        Assert.Equal(-1080f, view.Content.LocalPosition.X, 2);
        // Springing back to the same page is not reported, so the first drag's change to page 1 is
        // the only entry.
        Assert.Equal([1], changes);
        Assert.Empty(swings);
    }

    [Fact]
    public void A_page_view_jumps_to_a_page_and_clamps_it()
    {
        var view = NewPageView(4);
        Frame();
        // Without animation Content is in place as soon as the call returns, at -2 × 1080 = -2160.
        // The later call for page 9 is clamped to the last page, 3, and is given 20 frames to get
        // there.
        view.GoToPage(2, animate: false);
        Assert.Equal(2, view.CurrentPage);
        Assert.Equal(-2160f, view.Content!.LocalPosition.X);
        view.GoToPage(9);
        Frames(20);
        Assert.Equal(3, view.CurrentPage);
        Assert.Equal(-3240f, view.Content.LocalPosition.X, 2);

        // Dragging past the last page does not go further.
        Press(0, 0);
        MoveTo(-100, 0);
        MoveTo(-500, 0);
        ReleaseAt(-500, 0);
        Frames(20);
        Assert.Equal(3, view.CurrentPage);
    }

    [Fact]
    public void A_press_on_a_button_inside_a_page_becomes_a_drag_once_it_moves_sideways()
    {
        var view = NewPageView(2);
        var button = Add<Button>("Item", Vector2.Zero, new Vector2(300, 300), view.Content!.GetChild(0));
        var clicks = 0;
        button.OnClick += () => clicks++;
        Frame();
        Press(0, 0);
        Assert.True(button.IsPressed);
        // The button has the press at first and loses it when the page view starts to drag, so the
        // release gives no click. 400 units are 37 % of a page, enough to turn it.
        MoveTo(-400, 0);
        Assert.False(button.IsPressed);
        ReleaseAt(-400, 0);
        Frames(20);
        Assert.Equal(0, clicks);
        Assert.Equal(1, view.CurrentPage);
    }

    [Fact]
    public void Keyboard_presses_have_no_position_and_go_to_the_game()
    {
        // Large enough to cover the whole field. The keyboard press carries Vector2.Zero, which as
        // a screen point would be the corner at canvas (-540, -960) and would hit this button if
        // it were read as a position.
        Add<Button>("Start", Vector2.Zero, new Vector2(2000, 2000));
        Frame();
        Input.QueueTouchStart(new TouchStart(Vector2.Zero, TouchSource.Keyboard, false));
        Frame();
        Assert.Single(swings);
    }

    [Fact]
    public void A_panel_that_takes_all_presses_keeps_keys_and_clicks_from_the_game_while_it_is_open()
    {
        var panel = Add<Image>("Modal", Vector2.Zero, new Vector2(100, 100));
        panel.TakesAllPresses = true;
        Frame();
        Input.QueueTouchStart(new TouchStart(Vector2.Zero, TouchSource.Keyboard, false));
        // Far outside the panel, which reaches only 50 units from the centre. This press and the
        // queued keyboard press are handled in the same frame, and neither may reach the game.
        Press(500, 900);
        Assert.Empty(swings);

        // Only an active panel blocks input: once it is switched off, the same keyboard press gets
        // through.
        panel.SceneObject.SetActive(false);
        Frame();
        Input.QueueTouchStart(new TouchStart(Vector2.Zero, TouchSource.Keyboard, false));
        Frame();
        Assert.Single(swings);
    }
}
