/*
 * Checks that the sign-in switch mirrors the service's state on Android and hides itself on the
 * desktop. Each test starts a ServicesWorld on a platform first and only then builds the switch,
 * since the switch reads the platform and services around it. The fake provider counts sign-in
 * attempts, which tells a switch that merely follows from one that acts.
 */
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Tests.Services;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class OptionsGpgsSwitchTests : IDisposable
{
    private readonly ServicesWorld world = new();

    public void Dispose()
    {
        // The platform is static, so it is set back for the tests that come after.
        Application.Platform = RuntimePlatform.LinuxDesktop;
        world.Dispose();
    }

    [Fact]
    public void On_Android_the_switch_follows_the_sign_in_without_acting_and_a_press_signs_in_or_out()
    {
        world.Start(RuntimePlatform.Android);
        // Read after the start, so that attempts made while starting do not count against the
        // switch.
        var attempts = world.Fake.SignInAttempts;
        var gpgs = Switch();
        world.Host.StepFrame();
        Assert.True(gpgs.SceneObject.ActiveSelf);
        Assert.Equal(world.Services.IsSignedIn(), gpgs.IsOn);

        // Signed in from elsewhere: the switch turns on by itself, and nothing is asked of the provider.
        world.Fake.IsAuthenticated = true;
        world.Host.StepFrame();
        Assert.True(gpgs.IsOn);
        Assert.Equal(attempts, world.Fake.SignInAttempts);

        // The switch is on, so this click signs out, and the profile's status becomes Failed. The
        // next click finds it off and makes exactly one new attempt.
        gpgs.GetComponent<WorldButton>()!.Click();
        Assert.False(world.Services.IsSignedIn());
        Assert.Equal(GooglePlayLoginStatus.Failed, world.Profile.GooglePlayLoginStatus);

        gpgs.GetComponent<WorldButton>()!.Click();
        Assert.Equal(attempts + 1, world.Fake.SignInAttempts);
    }

    [Fact]
    public void Elsewhere_the_switch_hides_itself()
    {
        world.Start(RuntimePlatform.LinuxDesktop);
        Assert.False(Switch().SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The renderer and the button are added before the switch, so they are already on the object
    /// when the switch arrives.
    /// </summary>
    private OptionsGpgsSwitch Switch()
    {
        var obj = new SceneObject("OptionsGpgsSwitch");
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<WorldButton>();
        return obj.AddComponent<OptionsGpgsSwitch>();
    }
}
