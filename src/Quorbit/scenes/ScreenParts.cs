using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>The pieces the panels laid over the field are made of, on the interface's sorting layer.</summary>
public static class ScreenParts
{
    public const string Layer = "UI";

    /// <summary>A picture at <paramref name="position"/>; an empty name leaves it without one (filled in later).</summary>
    public static SpriteRenderer Sprite(SceneObject parent, string name, string sprite, Vector3 position, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite.Length == 0 ? null : GameAssets.Sprite(sprite);
        sr.SortingLayer = Layer;
        sr.SortingOrder = order;
        return sr;
    }

    public static TextMesh Text(SceneObject parent, string name, string text, Vector3 position, float size, Color color, TextAlignment alignment, string font, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var tm = obj.AddComponent<TextMesh>();
        tm.Text = text;
        tm.CharacterSize = size;
        tm.Color = color;
        tm.Alignment = alignment;
        tm.Font = font;
        tm.SortingLayer = Layer;
        tm.SortingOrder = order;
        return tm;
    }

    /// <summary>A button on a screen that takes every press: the shield clicks it.</summary>
    public static WorldButton Button(SceneObject parent, ModalShield shield, string name, string sprite, Vector3 position, int order)
    {
        var button = Sprite(parent, name, sprite, position, order).SceneObject.AddComponent<WorldButton>();
        shield.AddButton(button);
        return button;
    }
}
