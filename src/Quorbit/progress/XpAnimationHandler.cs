namespace Quorbit.Progress;

/// <summary>The XP bar has closed.</summary>
public delegate void XpAnimationHandler();
