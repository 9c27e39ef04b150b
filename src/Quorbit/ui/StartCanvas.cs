/*
 * Looks up three child panels in Awake, closes two of them, and lets callers open them or ask
 * whether they show. OpenItems only activates its own panel; Update compares the two states each
 * frame and switches the main panel to match, so closing the collection needs no call back here.
 */
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>
/// The start-screen interface root: the main panel shows; the options and the collection panels wait
/// closed. The main panel steps aside while the collection covers the screen.
/// </summary>
public sealed class StartCanvas : Component, IUpdatable, IStartScreen
{
    private SceneObject? mainPanel;
    private SceneObject? optionsPanel;
    private SceneObject? itemsPanel;

    public bool IsShown => SceneObject.ActiveSelf;

    public OptionsPanel? Options => optionsPanel?.GetComponent<OptionsPanel>();

    public bool IsOptionsOpen => optionsPanel is { ActiveSelf: true };

    public bool IsItemsOpen => itemsPanel is { ActiveSelf: true };

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void OpenOptions()
    {
        if (Options is { } options)
        {
            options.Open();
        }
        else
        {
            optionsPanel?.SetActive(true);
        }
    }

    public void OpenItems() => itemsPanel?.SetActive(true);

    public void Update()
    {
        // Equal states mean both panels are on or both off, and the main panel then takes the
        // opposite of the collection's.
        if (mainPanel is not null && itemsPanel is not null && mainPanel.ActiveSelf == itemsPanel.ActiveSelf)
        {
            mainPanel.SetActive(!itemsPanel.ActiveSelf);
        }
    }

    protected override void Awake()
    {
        // A child that is not found leaves its field null, and opening it then does nothing.
        mainPanel = Transform.Find("MainPanel")?.SceneObject;
        optionsPanel = Transform.Find("OptionsPanel")?.SceneObject;
        itemsPanel = Transform.Find("ItemsPanel")?.SceneObject;
        optionsPanel?.SetActive(false);
        itemsPanel?.SetActive(false);
    }
}
