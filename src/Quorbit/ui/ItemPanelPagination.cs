using System.Numerics;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The page markers under the collection's page view: the scene's own marker ("Toggle") for the first page
/// and a copy for each further one, the current page's lit. A click on a marker goes to its page.
/// </summary>
public sealed class ItemPanelPagination : Component
{
    /// <summary>Scene data: distance between two markers.</summary>
    public float spacing = 56f;

    private readonly List<Toggle> toggles = [];
    private Toggle? toggle;
    private PageView? view;

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The page view the markers follow; set by the screen.</summary>
    public PageView? View
    {
        get => view;
        set
        {
            if (view is not null)
            {
                view.OnPageChanged -= Show;
            }

            view = value;
            if (view is not null)
            {
                view.OnPageChanged += Show;
            }
        }
    }

    /// <summary>Copies the marker for one more page.</summary>
    public void AddToggle()
    {
        Resolve();
        var copy = SceneObject.Instantiate(toggle!.SceneObject, Transform).GetComponent<Toggle>()!;
        Bind(copy);
        Arrange();
        Show(view?.CurrentPage ?? 0);
    }

    protected override void Awake() => Resolve();

    // The screen adds markers as it builds its pages, which may be before this wakes.
    private void Resolve()
    {
        if (toggle is not null)
        {
            return;
        }

        toggle = Transform.Find<Toggle>("Toggle");
        Bind(toggle);
        Arrange();
        Show(0);
    }

    protected override void OnEnable() => Show(view?.CurrentPage ?? 0);

    protected override void OnDestroy() => View = null;

    private void Bind(Toggle t)
    {
        var index = toggles.Count;
        toggles.Add(t);
        t.OnValueChanged += _ => Clicked(index);
    }

    private void Clicked(int index)
    {
        if (view is null)
        {
            return;
        }

        view.GoToPage(index);
        Show(view.CurrentPage);
    }

    private void Arrange()
    {
        var x0 = -(toggles.Count - 1) * spacing / 2f;
        for (var i = 0; i < toggles.Count; i++)
        {
            var p = toggles[i].Transform.LocalPosition;
            toggles[i].Transform.LocalPosition = new Vector3(x0 + (i * spacing), p.Y, p.Z);
        }
    }

    private void Show(int page)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].SetIsOnWithoutNotify(i == page);
        }
    }
}
