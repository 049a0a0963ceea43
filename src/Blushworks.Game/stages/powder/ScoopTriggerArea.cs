/// <summary>
/// The trigger inside the scoop: keeps the bodies inside it in the order they came in, and adds up their fragment
/// units (a piece counts one, a cracked piece that stayed whole its whole subtree).
/// </summary>
public class ScoopTriggerArea : Component, ITriggerHandler
{
    [Runtime] public List<RigidBody> overlappingFrags = new();

    public void OnTriggerEntered(Collider other)
    {
        var rb = other.AttachedBody;
        if (rb != null) overlappingFrags.Add(rb);
    }

    public void OnTriggerExited(Collider other)
    {
        var leaving = other.SceneObject;
        for (int i = overlappingFrags.Count - 1; i >= 0; i--)
        {
            var rb = overlappingFrags[i];
            if (!rb || rb.SceneObject == leaving) overlappingFrags.RemoveAt(i);
        }
    }

    public int GetOverlappingFragCount()
    {
        int units = 0;
        for (int i = 0; i < overlappingFrags.Count; i++)
        {
            var rb = overlappingFrags[i];
            if (!rb) continue;
            var piece = rb.GetComponent<PowderFragment>();
            if (piece != null) units += FragmentUnits(piece);
        }
        return units;
    }

    /// <summary>One for a piece, its <see cref="PowderFragment.countValue"/> for a piece that cracked and stayed whole.</summary>
    public static int FragmentUnits(PowderFragment piece) => piece.isCracked ? piece.countValue : 1;
}
