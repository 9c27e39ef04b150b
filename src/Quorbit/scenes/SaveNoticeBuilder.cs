/*
 * Makes the text line that reports a failed save: an object of its own with an outlined TextMesh
 * and, beside it, the SaveFailureNotice component. The text itself is left unset here.
 */
using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Scenes;

/// <summary>The save-failure line at the bottom of the play field, above everything else.</summary>
public static class SaveNoticeBuilder
{
    public static SceneObject Build()
    {
        var obj = new SceneObject("SaveNotice");
        obj.Transform.LocalPosition = new Vector3(0, -3.95f, 0);
        var text = obj.AddComponent<TextMesh>();
        text.CharacterSize = 0.17f;
        text.Color = Color.FromHex("#FFE08A");
        text.Outline = 0.025f;
        text.OutlineColor = Color.FromHex("#000000CC");
        text.Alignment = TextAlignment.Center;
        text.Font = "Bold";
        text.SortingLayer = "UI";
        // Above the bonus clip, whose highest order on this layer is 542.
        text.SortingOrder = 900;
        obj.AddComponent<SaveFailureNotice>();
        return obj;
    }
}
