namespace Quorbit.Engine.Core;

/// <summary>A named block of text carried by scene data.</summary>
public sealed record TextAsset(string Name, string Text);
