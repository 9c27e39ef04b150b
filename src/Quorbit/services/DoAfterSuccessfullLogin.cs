namespace Quorbit.Services;

/// <summary>What a screen wanted to do once the player is signed in.</summary>
public delegate void DoAfterSuccessfullLogin();
