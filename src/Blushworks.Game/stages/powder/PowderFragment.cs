// Only what the clean-up stage needs until the crushing work brings the whole piece (the makeup-container stage's
// half of the powder stages): a powder crumb whose renderer takes the level's pressed-powder colour.
public class PowderFragment : Component
{
    public List<Transform> fragments = new();
    [Runtime] public bool isCracked;
    public bool startSleeping;
    public bool alwaysCracks;
    public bool sleepTillCollide;
    [Runtime] public int countValue;
}
