/*
 * Switches the start screen between intact lettering and its debris. Awake sorts the child
 * renderers into letters and debris first, since the other methods work on what it found.
 */
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>The lettering on the start screen that the first swing of a game smashes.</summary>
public sealed class Tutorial : Component
{
    private readonly List<SpriteRenderer> letters = [];
    private SceneObject debris = null!;

    public void Show()
    {
        debris.SetActive(false);
        foreach (var letter in letters)
        {
            letter.SceneObject.SetActive(true);
        }
    }

    public void OnSmashed()
    {
        debris.SetActive(true);
        foreach (var letter in letters)
        {
            letter.SceneObject.SetActive(false);
        }
    }

    public void Hide()
    {
        // Unlike OnSmashed, this leaves the debris as it is.
        foreach (var letter in letters)
        {
            letter.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The first letter answers for the whole list, because the letters are switched together; an
    /// inactive parent also makes this false.
    /// </summary>
    public bool IsOn() => letters.Count > 0 && letters[0].SceneObject.ActiveInHierarchy;

    protected override void Awake()
    {
        debris = Transform.Find<SceneObject>("Debris");
        SceneObject.GetComponentsInChildren(letters, includeInactive: true);
        // The search also returns renderers on the debris and its direct children, which must not
        // be toggled as letters.
        letters.RemoveAll(l => l.Transform.Parent == debris.Transform || l.SceneObject == debris);
    }
}
