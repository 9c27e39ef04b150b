/*
 * Assembles the leaderboard and achievement screens, the bonus clip overlay and the notice line
 * from scene objects, and leaves what they show, and when, to the components it attaches. Build
 * makes both screens under one root; each takes its scrim, panel, title and close button from
 * Frame before adding its own rows. A ModalShield on each screen and on the clip's overlay has the
 * buttons registered with it. Children are made first and the component that drives them last,
 * because it is handed references to them. Drawing orders count upwards from one base per screen,
 * with the scrim lowest.
 */
using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Services;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The local game services' leaderboard and achievement screens and the bonus clip overlay, laid out for
/// the resting field (10 units tall at the origin) on the interface layer above the start screen.
/// </summary>
public static class ServicesScreensBuilder
{
    /// <summary>
    /// The root stays inactive until ServicesScreens holds both screens, so it is not live while
    /// half assembled. Switching it on at the end shows neither screen, because each one's own
    /// object was set inactive by its builder.
    /// </summary>
    public static ServicesScreens Build()
    {
        var root = new SceneObject("ServicesScreens");
        root.SetActive(false);
        var screens = new ServicesScreens
        {
            leaderboard = BuildLeaderboard(root),
            achievements = BuildAchievements(root),
        };
        root.AddComponent(screens);
        root.SetActive(true);
        return screens;
    }

    /// <summary>The notice line between the bat and the bottom buttons, above the screens and the clip.</summary>
    public static ServiceNotice BuildNotice()
    {
        var obj = new SceneObject("ServiceNotice");
        obj.Transform.LocalPosition = new Vector3(0, ServicesLayout.NoticeY, 0);
        var text = obj.AddComponent<TextMesh>();
        text.CharacterSize = 0.2f;
        text.Color = Color.FromHex("#FFF4C2");
        text.Outline = 0.03f;
        text.OutlineColor = Color.FromHex("#1B1440E6");
        text.Alignment = TextAlignment.Center;
        // Anchored at its bottom edge, the text grows upwards from NoticeY when it takes more
        // lines, and not down over the buttons.
        text.Anchor = TextAnchor.Bottom;
        text.SortingLayer = "UI";
        text.SortingOrder = 950;
        return obj.AddComponent<ServiceNotice>();
    }

    /// <summary>
    /// Two levels are needed here: BonusClip sits on the root, which ends active, while everything
    /// drawn hangs under Overlay, which is left inactive. The component can be live while the clip
    /// is hidden, and showing the clip is a matter of switching its overlay.
    /// </summary>
    public static BonusClip BuildBonusClip()
    {
        var root = new SceneObject("BonusClip");
        root.SetActive(false);
        var overlay = new SceneObject("Overlay", root);
        overlay.SetActive(false);
        var shield = overlay.AddComponent(new ModalShield { TakesKeys = true, FollowsCamera = true });
        // From this base up: scrim at o, stage at o + 1, spot at o + 2, pedestal and title at o +
        // 3, then the wording at o + 40 and the countdown and close button from o + 41. The items
        // take their order from ClipItemsOrder instead, so compare the two constants when either
        // changes.
        const int o = ServicesLayout.ClipOrder;
        Scrim(overlay, o);
        var stageY = ServicesLayout.ClipStageY;
        ScreenParts.Sprite(overlay, "Stage", "services/Stage", new Vector3(0, stageY, 0), o + 1);
        // The stage's top edge, half its height above its centre: a stage 6 units tall centred on
        // 0 would give 3. Title, countdown and close button are centred on this edge and the
        // family name hangs 0.85 below it, so they all follow a change of the stage's size.
        var top = stageY + (Art.ServicesArt.StageHeight / 2);
        ScreenParts.Sprite(overlay, "Title", "services/TitleBonusClip", new Vector3(0, top, 0), o + 3);
        ScreenParts.Sprite(overlay, "Spot", "services/Spot", new Vector3(0, ServicesLayout.ClipRingY + 0.2f, 0), o + 2);
        ScreenParts.Sprite(overlay, "Pedestal", "services/Pedestal", new Vector3(0, ServicesLayout.ClipRingY - 0.95f, 0), o + 3);
        // An undrawn parent for the five items. They all start at its origin and only their
        // transforms are handed on, so spreading them out falls to BonusClip.
        var ring = new SceneObject("Items", overlay);
        var items = new Transform[5];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = ScreenParts.Sprite(ring, "Item" + i, "", Vector3.Zero, ServicesLayout.ClipItemsOrder).Transform;
        }

