using Quorbit.Engine.Rendering;

namespace Quorbit.Engine.UI;

/// <summary>A line of interface text: a text mesh on the same object (added when missing), sized in canvas units.</summary>
public sealed class Text : UIRect
{
    private TextMesh? mesh;

    public TextMesh Mesh => mesh ??= GetComponent<TextMesh>() ?? SceneObject.AddComponent(new TextMesh { SortingLayer = "UI", CharacterSize = 60 });

    public string Value
    {
        get => Mesh.Text;
        set => Mesh.Text = value;
    }

    /// <summary>Line height in canvas units (reference pixels).</summary>
    public float FontSize
    {
        get => Mesh.CharacterSize;
        set => Mesh.CharacterSize = value;
    }

    public Color Color
    {
        get => Mesh.Color;
        set => Mesh.Color = value;
    }

    protected internal override void OnCloned() => mesh = null;

    protected override void Awake() => SceneObject.Layer = Canvas.UiLayer;
}
