namespace Blushworks.Engine;

/// <summary>Draws nothing and only catches the pointer over its rectangle (full-screen blockers, enlarged tap areas).</summary>
public sealed class PointerZone : UiVisual
{
}
