namespace Blushworks.Engine;

/// <summary>What a clip does when its state's time runs past its length.</summary>
public enum ClipWrap
{
    /// <summary>Plays once and holds its last pose; the state's normalised time stops at 1.</summary>
    Once,
    /// <summary>Starts over at the end; events fire again on every pass.</summary>
    Loop,
    /// <summary>Runs forwards, then backwards, and so on; events fire on every pass in the direction of travel.</summary>
    PingPong,
    /// <summary>Holds its last pose like <see cref="Once"/>, but the normalised time keeps counting past 1.</summary>
    ClampForever,
}

/// <summary>How a key's value runs to the next key's.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Smoothstep between the two values: flat at both keys.</summary>
    EaseInOut,
    /// <summary>Holds this key's value until the next key.</summary>
    Step,
    /// <summary>Cubic Hermite with this key's out tangent and the next key's in tangent (value per second).</summary>
    Hermite,
}
