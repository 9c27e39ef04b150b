namespace Quorbit.Engine.UI;

/// <summary>A control whose value Left and Right change while it has the focus (a volume row), in place of moving the focus.</summary>
public interface IFocusAdjustable
{
    /// <summary>Whether it takes steps now; if not, Left and Right are left to the group and the screen.</summary>
    bool CanAdjust { get; }

    /// <summary>One step down (-1) or up (+1).</summary>
    void Adjust(int step);
}
