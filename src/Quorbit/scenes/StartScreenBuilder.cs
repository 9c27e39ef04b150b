using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>The start screen: the play button and the mode arrows beside the title target.</summary>
public static class StartScreenBuilder
{
    public static StartCanvas Build()
    {
        var canvas = new SceneObject("StartCanvas");
        var main = new SceneObject("MainPanel", canvas);
        Button(main, "Play", "ui/ButtonPlay", new Vector3(0, Tunables.Field.PlayButtonY, 0), takesKeys: true);
        Button(main, "Left", "ui/ArrowLeft", new Vector3(-Tunables.Field.ArrowX, Tunables.Field.TargetY, 0), takesKeys: false);
        Button(main, "Right", "ui/ArrowRight", new Vector3(Tunables.Field.ArrowX, Tunables.Field.TargetY, 0), takesKeys: false);
        var mute = Button(main, "Sound", "ui/IconSound", new Vector3(Tunables.Field.SoundButtonX, Tunables.Field.SoundButtonY, 0), takesKeys: false);
        mute.AddComponent(new OptionsMute { soundOn = GameAssets.Sprite("ui/IconSound"), soundOff = GameAssets.Sprite("ui/IconMute") });
        var logo = new SceneObject("Logo", main);
        logo.Transform.LocalPosition = new Vector3(0, Tunables.Field.LogoY, 0);
        var lsr = logo.AddComponent<SpriteRenderer>();
        lsr.Sprite = GameAssets.Sprite("ui/Logo");
        lsr.SortingLayer = "UI";
        return canvas.AddComponent<StartCanvas>();
    }

    /// <summary>Wires the controls to the controller once both exist.</summary>
    public static void Bind(StartCanvas canvas, Game game)
    {
        var main = canvas.Transform.Find("MainPanel")!;
        var play = main.Find("Play")!.SceneObject;
        play.AddComponent(new StartButton { game = game });
        main.Find("Left")!.SceneObject.GetComponent<WorldButton>()!.Clicked += game.GoToPreviousGameMode;
        main.Find("Right")!.SceneObject.GetComponent<WorldButton>()!.Clicked += game.GoToNextGameMode;
    }

    private static SceneObject Button(SceneObject parent, string name, string sprite, Vector3 position, bool takesKeys)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite(sprite);
        sr.SortingLayer = "UI";
        obj.AddComponent(new WorldButton { TakesKeys = takesKeys });
        return obj;
    }
}
