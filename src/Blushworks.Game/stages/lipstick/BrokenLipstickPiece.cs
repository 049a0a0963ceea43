/// <summary>Marks a coloured part of a lipstick's stick with the colour it was given; read when the pieces in the pot are saved.</summary>
public class BrokenLipstickPiece : Component
{
    public string colorId = "";
}
