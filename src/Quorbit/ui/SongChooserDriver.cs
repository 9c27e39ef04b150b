using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>Steps the song chooser's analysis every frame, whether its panel is the one in front or not.</summary>
public sealed class SongChooserDriver : Component, IUpdatable
{
    public SongChooser chooser = null!;

    public void Update() => chooser.Step();
}
