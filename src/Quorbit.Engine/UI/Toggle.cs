using System.Numerics;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    /// <summary>Shown while on, hidden while off.</summary>
    public SceneObject? Checkmark { get; set; }

    /// <summary>Raised with the new value whenever it changes through <see cref="IsOn"/> or a click.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value and the look without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(value);
    }

    protected override void Awake()
    {
        base.Awake();
        Checkmark?.SetActive(isOn);
    }

    protected override void Released(Vector2 canvasPoint) => IsOn = !isOn;
}
