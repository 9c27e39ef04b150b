using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>A slow float up and down with a slight sway, so a screen waiting for the player is not a still picture.</summary>
public sealed class IdleBob : Component, IUpdatable
{
    public float height = 0.06f;
    public float degrees = 1.2f;
    public float period = 3.2f;

    private Vector3 rest;

    public void Update()
    {
        var phase = (float)(Time.RealtimeSinceStartupAsDouble * 2 * Math.PI / period);
        Transform.LocalPosition = rest + new Vector3(0, height * MathF.Sin(phase), 0);
        Transform.LocalRotation = degrees * MathF.Sin(phase * 0.5f);
    }

    protected override void Awake() => rest = Transform.LocalPosition;
}
