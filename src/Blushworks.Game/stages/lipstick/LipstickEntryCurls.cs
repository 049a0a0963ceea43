/// <summary>
/// The curled shavings where the wooden stick enters a lipstick: every animator below it samples its curl clip at
/// the float "CurlAmount" (0 flat, 1 fully curled).
/// </summary>
public class LipstickEntryCurls : Component
{
    public const string CurlParameter = "CurlAmount";

    [Runtime] public Animator[] animControllers = Array.Empty<Animator>();

    protected override void OnFirstFrame() => animControllers = GetComponentsInChildren<Animator>(true);

    public void SetCurlProgress(float curlAmount)
    {
        // A curl set in the frame the shavings were made comes before their first frame.
        if (animControllers.Length == 0) animControllers = GetComponentsInChildren<Animator>(true);
        for (int i = 0; i < animControllers.Length; i++)
            if (animControllers[i]) animControllers[i].SetFloat(CurlParameter, curlAmount);
    }
}
