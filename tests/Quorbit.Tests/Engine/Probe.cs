/*
 * Records lifecycle calls as "tag.step" entries, so a test can compare the order of calls as a
 * list of strings.
 */
using Quorbit.Engine.Scene;

namespace Quorbit.Tests.Engine;

/// <summary>A component that writes each lifecycle call it receives into a shared journal.</summary>
internal sealed class Probe : Component, IUpdatable, ILateUpdatable
{
    /// <summary>
    /// Each probe has its own list by default. To see the order between several probes, give them
    /// the same list and different tags.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "p";

    /// <summary>
    /// Runs after the start entry is written, so whatever it triggers appears later in the journal.
    /// </summary>
    public Action<Probe>? OnStart { get; set; }

    public void Update() => Journal.Add($"{Tag}.update");

    public void LateUpdate() => Journal.Add($"{Tag}.late");

    protected override void Awake() => Journal.Add($"{Tag}.awake");

    protected override void OnEnable() => Journal.Add($"{Tag}.enable");

    protected override void Start()
    {
        Journal.Add($"{Tag}.start");
        OnStart?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add($"{Tag}.disable");

    protected override void OnDestroy() => Journal.Add($"{Tag}.destroy");
}
