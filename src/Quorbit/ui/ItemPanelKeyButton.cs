/*
 * Polls the game manager's key count on each update and redraws only when it differs from the
 * cached one. Enabling sets icon and number outright, so updates animate the icon only when the
 * count leaves or reaches zero.
 */
using Quorbit.Engine.Animation;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>The key counter of the collection screen: the number of keys, with the key lit while there are any.</summary>
public sealed class ItemPanelKeyButton : Component, IUpdatable
{
    public const string AvailableState = "itempedia_key_available";
    public const string UnavailableState = "itempedia_key_unavailable";

    private int cachedKeys;
    private Text text = null!;
    private Animator animator = null!;

    public int CachedKeys => cachedKeys;

    public Animator Animator => animator;

    public Text Text => text;

    public void Update()
    {
        var keys = GameManager.Instance?.Keys ?? 0;
        if (keys == cachedKeys)
        {
            return;
        }

        // The counts differ here, so a cached 0 means keys were just gained; 2 to 1 matches
        // neither branch and changes only the number.
        if (cachedKeys == 0)
        {
            animator.Play(AvailableState);
        }
        else if (keys == 0)
        {
            animator.Play(UnavailableState);
        }

        Show(keys);
    }

    protected override void Awake()
    {
        text = Transform.Find<Text>("Back/Text");
        animator = Transform.Find<Animator>("Back/Icon");
    }

    /// <summary>
    /// Needs the references Awake finds; no manager counts as zero keys.
    /// </summary>
    protected override void OnEnable()
    {
        var keys = GameManager.Instance?.Keys ?? 0;
        animator.Play(keys > 0 ? AvailableState : UnavailableState);
        Show(keys);
    }

    /// <summary>
    /// Cache and text change together, so Update compares against the number on display.
    /// </summary>
    private void Show(int keys)
    {
        cachedKeys = keys;
        text.Value = keys.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
