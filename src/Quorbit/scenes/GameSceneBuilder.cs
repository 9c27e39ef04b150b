using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>The game scene. For now a placeholder field: a ball, a title and the field's frame.</summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
        var guard = new SceneObject("GameScene");
        guard.AddComponent<GameScene>();
        SceneCommon.AddCamera();

        var ball = new SceneObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0, -1, 0);
        var sr = ball.AddComponent<SpriteRenderer>();
        sr.Sprite = PlaceholderArt.Disc;
        sr.Color = Color.FromHex("#FFB347");

        var title = new SceneObject("Title");
        title.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        var text = title.AddComponent<TextMesh>();
        text.Text = "QUORBIT";
        text.CharacterSize = 0.9f;
        text.Color = Color.White;
    }
}
