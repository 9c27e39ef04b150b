using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>The start-screen interface root: the main panel shows; options and collection panels wait closed.</summary>
public sealed class StartCanvas : Component
{
    private SceneObject? optionsPanel;
    private SceneObject? itemsPanel;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    protected override void Awake()
    {
        optionsPanel = Transform.Find("OptionsPanel")?.SceneObject;
        itemsPanel = Transform.Find("ItemsPanel")?.SceneObject;
        optionsPanel?.SetActive(false);
        itemsPanel?.SetActive(false);
    }
}
