/// <summary>A graphic that draws nothing and only catches the pointer over its rectangle (enlarged tap areas).</summary>
public class NoImage : UiVisual
{
}
