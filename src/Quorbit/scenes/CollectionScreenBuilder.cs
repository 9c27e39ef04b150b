/*
 * Builds the collection screen under a given panel object. Fill makes the fixed controls first,
 * then the page, row and burst templates, gives the templates to ItemPanel, and finally connects
 * the buttons to it. Small helpers turn sprite sizes in world units into canvas units, so
 * positions and sizes here are in canvas units unless a sprite is scaled by hand. Many object
 * names double as animation paths in CollectionClips and must change together with them. Sorting
 * orders from 0 to 7 decide what covers what.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Audio;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The collection screen's scene data: the panel with its title, exit button, key counter and side switch,
/// the snapping page view with its page markers, and the page and row templates the screen clones. Laid
/// out in canvas units (reference pixels of a 1080 × 1920 field, from the centre).
/// </summary>
public static class CollectionScreenBuilder
{
    /// <summary>Canvas units per world unit: the art is drawn in world units of a field 10 units tall.</summary>
    public const float UnitsPerWorldUnit = 192f;

    /// <summary>
    /// Leaves 10 units free on each side of the 1000-unit view.
    /// </summary>
    public const float LineWidth = 980f;
    public const float LineHeight = 255f;
    /// <summary>
    /// Distance between row centres. Rows are 255 high, so 8 units stay open between neighbours.
    /// </summary>
    public const float LineSpacing = 263f;
    /// <summary>
    /// Wider than the view, so the next page's row starts at 1080 - 490 = 590 from the centre,
    /// beyond the view's edge at 500, while a page is at rest.
    /// </summary>
    public const float PageWidth = 1080f;
    public const float ViewY = -45f;
    /// <summary>
    /// Exactly five rows tall: 5 × 263 = 1315. Around ViewY this spans 612.5 down to -702.5,
    /// between the bar at 690 and the page markers at -780.
    /// </summary>
    public static readonly Vector2 ViewSize = new(1000f, 5 * LineSpacing);

    private const float HeaderY = 806f;
    private const float BarY = 690f;
    private const float PaginationY = -780f;
    /// <summary>
    /// Enlarges the bat pictures on top of the unit conversion: 192 × 1.9 = 364.8 canvas units per
    /// world unit.
    /// </summary>
    private const float BatScale = 1.9f;

    private static readonly Color Ink = Color.FromHex("#3B3F7A");

    /// <summary>
    /// Fills <paramref name="panel"/> (the start screen's "ItemsPanel") with the collection screen and returns
    /// it. The panel gets a canvas of its own when no canvas is above it.
    /// </summary>
    public static ItemPanel Fill(SceneObject panel)
    {
        // The check includes the panel itself, so a panel that already carries a canvas does not
        // get a second one.
        if (!UnderCanvas(panel.Transform))
        {
            panel.AddComponent(new Canvas { Depth = 200 });
        }

        // The shade is 1300 × 2200, larger than the 1080 × 1920 field by 110 at each side and 140
        // at top and bottom. It blocks the pointer, so presses beside the panel do not pass
        // through to what lies behind.
        var shade = Img(panel, "Shade", "ui/Panel", Vector2.Zero, 0);
        shade.Size = new Vector2(1300, 2200);
        shade.Fit();
        shade.Color = new Color(0.05f, 0.03f, 0.12f, 0.6f);
        shade.BlocksPointer = true;
        var back = Img(panel, "Background", "collection/Panel", Vector2.Zero, 0);
        back.BlocksPointer = true;
        Img(panel, "Title", "collection/Title", new Vector2(-40, HeaderY), 2);
        var exit = Img(panel, "Exit", "ui/ButtonClose", new Vector2(432, HeaderY), 3);
        var exitButton = Clicks(exit.SceneObject.AddComponent(new Button { Size = exit.Size }));

        // These controls are made before ItemPanel is added, because its initializer and the
        // bindings below use them.
        var keys = BuildKeyCounter(panel);
        var switcher = BuildSwitch(panel);
        var view = BuildPageView(panel);
        BuildPagination(panel);

        // The burst template is built first, then goes into the row template, so all padlocks
        // share one template for their particles.
        var itemPanel = panel.AddComponent(new ItemPanel
        {
            itemLinePanelType = PageTemplate(),
            itemLineType = LineTemplate(OpenBurstTemplate()),
            switchButton = switcher.Switch,
            lineSpacing = LineSpacing,
        });

        // The bindings a scene editor would make: each control to its operation on the screen.
        exitButton.OnClick += itemPanel.OnExitClicked;
        keys.OnClick += itemPanel.OnKeysPressed;
        // Two handlers on one button, run in the order they are added: the panel's operation
        // first, then the switch's own.
        switcher.Button.OnClick += itemPanel.OnSwitchClicked;
        switcher.Button.OnClick += switcher.Switch.OnClick;
        view.KeyPaging = true;
        return itemPanel;
    }

    // Every control of the screen clicks when pressed, as the play field's buttons do.
    private static T Clicks<T>(T control)
        where T : Selectable
    {
        // Adds the sound to the control's own object and returns the control unchanged, so a call
        // can be wrapped around the line that creates it without losing its type.
        control.SceneObject.AddComponent<PlayBtnClickSfx>();
        return control;
    }

    /// <summary>
    /// Walks from the given transform up through its parents and stops at the first canvas; running
    /// out of parents means there is none.
    /// </summary>
    private static bool UnderCanvas(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns the button so that Fill can bind it. The button sits on "Back", while
    /// ItemPanelKeyButton goes on the outer object once the children exist.
    /// </summary>
    private static Button BuildKeyCounter(SceneObject panel)
    {
        var obj = new SceneObject("KeyButton", panel);
        obj.Transform.LocalPosition = new Vector3(-370, BarY, 0);
        var back = Img(obj, "Back", "collection/KeyCounter", Vector2.Zero, 2);
        var button = Clicks(back.SceneObject.AddComponent(new Button { Size = back.Size }));
        var icon = Img(back.SceneObject, "Icon", "collection/KeyIcon", new Vector2(-52, 0), 3);
        // The animator sits on the icon itself because the KeyIcon clips use the empty path; on a
        // parent they would tint and turn the wrong object.
        icon.SceneObject.AddComponent(new Animator { Controller = CollectionClips.KeyIcon() });
        var text = Label(back.SceneObject, "Text", new Vector2(38, 0), 62, Color.White);
        text.Value = "0";
        obj.AddComponent<ItemPanelKeyButton>();
        return button;
    }

    /// <summary>
    /// Nests "Back" and its icon inside "SwitchButton", with the animator one level up, so the flip
    /// narrows picture and button together. Both the switch and its button are returned, because
    /// Fill binds handlers from the one to the other.
    /// </summary>
    private static (ItemPanelSwitchButton Switch, Button Button) BuildSwitch(SceneObject panel)
    {
        var obj = new SceneObject("Switch", panel);
        obj.Transform.LocalPosition = new Vector3(410, BarY, 0);
        var face = new SceneObject("SwitchButton", obj);
        face.AddComponent(new UIRect { Size = new Vector2(140, 140) });
        var back = new SceneObject("Back", face);
        // Has no sprite and draws nothing; it gives the button a place in the sorting order above
        // the panel's background, as in the page view.
        back.AddComponent(new SpriteRenderer { SortingLayer = "UI", SortingOrder = 2 });
        var button = Clicks(back.AddComponent(new Button { Size = new Vector2(140, 140) }));
        Img(back, "Icon", "collection/SwitchBats", Vector2.Zero, 3);
        obj.AddComponent(new Animator { Controller = CollectionClips.Switch() });
        // The icon starts with the bats picture, and the items picture is handed over here for the
        // other side.
        var sw = obj.AddComponent(new ItemPanelSwitchButton { itemsSprite = GameAssets.Sprite("collection/SwitchItems") });
        return (sw, button);
    }

    private static PageView BuildPageView(SceneObject panel)
    {
        var obj = new SceneObject("Horizontal Scroll Snap", panel);
        obj.Transform.LocalPosition = new Vector3(0, ViewY, 0);

        // An empty renderer: a drag may start anywhere on the view, above the panel's background.
        obj.AddComponent(new SpriteRenderer { SortingLayer = "UI", SortingOrder = 1 });
        // The object for the pages is in place before PageView is added to its parent.
        new SceneObject("Content", obj);
        return obj.AddComponent(new PageView { Size = ViewSize, PageWidth = PageWidth, SnapDuration = 0.3f });
    }

    private static void BuildPagination(SceneObject panel)
    {
        var obj = new SceneObject("Pagination", panel);
        obj.Transform.LocalPosition = new Vector3(0, PaginationY, 0);
        // The "off" picture is the toggle itself and the "on" picture is its child one order
        // higher, so a checked marker covers the unchecked one.
        var marker = Img(obj, "Toggle", "collection/PageOff", Vector2.Zero, 2);
        var on = Img(marker.SceneObject, "On", "collection/PageOn", Vector2.Zero, 3);
        Clicks(marker.SceneObject.AddComponent(new Toggle { Size = new Vector2(52, 52), Checkmark = on.SceneObject, PressedScale = 1f }));
        obj.AddComponent<ItemPanelPagination>();
    }

    private static SceneObject PageTemplate()
    {
        // Row 0 at the top of the view; the panel stacks the others below it.
        var page = SceneObject.CreateTemplate("Page");
        // Half the view minus half a row: 657.5 - 131.5 = 526. Four steps of 263 below that, the
        // fifth row lands at -526, so the five rows are centred in the view.
        page.Transform.LocalPosition = new Vector3(0, (ViewSize.Y / 2) - (LineSpacing / 2), 0);
        page.AddComponent<ItemLinePanel>();
        return page;
    }

    /// <summary>
    /// Makes the row that is cloned for each family, with an items side and a bats side in the same
    /// place. The row's animator shows one and hides the other.
    /// </summary>
    private static SceneObject LineTemplate(SceneObject openBurst)
    {
        var row = SceneObject.CreateTemplate("ItemLine");
        var bg = Img(row, "Background", "collection/Row", Vector2.Zero, 1);
        // The size is replaced before Fit is called, so the picture is stretched to the row
        // instead of keeping its own size.
        bg.Size = new Vector2(LineWidth, LineHeight);
        bg.Fit();

        var items = new SceneObject("Items", row);
        // The numbers are the slot's centre and the length of its larger side, shrinking from 190
        // to 110 from left to right. The last slot ends near 267, which leaves the right end free
        // for the set lock at 360.
        var big = Slot(items, "Big", "collection/SlotLarge", new Vector2(-355, 0), 190, openBurst);
        var med1 = Slot(items, "Med1", "collection/Slot", new Vector2(-195, 0), 142, openBurst);
        var med2 = Slot(items, "Med2", "collection/Slot", new Vector2(-43, 0), 142, openBurst);
        var small1 = Slot(items, "Small1", "collection/Slot", new Vector2(92, 0), 110, openBurst);
        var small2 = Slot(items, "Small2", "collection/Slot", new Vector2(212, 0), 110, openBurst);

        // The five child names below are the paths used by CollectionClips.SetLock. The three
        // pictures share one spot, and so do the text and the unlock button, because the clips
        // show only one of each group at a time.
        var setLock = new SceneObject("SetLock", items);
        setLock.Transform.LocalPosition = new Vector3(360, 0, 0);
        Fitted(setLock, "Locked", "collection/SetLockLocked", new Vector2(0, 42), 95, 3);
        Fitted(setLock, "Open", "collection/SetLockOpen", new Vector2(0, 42), 95, 3);
        Fitted(setLock, "Opened", "collection/Checkmark", new Vector2(0, 42), 95, 3);
        var count = Label(setLock, "Text", new Vector2(0, -62), 58, Ink);
        var unlock = Img(setLock, "Unlock", "collection/ButtonUnlock", new Vector2(0, -62), 4, 0.82f);
        // A pressed scale of 1 keeps a press from changing the size, which the open state's clip
        // already animates on this same object.
        var unlockButton = Clicks(unlock.SceneObject.AddComponent(new Button { Size = unlock.Size, PressedScale = 1f }));
        var setLockAnimator = setLock.AddComponent(new Animator { Controller = CollectionClips.SetLock() });

        var bats = new SceneObject("Bats", row);
        bats.AddComponent(new SpriteRenderer { SortingLayer = "UI", SortingOrder = 2 });
        // The whole bats side acts as one button. Neutral scale and white colours mean that
        // neither a press nor hovering changes how the row looks.
        Clicks(bats.AddComponent(new Button { Size = new Vector2(LineWidth, LineHeight), PressedScale = 1f, PressedColor = Color.White, HoverColor = Color.White }));
        // A second copy of the row's picture in green, one order above the plain background, so
        // showing it marks the row as selected. The check mark is its child and appears with it.
        var selected = Img(bats, "Selected", "collection/Row", Vector2.Zero, 2);
        selected.Size = new Vector2(LineWidth, LineHeight);
        selected.Fit();
        selected.Color = Color.FromHex("#C9F2C7");
        Fitted(selected.SceneObject, "Check", "collection/Checkmark", new Vector2(420, 72), 76, 6);
        // Three nested objects keep separate jobs apart: the opening clip scales "Bat",
        // ItemLineBat holds "Image", and "Sprite" carries the rotation, offset and tint.
        var bat = new SceneObject("Bat", bats);
        bat.Transform.LocalPosition = new Vector3(0, -8, 0);
        var image = new SceneObject("Image", bat);
        var picture = new SceneObject("Sprite", image);

        // The bats stand upright with the handle at their pivot: laid down, handle to the left, centred.
        picture.Transform.LocalRotation = -90f;
        // Centres a bat 1.6 world units long: 1.6 × 192 × 1.9 = 583.68 canvas units, so its handle
        // goes half of that, 291.84, to the left.
        picture.Transform.LocalPosition = new Vector3(-1.6f * UnitsPerWorldUnit * BatScale / 2, 0, 0);
        // This is a plain sprite renderer without the size an Image carries, so the change from
        // world to canvas units has to be made through the scale.
        picture.Transform.LocalScale = new Vector3(UnitsPerWorldUnit * BatScale, UnitsPerWorldUnit * BatScale, 1);
        picture.AddComponent(new SpriteRenderer { SortingLayer = "UI", SortingOrder = 3 });
        var chain = Fitted(bat, "Chain", "collection/Chain", Vector2.Zero, 230, 5);
        Label(bats, "Name", new Vector2(-300, 84), 36, Ink);
        // Order 2 puts the flash behind the bat's picture at order 3. It stays off until the
        // opening clip switches it on.
        var burst = Img(bats, "Burst", "collection/OpenBurst", new Vector2(0, -8), 2, 1.4f);
        burst.Color = Color.FromHex("#FFD166");
        burst.SceneObject.SetActive(false);
        var batSlot = bats.AddComponent(new ItemLineBat { image = image.Transform, selected = selected.SceneObject, chain = chain.SceneObject, burst = burst.SceneObject });

        // Placed on the row itself, since the Line clips look for "Items" and "Bats" directly
        // below the animator.
        row.AddComponent(new Animator { Controller = CollectionClips.Line() });
        row.AddComponent(new ItemLine
        {
            bigSlot = big,
            medSlot1 = med1,
            medSlot2 = med2,
            smallSlot1 = small1,
            smallSlot2 = small2,
            text = count,
            setLock = setLockAnimator,
            unlockButton = unlockButton,
            batSlot = batSlot,
        });
        return row;
    }

    /// <summary>
    /// Builds one item slot in layers: frame at order 2, item at 3, padlock at 4. Item and lock
    /// scale with the slot, so a size of 190 gives an item box of 152 and a lock of 117.8.
    /// ItemLineButton is added last, when both children exist.
    /// </summary>
    private static ItemLineButton Slot(SceneObject parent, string name, string sprite, Vector2 at, float size, SceneObject openBurst)
    {
        var slot = Fitted(parent, name, sprite, at, size, 2);
        Clicks(slot.SceneObject.AddComponent(new Button { Size = slot.Size }));
        var item = new SceneObject("Item", slot.SceneObject);
        item.AddComponent(new Image { Size = new Vector2(size * 0.8f, size * 0.8f) }).Renderer.SortingOrder = 3;
        var closed = GameAssets.Sprite("collection/Padlock");
        var padlock = Fitted(slot.SceneObject, "Lock", "collection/Padlock", Vector2.Zero, size * 0.62f, 4);
        // The animator goes on the padlock's image because the Padlock clips act on their own
        // object. Its open picture is the same one the set lock uses.
        padlock.SceneObject.AddComponent(new Animator { Controller = CollectionClips.Padlock(closed, GameAssets.Sprite("collection/SetLockOpen")) });
        padlock.SceneObject.AddComponent(new ItemLineItemLock { openParticleType = openBurst });
        return slot.SceneObject.AddComponent<ItemLineButton>();
    }

    private static SceneObject OpenBurstTemplate()
    {
        var openBurst = SceneObject.CreateTemplate("LockOpenBurst");
        var fx = openBurst.AddComponent<ParticleEffect>();
        // Activating a clone does not start the burst; it has to be played explicitly.
        fx.PlayOnActivation = false;
        fx.Bursts = [new ParticleBurst(0f, 22)];
        // Room for one burst of 22, but not for two that overlap.
        fx.MaxParticles = 24;
        // Slightly longer than the longest particle life of 0.75 s, so all shards of the burst at
        // time 0 are gone before the effect ends.
        fx.Duration = 0.8f;
        fx.Lifetime = new FloatRange(0.35f, 0.75f);
        fx.Speed = new FloatRange(260f, 700f);
        // Speeds and gravity are in canvas units. A shard thrown straight up at 700 would turn
        // after 700 / 1400 = 0.5 s, having risen 175 units.
        fx.Gravity = new Vector2(0, -1400f);
        fx.Size = new FloatRange(26f, 56f);
        fx.AngularVelocity = new FloatRange(-360f, 360f);
        fx.StartRotation = new FloatRange(0f, 360f);
        fx.Sprite = GameAssets.Sprite("fx/Shard");
        fx.StartColor = Color.FromHex("#FFD166");
        fx.SortingLayer = "UI";
        // Above the highest order used in a row, which is 6 for the check mark.
        fx.SortingOrder = 7;
        fx.Space = SimulationSpace.World;
        openBurst.AddComponent<OneShotParticleSystem>();
        return openBurst;
    }

    /// <summary>An image at the sprite's own size (times <paramref name="scale"/>).</summary>
    private static Image Img(SceneObject parent, string name, string sprite, Vector2 at, int order, float scale = 1f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        // A sprite that is not found counts as one world unit square, so the image still gets a
        // size of 192 × 192 before scaling, and the layout does not fail.
        var s = GameAssets.Sprite(sprite);
        var image = obj.AddComponent(new Image { Size = (s?.Size ?? Vector2.One) * UnitsPerWorldUnit * scale });
        image.Renderer.SortingOrder = order;
        image.Sprite = s;
        return image;
    }

    /// <summary>An image whose larger side is <paramref name="size"/>.</summary>
    private static Image Fitted(SceneObject parent, string name, string sprite, Vector2 at, float size, int order)
    {
        var s = GameAssets.Sprite(sprite);
        var native = (s?.Size ?? Vector2.One) * UnitsPerWorldUnit;
        // Turns the wanted size into the scale Img expects. A sprite of 0.5 × 0.25 world units is
        // 96 × 48 here, so a size of 190 gives a scale of about 1.98 and an image of 190 × 95. The
        // lower limit of 1 prevents a division by zero; a sprite smaller than one canvas unit ends
        // up below the wanted size.
        return Img(parent, name, sprite, at, order, size / MathF.Max(1f, MathF.Max(native.X, native.Y)));
    }

    /// <summary>
    /// Makes a text box 200 wide and as high as its font, at order 4. The text itself is left for
    /// the caller or a component to set.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 at, float size, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var text = obj.AddComponent(new Text { Size = new Vector2(200, size) });
        text.FontSize = size;
        text.Color = color;
        text.Mesh.SortingOrder = 4;
        return text;
    }
}
