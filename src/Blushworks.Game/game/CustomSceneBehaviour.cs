/// <summary>Base of components that rebuild derived state from their authored values (called by authoring tools and by the components when they start).</summary>
public abstract class CustomSceneBehaviour : Component
{
    public abstract void OnValueChanged();
}
