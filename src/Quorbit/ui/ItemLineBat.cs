using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Progress;

namespace Quorbit.Ui;

/// <summary>
/// A row's bat: its picture (a dark shape under a chain until owned), the mark of the bat in use, and a
/// click that chooses it.
/// </summary>
public sealed class ItemLineBat : Component
{
    /// <summary>How a bat not yet owned is drawn: its shape, in shadow.</summary>
    public static readonly Color LockedTint = new(0.1f, 0.1f, 0.18f, 0.55f);

    // Scene data.
    public Transform image = null!;
    public SceneObject selected = null!;
    public SceneObject chain = null!;

    /// <summary>Scene data: the flash behind the bat as it opens (may be absent).</summary>
    public SceneObject? burst;

    private Button? button;
    private string family = "";
    private SpriteRenderer? picture;
    private bool resolved;

    public string Family => family;

    public bool IsSelected => selected.ActiveSelf;

    public bool IsShown { get; private set; }

    public bool IsMirrored => image.LocalScale.X < 0;

    public SpriteRenderer? Picture => picture;

    public Button? Button => button;

    public void Init(Sprite? sprite, bool flipped, string familyName)
    {
        Resolve();
        family = familyName;
        if (picture is not null)
        {
            picture.Sprite = sprite;
        }

        selected.SetActive(false);
        if (Transform.Find("Name")?.SceneObject.GetComponent<Text>() is { } label)
        {
            label.Value = familyName.ToUpperInvariant();
        }

        var s = image.LocalScale;
        image.LocalScale = s with { X = flipped ? -MathF.Abs(s.X) : MathF.Abs(s.X) };
    }

    /// <summary>Owned: the picture shows, the chain is gone and a click chooses the bat.</summary>
    public void SetLockState(bool unlocked)
    {
        IsShown = unlocked;
        if (picture is not null)
        {
            picture.Color = unlocked ? Color.White : LockedTint;
        }

        chain.SetActive(!unlocked);
        if (button is not null)
        {
            button.Interactable = unlocked;
        }
    }

    /// <summary>An opening cut short: the flash goes and the chain and the bat are back at their own size.</summary>
    public void EndOpening()
    {
        burst?.SetActive(false);
        chain.Transform.LocalScale = System.Numerics.Vector3.One;
        if (chain.GetComponent<SpriteRenderer>() is { } links)
        {
            links.Color = links.Color with { A = 1f };
        }

        image.Parent!.LocalScale = System.Numerics.Vector3.One;
    }

    public void SetSelectedState(bool isSelected) => selected.SetActive(isSelected);

    public void OnClick()
    {
        if (family.Length > 0 && GameManager.Instance is { } gm && gm.IsBatUnlocked(family))
        {
            gm.RegisterBatUsed(family);
        }
    }

    protected override void Awake() => Resolve();

    private void Resolve()
    {
        if (resolved)
        {
            return;
        }

        resolved = true;
        button = GetComponent<Button>();
        picture = image.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (button is not null)
        {
            button.OnClick += OnClick;
        }
    }
}
