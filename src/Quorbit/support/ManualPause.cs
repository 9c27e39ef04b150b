using Quorbit.Engine.Scene;

namespace Quorbit.Support;

/// <summary>
/// Broadcasts that something took over the screen or the sound and the game's sound should pause, and
/// later resume. Keeps no state: every call is passed on as it comes. A subscriber that holds the sound
/// keeps the reasons apart (the sound manager resumes only when every reason has resumed).
/// </summary>
public sealed class ManualPause : Component
{
    /// <summary>The reason the desktop host pauses with after a frame long enough to have lost the player (a suspend, a window drag).</summary>
    public const string LongFrameReason = "long frame";

    public static ManualPause? Instance => Singleton<ManualPause>.Instance;

    public event PauseHandler? OnManualPause;

    public void Pause(string reason = "") => OnManualPause?.Invoke(true, reason);

    public void Resume(string reason = "") => OnManualPause?.Invoke(false, reason);

    protected override void Awake() => Singleton<ManualPause>.Claim(this);

    protected override void OnDestroy() => Singleton<ManualPause>.Release(this);
}