        var family = ScreenParts.Text(overlay, "Family", "", new Vector3(0, top - 0.85f, 0), 0.3f, Color.White, TextAlignment.Center, "Bold", o + 40);
        family.Outline = 0.03f;
        family.OutlineColor = Color.FromHex("#1B1440");
        ScreenParts.Text(overlay, "Caption", "Watch to the end for bonus XP", new Vector3(0, ServicesLayout.ClipRingY - 1.75f, 0), 0.22f, Color.White, TextAlignment.Center, "Bold", o + 40);
        ScreenParts.Text(overlay, "Hint", "Close it to skip: no bonus then", new Vector3(0, ServicesLayout.ClipRingY - 2.15f, 0), 0.17f, Color.FromHex("#CFC4F0"), TextAlignment.Center, "Regular", o + 40);
        var badge = ScreenParts.Sprite(overlay, "Countdown", "services/Countdown", new Vector3(-1.95f, top, 0), o + 41);
        // A child of the badge at zero offset, so the figure stays on the badge wherever that is
        // moved.
        var countdown = ScreenParts.Text(badge.SceneObject, "Seconds", "5", Vector3.Zero, 0.32f, Color.White, TextAlignment.Center, "Bold", o + 42);
        // Its one button is the back key's: a second press of Enter or A, meant for the offer, must not skip the clip.
        var close = ScreenParts.Sprite(overlay, "Close", "ui/ButtonClose", new Vector3(1.95f, top, 0), o + 41).SceneObject.AddComponent<WorldButton>();
        shield.AddButton(close, focusable: false);
        // Takes references to the parts above, so it has to follow them, and the root is switched
        // on only once it is in place.
        root.AddComponent(new BonusClip { overlay = overlay, items = items, countdown = countdown, family = family, close = close });
        root.SetActive(true);
        return root.GetComponent<BonusClip>()!;
    }

    /// <summary>
    /// Lays out a single page of scores with arrows to turn it. Banner, dots, titles and row
    /// contents are left for LeaderboardScreen to fill in, and the screen's object stays inactive
    /// on return.
    /// </summary>
    private static LeaderboardScreen BuildLeaderboard(SceneObject parent)
    {
        var obj = new SceneObject("Leaderboard", parent);
        obj.SetActive(false);
        var shield = obj.AddComponent(new ModalShield { TakesKeys = true, FollowsCamera = true });
        const int o = ServicesLayout.ScreenOrder;
        var close = Frame(obj, shield, "services/TitleLeaderboard", o);
        shield.KeyButton = close;
        var y = ServicesLayout.BannerY;
        var banner = ScreenParts.Sprite(obj, "Mode", "", new Vector3(0, y, 0), o + 2);
        var left = ScreenParts.Button(obj, shield, "Previous", "ui/ArrowLeft", new Vector3(-ServicesLayout.ArrowX, y, 0), o + 3);
        var right = ScreenParts.Button(obj, shield, "Next", "ui/ArrowRight", new Vector3(ServicesLayout.ArrowX, y, 0), o + 3);
        var dots = new SpriteRenderer[LeaderboardScreen.Modes.Length];
        for (var i = 0; i < dots.Length; i++)
        {
            // The 2 is the middle index of five dots: they run from -0.64 through 0 to 0.64. The
            // row is centred only for that count, so a change to the number of modes needs a new
            // offset here.
            dots[i] = ScreenParts.Sprite(obj, "Page" + i, "collection/PageOff", new Vector3((i - 2) * 0.32f, ServicesLayout.DotsY, 0), o + 2);
        }

        // A song's board is named in words: no banner is drawn for the player's own music.
        var songTitle = ScreenParts.Text(obj, "SongTitle", "", new Vector3(0, y, 0), 0.3f, Color.White, TextAlignment.Center, "Bold", o + 4);
        songTitle.Outline = 0.03f;
        songTitle.OutlineColor = Color.FromHex("#1B1440");
        // Shares its place with the page dots, as the song title does with the banner. Each pair
        // would overlap if both its parts were shown, so a page shows one or the other.
        var songPage = ScreenParts.Text(obj, "SongPage", "", new Vector3(0, ServicesLayout.DotsY, 0), 0.15f, Color.FromHex("#C9D0E4"), TextAlignment.Center, "Bold", o + 4);

        var rowsObj = new SceneObject("Rows", obj);
        var rows = new LeaderboardRow[LeaderboardScreen.RowCount];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new SceneObject("Row" + i, rowsObj);
            // Rows go downwards, one RowStep each: with a first row at 2 and a step of 0.6, row 3
            // would lie at 0.2.
            row.Transform.LocalPosition = new Vector3(0, ServicesLayout.FirstRowY - (i * ServicesLayout.RowStep), 0);
            // Made ahead of the row component because the rank text needs the badge as its parent;
            // the number then moves with the badge.
            var badge = ScreenParts.Sprite(row, "Badge", "services/RankBadge", new Vector3(-2.05f, 0, 0), o + 3);
            rows[i] = row.AddComponent(new LeaderboardRow
            {
                back = ScreenParts.Sprite(row, "Back", "services/Row", Vector3.Zero, o + 2),
                badge = badge,
                rank = ScreenParts.Text(badge.SceneObject, "Rank", "", Vector3.Zero, 0.2f, Color.White, TextAlignment.Center, "Bold", o + 4),
                score = ScreenParts.Text(row, "Score", "", new Vector3(-1.6f, 0, 0), 0.32f, ScreenColors.Ink, TextAlignment.Left, "Bold", o + 4),
                date = ScreenParts.Text(row, "Date", "", new Vector3(2.25f, 0, 0), 0.18f, ScreenColors.Soft, TextAlignment.Right, "Bold", o + 4),
            });
        }

        var empty = ScreenParts.Text(obj, "Empty", "", new Vector3(0, 0.4f, 0), 0.26f, Color.White, TextAlignment.Center, "Bold", o + 4);
        var player = ScreenParts.Text(obj, "Player", "", new Vector3(0, ServicesLayout.FooterY, 0), 0.18f, Color.FromHex("#C9D0E4"), TextAlignment.Center, "Regular", o + 4);
        ScreenParts.Text(obj, "Keys", "Left, Right: other modes and songs      Esc: close", new Vector3(0, ServicesLayout.FooterY - 0.32f, 0), 0.15f, Color.FromHex("#8C93A3"), TextAlignment.Center, "Regular", o + 4);
        var screen = obj.AddComponent(new LeaderboardScreen { rows = rows, banner = banner, empty = empty, player = player, dots = dots, songTitle = songTitle, songPage = songPage });
        // The handlers can be attached only now that the screen exists. Close is reached both from
        // the button and from the shield's back signal, so the two ways out behave alike.
        left.Clicked += screen.Previous;
        right.Clicked += screen.Next;
        close.Clicked += screen.Close;
        shield.Back += screen.Close;
        shield.KeyPressed += screen.OnKey;
        return screen;
    }

    /// <summary>
    /// Makes one row for each entry of AchievementsScreen.All, so a new entry gets its row without
    /// a change here. The spacing is fixed, so a longer list reaches further down towards the
    /// footer.
    /// </summary>
    private static AchievementsScreen BuildAchievements(SceneObject parent)
    {
        var obj = new SceneObject("Achievements", parent);
        obj.SetActive(false);
        var shield = obj.AddComponent(new ModalShield { TakesKeys = true, FollowsCamera = true });
        const int o = ServicesLayout.ScreenOrder;
        var close = Frame(obj, shield, "services/TitleAchievements", o);
        shield.KeyButton = close;
        var rowsObj = new SceneObject("Rows", obj);
        var rows = new AchievementRow[AchievementsScreen.All.Count];
        // The left edge shared by the name, earn and when texts and by the meter.
        const float x = -1.45f;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = new SceneObject("Row" + i, rowsObj);
            row.Transform.LocalPosition = new Vector3(0, ServicesLayout.FirstAchievementY - (i * ServicesLayout.AchievementStep), 0);
            // A sprite placed by its centre needs half its width added to begin at x: a meter 2
            // units wide would be centred on -0.45 and start at -1.45.
            var meter = ScreenParts.Sprite(row, "Meter", "services/MeterBack", new Vector3(x + (Art.ServicesArt.MeterWidth / 2), -0.3f, 0), o + 3).SceneObject;
            // The fill hangs under the meter and moves with it, whereas the progress text is a
            // child of the row and has to be switched separately.
            var fill = ScreenParts.Sprite(meter, "Fill", "services/MeterFill", Vector3.Zero, o + 4).SceneObject;
            // The when text starts at the meter's left edge and on its line, y -0.3, so a row
            // can't show both without overlap.
            rows[i] = row.AddComponent(new AchievementRow
            {
                back = ScreenParts.Sprite(row, "Back", "services/AchievementRow", Vector3.Zero, o + 2),
                medal = ScreenParts.Sprite(row, "Medal", "services/MedalOff", new Vector3(-1.95f, 0, 0), o + 3),
                title = ScreenParts.Text(row, "Name", "", new Vector3(x, 0.24f, 0), 0.27f, ScreenColors.Ink, TextAlignment.Left, "Bold", o + 4),
                earn = ScreenParts.Text(row, "Earn", "", new Vector3(x, -0.03f, 0), 0.18f, ScreenColors.Soft, TextAlignment.Left, "Bold", o + 4),
                status = ScreenParts.Text(row, "Status", "", new Vector3(2.28f, 0.26f, 0), 0.15f, ScreenColors.Soft, TextAlignment.Right, "Bold", o + 4),
                when = ScreenParts.Text(row, "When", "", new Vector3(x, -0.3f, 0), 0.17f, ScreenColors.Gold, TextAlignment.Left, "Bold", o + 4),
                meter = meter,
                meterFill = fill,
                progress = ScreenParts.Text(row, "Progress", "", new Vector3(2.28f, -0.3f, 0), 0.17f, ScreenColors.Ink, TextAlignment.Right, "Bold", o + 4),
            });
        }

        ScreenParts.Text(obj, "Keys", "Esc: close", new Vector3(0, ServicesLayout.FooterY - 0.32f, 0), 0.15f, Color.FromHex("#8C93A3"), TextAlignment.Center, "Regular", o + 4);
        var screen = obj.AddComponent(new AchievementsScreen { rows = rows });
        close.Clicked += screen.Close;
        shield.Back += screen.Close;
        return screen;
    }

    // The veil over the field, the panel with its title, and the close button in the title bar.
    private static WorldButton Frame(SceneObject obj, ModalShield shield, string title, int order)
    {
        // Occupies order to order + 3, so callers start their own parts at order + 2 to clear the
        // panel. The title sits left of centre, towards the side away from the close button. That
        // button is returned unwired, since the screen it is to close is created only after this
        // call.
        Scrim(obj, order);
        ScreenParts.Sprite(obj, "Panel", "collection/Panel", Vector3.Zero, order + 1);
        ScreenParts.Sprite(obj, "Title", title, new Vector3(-0.25f, ServicesLayout.TitleY, 0), order + 2);
        return ScreenParts.Button(obj, shield, "Close", "ui/ButtonClose", new Vector3(ServicesLayout.CloseX, ServicesLayout.TitleY, 0), order + 3);
    }

    /// <summary>
    /// Takes the caller's base order, so parts drawn above that base cover it. The bonus clip calls
    /// it directly, having a stage in place of Frame's panel.
    /// </summary>
    private static void Scrim(SceneObject parent, int order)
    {
        ScreenParts.Sprite(parent, "Scrim", "services/Scrim", Vector3.Zero, order);
    }
}
