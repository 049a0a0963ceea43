/// <summary>A place a carried object can be put on, which may stop taking it (a container already blended).</summary>
public interface ILandingTarget
{
    bool AcceptsLanding { get; }
}
