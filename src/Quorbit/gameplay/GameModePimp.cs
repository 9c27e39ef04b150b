using Quorbit.Content;
using Quorbit.Engine.Rendering;

namespace Quorbit.Gameplay;

/// <summary>One mode's pictures for the title target: its subtitle and the decorations by high score.</summary>
public sealed record GameModePimp(
    IGameMode.Name mode,
    Sprite? subtitle,
    Sprite? targetPimp0,
    Sprite? targetPimp25,
    Sprite? targetPimp50,
    Sprite? targetPimp75,
    Sprite? targetPimp100);
