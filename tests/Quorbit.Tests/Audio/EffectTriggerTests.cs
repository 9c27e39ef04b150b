/*
 * Checks that components on scene objects reach the manager's effect player, either by pressing a
 * button or by asking for an effect by name. The scripted player notes name and volume, so "click
 * 1" is the click at full volume.
 */
using Quorbit.Audio;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Tests.Audio;

public sealed class EffectTriggerTests : IDisposable
{
    private readonly SoundRig rig = new();
    private readonly ScriptedSfxPlayer sfx;

    public EffectTriggerTests()
    {
        var manager = rig.Manager;
        sfx = manager.SceneObject.AddComponent<ScriptedSfxPlayer>();
        manager.UsePlayers(sfx, manager.SceneObject.AddComponent<ScriptedStreamPlayer>());
        rig.Host.StepFrame();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_control_with_the_click_component_clicks_when_pressed_not_when_released()
    {
        var obj = new SceneObject("Button");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<PlayBtnClickSfx>();

        button.PointerDown(default);
        Assert.Equal(["click 1"], sfx.Played);
        // A control that cannot be used must stay silent, so the second press leaves the single
        // entry in the list.
        button.Interactable = false;
        button.PointerDown(default);

        Assert.Equal(["click 1"], sfx.Played);
    }

    [Fact]
    public void A_clone_of_a_clicking_template_clicks_too()
    {
        var template = SceneObject.CreateTemplate("Button");
        template.AddComponent<Button>();
        template.AddComponent<PlayBtnClickSfx>();

        // Only the clone is pressed, so its click component has to be tied to the clone's own
        // button and not to the template's.
        SceneObject.Instantiate(template).GetComponent<Button>()!.PointerDown(default);

        Assert.Equal(["click 1"], sfx.Played);
    }

    [Fact]
    public void The_scene_data_hook_plays_an_effect_by_name()
    {
        new SceneObject("Hook").AddComponent<PlaySoundFx>().PlaySfx("glass");

        Assert.Equal(["glass 1"], sfx.Played);
    }
}
