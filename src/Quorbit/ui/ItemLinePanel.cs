using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>Marks a page of the collection screen (five rows).</summary>
public sealed class ItemLinePanel : Component
{
}
