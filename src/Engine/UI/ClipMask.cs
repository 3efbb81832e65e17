using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.UI;

/// <summary>Clips drawing and pointer hits of everything below the object to its rectangle.</summary>
public sealed class ClipMask : Behaviour
{
}
