using System.Numerics;

namespace Quorbit.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when a press that began on it ends over it.</summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    /// <summary>Clicks it as a press would (for keys and tests); nothing when not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick?.Invoke();
        }
    }

    protected override void Released(Vector2 canvasPoint) => OnClick?.Invoke();
}
